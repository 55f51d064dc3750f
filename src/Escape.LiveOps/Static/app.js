// Draws the overview's charts from the figures the page carries as JSON (#chart-data).
(function () {
  "use strict";
  // Reads the JSON block, takes colours and font from the page's styles, and draws a bar chart of
  // the levels and a chart of daily sessions. The shared chart defaults must be set before the
  // first chart is created, as they are read then. Each chart is skipped when its canvas is
  // absent.
  function draw() {
    var data = document.getElementById("chart-data");
    // Pages without the data block load this script too, and the chart library may have failed to
    // load; either way nothing is drawn and the rest of the page still works.
    if (!data || typeof Chart === "undefined") return;
    var figures = JSON.parse(data.textContent);
    var css = getComputedStyle(document.documentElement);
    // A custom property's value can keep the space written after its colon, hence the trim.
    function color(name) { return css.getPropertyValue(name).trim(); }
    Chart.defaults.color = color("--muted");
    Chart.defaults.borderColor = color("--line");
    Chart.defaults.font.family = getComputedStyle(document.body).fontFamily;
    Chart.defaults.animation = false;

    var funnel = document.getElementById("funnel-chart");
    if (funnel) {
      var levels = figures.funnel;
      new Chart(funnel, {
        type: "bar",
        data: {
          labels: levels.map(function (r) { return "Level " + r.level; }),
          datasets: [
            { label: "Started", data: levels.map(function (r) { return r.started; }), backgroundColor: color("--started"), borderRadius: 6 },
            { label: "Completed", data: levels.map(function (r) { return r.completed; }), backgroundColor: color("--completed"), borderRadius: 6 },
            { label: "Failed", data: levels.map(function (r) { return r.failed; }), backgroundColor: color("--failed"), borderRadius: 6 }
          ]
        },
        options: {
          maintainAspectRatio: false,
          datasets: { bar: { maxBarThickness: 56, categoryPercentage: 0.7, barPercentage: 0.9 } },
          plugins: { legend: { position: "top", align: "end", labels: { usePointStyle: true, pointStyle: "rectRounded" } } },
          scales: { x: { grid: { display: false } }, y: { beginAtZero: true, ticks: { precision: 0 } } }
        }
      });
    }

    var sessions = document.getElementById("sessions-chart");
    if (sessions) {
      var days = figures.sessions;
      // Must be a six-digit hex colour, because "33" is appended below as its opacity: #336699
      // becomes #33669933, about 20% opaque.
      var accent = color("--accent");
      // A single day would be one lone point on a line chart, so the one-day period gets a bar.
      // The labels drop the first five characters, turning yyyy-MM-dd into MM-dd.
      new Chart(sessions, {
        type: days.length > 1 ? "line" : "bar",
        data: {
          labels: days.map(function (d) { return d.day.slice(5); }),
          datasets: [{
            label: "Sessions", data: days.map(function (d) { return d.count; }), borderColor: accent,
            backgroundColor: accent + "33", fill: true, cubicInterpolationMode: "monotone", pointRadius: 3,
            borderRadius: 6, maxBarThickness: 56
          }]
        },
        options: {
          maintainAspectRatio: false,
          plugins: { legend: { display: false } },
          scales: { x: { grid: { display: false } }, y: { beginAtZero: true, ticks: { precision: 0 } } }
        }
      });
    }
  }
  // A deferred script runs once the document is parsed, so draw is called at once; the listener
  // covers loading the script without defer, when the canvases may not exist yet.
  if (document.readyState === "loading") document.addEventListener("DOMContentLoaded", draw); else draw();
})();

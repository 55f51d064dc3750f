using System.Collections;
using System.Globalization;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// Counts the level's time limit down in whole-second steps and shows minutes and seconds. When one second is left
/// it halts: the first time it asks for the rewarded-continue offer, the second time for the level-fail panel. Only a
/// continue (which sets <see cref="timeLeft"/> to 80 and <see cref="clock"/> to false) gets it moving again.
///
/// Execution order: <see cref="Awake"/> writes the first display; <see cref="Start"/> reads the limit; the first <see cref="Update"/> of that same frame begins the
/// first step, so the first display already shows the limit minus one. A step lowers the time at once, then waits one
/// second of game time (standing still at time scale 0). The object must stay active: a step stopped by
/// deactivation would leave <see cref="clock"/> true and freeze the countdown for good.
/// </summary>
public sealed class TimerScript : Behaviour
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    // A wait holds nothing but its length, so every step can yield the same one.
    static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>Seconds left; lowered by exactly one per step.</summary>
    public float timeLeft;
    /// <summary>The display; the text element on the same object as this reference is written.</summary>
    public Text text = null!;
    /// <summary>True while a step runs and while the countdown is halted at its last second.</summary>
    public bool clock;
    float mins;
    float secs;
    // Whether the offer has already been made at the last second.
    bool isCheck;
    /// <summary>When set, no step starts and a running one ends without an offer or a fail; a catch sets it.</summary>
    public bool LevelCompleteOrFailed;

    /// <summary>
    /// Writes the first display (the limit minus one, as the first step will show it) as the countdown object first
    /// comes on, with the player when the opening hands over: that frame draws the interface before this component's
    /// first update, and would otherwise show the display's placeholder.
    /// </summary>
    protected override void Awake()
    {
        if (LevelCompleteOrFailed || !IsAlive(text) || GamePlayHandler.instance is not { HasCurrentLevel: true } director) return;
        Show(director.CurrentLevel.Time - 1f);
    }

    protected override void Start()
    {
        var director = GamePlayHandler.instance!;
        if (!director.HasCurrentLevel) return;
        timeLeft = director.CurrentLevel.Time;
    }

    protected override void Update()
    {
        if (LevelCompleteOrFailed || timeLeft <= 0f || clock) return;
        clock = true;
        StartCoroutine(Wait());
    }

    IEnumerator Wait()
    {
        timeLeft -= 1f;
        UpdateTimer();
        yield return OneSecond;
        // Stopped mid-step (the player was caught): the level's end is already decided.
        if (LevelCompleteOrFailed) yield break;
        if (timeLeft != 1f)
        {
            clock = false;
            yield break;
        }
        if (!isCheck)
        {
            isCheck = true;
            UIManager.instance!.WatchVideoPanel();
        }
        else
        {
            isCheck = false;
            UIManager.instance!.OnShowLevelFailPanel();
        }
    }

    void UpdateTimer() => Show(timeLeft);

    void Show(float seconds)
    {
        mins = MathF.Floor(seconds / 60f);
        // The remainder keeps the sign of the time left, as fmod does.
        secs = MathF.Floor(seconds % 60f);
        var display = text.GetComponent<Text>()!;
        // Written into one buffer, so the step makes only the string it shows.
        Span<char> buffer = stackalloc char[96];
        var length = Format(mins, buffer);
        buffer[length++] = ':';
        length += Format(secs, buffer[length..]);
        display.Content = new string(buffer[..length]);
        if (seconds < 10f) display.Color = Red;
    }

    static int Format(float value, Span<char> into) =>
        value.TryFormat(into, out var written, "00", CultureInfo.InvariantCulture) ? written : throw new InvalidOperationException("timer display buffer too small");
}

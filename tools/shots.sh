#!/usr/bin/env bash
# Takes the pictures the world's look is judged by, at 1280x720, into one folder (default: shots/ here, which git
# ignores): every stop of the world tour (rooms, landing, basement, shed, grounds, the pursuer walking and
# striking under the house's lamps), the characters' preview (the whole stage, a strike close to, the hands), and
# for each level its opening two seconds in and the player's own view just after control begins (level 3 with the
# sword, level 8 with the torch). Needs a display larger than the pictures (a smaller one shrinks the window to
# fit), or xvfb-run, which it uses with a 1920x1080 screen when there is none.
#
#   tools/shots.sh [OUT] [--levels "1 3 8"] [--no-tour] [--no-figures]
set -euo pipefail
cd "$(dirname "$0")/.."
out=shots levels="1 2 3 4 5 6 7 8 9" tour=1 figures=1
while (($#)); do
    case "$1" in
        --levels) levels="$2"; shift ;;
        --no-tour) tour=0 ;;
        --no-figures) figures=0 ;;
        -h|--help) sed -n 2,9p "$0"; exit 0 ;;
        *) out="$1" ;;
    esac
    shift
done
mkdir -p "$out"
dotnet build src/Escape.Desktop -c Release -v quiet -nologo
game=src/Escape.Desktop/bin/Release/net10.0/Escape.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run() {
    # A data folder of its own each time: saved settings (a lowered render scale, a changed field of view) stay out.
    local d; d=$(mktemp -d -p "$data")
    if [[ -n "${DISPLAY:-}" ]]; then dotnet "$game" --width 1280 --height 720 --mute --log-level warning --data-dir "$d" "$@"
    else xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --width 1280 --height 720 --mute --log-level warning --data-dir "$d" "$@"; fi
}
((tour)) && run --scene WorldPreview --shots "$out"
((figures)) && run --scene FigurePreview --shots "$out"
for n in $levels; do run --level "$n" --shots "$out"; done
ls "$out"

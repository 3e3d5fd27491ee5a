#!/usr/bin/env bash
# A frame of the largest level against the bare Raylib window drawing as many tiles, in alternating rounds,
# both unpaced in a 540 x 960 window (goal: at most 2 x). Runs under the current display, or starts a
# virtual one when there is none.
#   bench/frame.sh [ROUNDS] [--screenshot FILE [--compare OTHER.png]] [--no-atlas] [--no-keep] [--tapping]
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && [ -z "${FRAME_BENCH_IN_XVFB:-}" ]; then
    FRAME_BENCH_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi
bare_src=""
for candidate in "${BARE_WINDOW:-}" ../shared/bare-window ../../shared/bare-window /work/shared/bare-window; do
    if [ -n "$candidate" ] && [ -f "$candidate/Program.cs" ]; then bare_src=$candidate; break; fi
done
if [ -z "$bare_src" ]; then echo "bare-window not found; set BARE_WINDOW" >&2; exit 1; fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r "$bare_src/." "$work/bare"
dotnet build -c Release "$work/bare" -o "$work/bare-out" -v quiet -nologo >/dev/null
dotnet run -c Release --project bench/Quenvale.Bench -- --level-frame --bare "$work/bare-out/bare-window" --rounds "${1:-9}" "${@:2}"

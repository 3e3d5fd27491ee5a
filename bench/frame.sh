#!/usr/bin/env bash
# A frame of the largest level against the bare Raylib window drawing as many tiles, in alternating rounds,
# both unpaced in a 540 x 960 window (goal: at most 2 x). Runs under the current display, or starts a
# virtual one when there is none.
#   bench/frame.sh [ROUNDS] [--screenshot FILE [--compare OTHER.png]] [--no-atlas] [--no-keep] [--tapping]
set -euo pipefail
. "$(dirname "$0")/common.sh"
bench_need_display FRAME_BENCH_IN_XVFB "$0" "$@"
cd "$(dirname "$0")/.."
bench_build_bare
dotnet run -c Release --project bench/Quenvale.Bench -- --level-frame --bare "$work/bare-out/bare-window" --rounds "${1:-9}" "${@:2}"

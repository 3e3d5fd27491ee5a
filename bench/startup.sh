#!/usr/bin/env bash
# Start-up against the bare window, side by side in one run: wall time and peak memory of the game from
# its start to the first frame of level 1 (an empty data folder, so a first start) and of the bare
# Raylib window drawing one frame, alternating, RUNS times each (default 10), then the medians and ratios.
# Goal: the game at most 1.5 x the bare window in both. Runs under the current display, or starts a
# virtual one when there is none. The game is measured as shipped: a Release publish, whose code is
# precompiled (ReadyToRun); STARTUP_BUILD=build measures a plain Release build instead, whose code the
# just-in-time compiler compiles as it first runs.
#   bench/startup.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ] && [ -z "${STARTUP_BENCH_IN_XVFB:-}" ]; then
    STARTUP_BENCH_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

runs=${1:-10}
# Frames from the start to the first frame of level 1: the first scene and the loading screen's steps (frames
# 1 to 7; the level scenes are built in the 6th and first drawn, under the loading screen, in the 8th), then
# the loading screen's way out: the 10th frame is the first with the level alone. The measured time also
# holds the quit sequence after it (the record's save, about 0.1 s, which the bare window has no counterpart
# of) and the process's exit.
frames=10

bare_src=""
for candidate in "${BARE_WINDOW:-}" ../shared/bare-window ../../shared/bare-window /work/shared/bare-window; do
    if [ -n "$candidate" ] && [ -f "$candidate/Program.cs" ]; then bare_src=$candidate; break; fi
done
if [ -z "$bare_src" ]; then echo "bare-window not found; set BARE_WINDOW" >&2; exit 1; fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r "$bare_src/." "$work/bare"
dotnet build -c Release "$work/bare" -o "$work/bare-out" -v quiet -nologo >/dev/null
if [ "${STARTUP_BUILD:-publish}" = build ]; then
    dotnet build -c Release src/Quenvale -o "$work/game" -v quiet -nologo >/dev/null
else
    dotnet publish -c Release src/Quenvale -o "$work/game" -v quiet -nologo >/dev/null
fi

measure() { # prints "seconds kilobytes" of one run of the command
    /usr/bin/time -f "%e %M" -o "$work/time" "$@" >/dev/null 2>&1
    cat "$work/time"
}

game_t=(); game_m=(); bare_t=(); bare_m=()
for ((i = 1; i <= runs; i++)); do
    read -r t m < <(measure "$work/bare-out/bare-window" 1 0)
    bare_t+=("$t"); bare_m+=("$m")
    data=$(mktemp -d "$work/data.XXXX")
    read -r t m < <(measure "$work/game/Quenvale" --frames "$frames" --data-dir "$data")
    game_t+=("$t"); game_m+=("$m")
    printf 'run %2d  game %5.2f s %7.1f MiB   bare %5.2f s %7.1f MiB\n' "$i" "${game_t[-1]}" "$(echo "${game_m[-1]} / 1024" | bc -l)" \
        "${bare_t[-1]}" "$(echo "${bare_m[-1]} / 1024" | bc -l)"
done

median() { printf '%s\n' "$@" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
gt=$(median "${game_t[@]}"); gm=$(median "${game_m[@]}"); bt=$(median "${bare_t[@]}"); bm=$(median "${bare_m[@]}")
printf 'median  game %.2f s %.1f MiB   bare %.2f s %.1f MiB   ratio time %.2f x, memory %.2f x (goal 1.5 x)\n' \
    "$gt" "$(echo "$gm / 1024" | bc -l)" "$bt" "$(echo "$bm / 1024" | bc -l)" "$(echo "$gt / $bt" | bc -l)" "$(echo "$gm / $bm" | bc -l)"

#!/usr/bin/env bash
# Start-up against the bare window, side by side: the game's own milestones (--timings: the loading screen
# visible, the level playing, in milliseconds since the process started) and its peak memory, for a first
# start (an empty data folder) and a returning player (a data folder with a save), against the bare Raylib
# window's first presented frame and peak memory. Runs alternate (bare, first start, bare, returning player),
# RUNS times each (default 10); then the medians and the ratios against the goals (visible 1.5 x, playing
# 2.5 x, memory 1.5 x). The times end at the milestones, so the quit's save is not in them; the memory is the
# process's peak over the whole run. The game is measured as shipped: a Release publish (ReadyToRun);
# STARTUP_BUILD=build measures a plain Release build instead. Runs under the current display, or starts a
# virtual one when there is none.
#   bench/startup.sh [RUNS]
set -euo pipefail
. "$(dirname "$0")/common.sh"
bench_need_display STARTUP_BENCH_IN_XVFB "$0" "$@"
cd "$(dirname "$0")/.."

runs=${1:-10}
# Frames the game runs: enough for the level to be playing and a few frames after it.
frames=${STARTUP_FRAMES:-40}

bench_build_bare
bench_build_game

# One run: prints "visible playing kilobytes" ("-" for a milestone the run did not print).
measure() {
    /usr/bin/time -f "%M" -o "$work/time" "$@" >/dev/null 2>"$work/err" || true
    local v p
    v=$(awk '$1 == "timing" && $2 == "visible" { print $3; exit }' "$work/err")
    p=$(awk '$1 == "timing" && $2 == "playing" { print $3; exit }' "$work/err")
    echo "${v:--} ${p:--} $(tail -n 1 "$work/time")"
}

# The returning player's folder: the save and preferences a first start leaves behind.
"$work/game/Quenvale" --frames "$frames" --data-dir "$work/returning" >/dev/null 2>&1

declare -a bv bm fv fp fm rv rp rm_
for ((i = 1; i <= runs; i++)); do
    read -r v _ m < <(measure "$work/bare-out/bare-window" 1 0); bv+=("$v"); bm+=("$m")
    data=$(mktemp -d "$work/first.XXXX")
    read -r v p m < <(measure "$work/game/Quenvale" --timings --frames "$frames" --data-dir "$data"); fv+=("$v"); fp+=("$p"); fm+=("$m")
    read -r v _ m < <(measure "$work/bare-out/bare-window" 1 0); bv+=("$v"); bm+=("$m")
    data=$(mktemp -d "$work/back.XXXX"); cp -r "$work/returning/." "$data"
    read -r v p m < <(measure "$work/game/Quenvale" --timings --frames "$frames" --data-dir "$data"); rv+=("$v"); rp+=("$p"); rm_+=("$m")
    printf 'run %2d  bare visible %5s ms  first start visible %5s playing %5s ms %6.1f MiB  returning visible %5s playing %5s ms %6.1f MiB\n' \
        "$i" "${bv[-1]}" "${fv[-1]}" "${fp[-1]}" "$(echo "${fm[-1]} / 1024" | bc -l)" "${rv[-1]}" "${rp[-1]}" "$(echo "${rm_[-1]} / 1024" | bc -l)"
done

median() { printf '%s\n' "$@" | grep -v '^-$' | sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) print "nan"; else print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
b_v=$(median "${bv[@]}"); b_m=$(median "${bm[@]}")
report() { # name visible[] playing[] memory[]
    local name=$1 v p m
    v=$(median $2); p=$(median $3); m=$(median $4)
    printf '%-15s visible %5.0f ms (%.2f x, goal 1.5)  playing %5.0f ms (%.2f x, goal 2.5)  peak %6.1f MiB (%.2f x, goal 1.5)\n' \
        "$name" "$v" "$(echo "$v / $b_v" | bc -l)" "$p" "$(echo "$p / $b_v" | bc -l)" "$(echo "$m / 1024" | bc -l)" "$(echo "$m / $b_m" | bc -l)"
}
printf 'median (load %s)\n' "$(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-15s visible %5.0f ms                     peak %6.1f MiB\n' "bare window" "$b_v" "$(echo "$b_m / 1024" | bc -l)"
report "first start" "${fv[*]}" "${fp[*]}" "${fm[*]}"
report "returning" "${rv[*]}" "${rp[*]}" "${rm_[*]}"

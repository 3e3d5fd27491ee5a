#!/usr/bin/env bash
# Where the memory goes: the bare Raylib window at its first presented frame against the game at its first
# playable frame (a first start), as resident MiB by kind of mapping from /proc/PID/smaps, plus the game's own
# line on its managed heap and its C heap (QUENVALE_MEMORY). Runs alternate, RUNS times each (default 3), and
# the medians of each kind are printed with the difference, largest first. The game is measured as shipped
# (a Release publish); STARTUP_BUILD=build measures a plain Release build. Runs under the current display, or
# starts a virtual one when there is none. Linux only.
#   bench/memory.sh [RUNS]
set -euo pipefail
. "$(dirname "$0")/common.sh"
bench_need_display MEMORY_BENCH_IN_XVFB "$0" "$@"
cd "$(dirname "$0")/.."

runs=${1:-3}
bench_build_bare
bench_build_game

# One run: starts the program, waits for its milestone line on standard error, then writes "kind<TAB>KiB"
# lines of its mappings to the file $1 and the game's memory line (if any) to $1.line.
snapshot() {
    local out=$1 milestone=$2; shift 2
    QUENVALE_MEMORY=1 "$@" >/dev/null 2>"$out.err" &
    local pid=$! waited=0
    until grep -q "^timing $milestone " "$out.err" 2>/dev/null; do
        sleep 0.05; waited=$((waited + 1))
        if [ "$waited" -gt 1200 ] || ! kill -0 "$pid" 2>/dev/null; then echo "no 'timing $milestone' from $1" >&2; break; fi
    done
    awk '
        /^[0-9a-f]+-[0-9a-f]+ / {
            path = (NF >= 6) ? $6 : ""
            n = split(path, parts, "/"); name = (n > 0) ? parts[n] : path
            if (path == "") kind = "anonymous: managed heap, large C blocks, stacks"
            else if (path == "[heap]") kind = "C heap: textures of the software renderer, drawing library, fonts"
            else if (path ~ /^\[/) kind = "other " path
            else if (name ~ /^memfd:doublemapper/) kind = "code compiled at run time"
            else if (name ~ /^libLLVM|^swrast_dri|^libGL|^libgallium|^libglapi/) kind = "OpenGL driver (software renderer)"
            else if (name ~ /^libcoreclr|^libclrjit|^libSystem\.|^libhost/) kind = ".NET runtime"
            else if (name ~ /^System\.Private\.CoreLib/) kind = ".NET core library"
            else if (name ~ /^(System|Microsoft)\..*\.dll$/) kind = ".NET framework assemblies"
            else if (name ~ /^Quenvale/) kind = "game assemblies"
            else if (name ~ /\.dll$/) kind = "package assemblies (JSON, Protocol Buffers, crypto, Raylib-cs)"
            else if (name ~ /\.so/) kind = "other native libraries"
            else kind = "files: " name
            next
        }
        $1 == "Rss:" { rss[kind] += $2 }
        END { for (k in rss) printf "%s\t%d\n", k, rss[k] }
    ' "/proc/$pid/smaps" >"$out" || true
    grep "^memory $milestone " "$out.err" >"$out.line" || true
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
}

for ((i = 1; i <= runs; i++)); do
    snapshot "$work/bare-$i.smaps" visible "$work/bare-out/bare-window" 100000 0
    data=$(mktemp -d "$work/first.XXXX")
    snapshot "$work/game-$i.smaps" playing "$work/game/Quenvale" --timings --frames 100000 --data-dir "$data"
done

median_of() { # kind files...
    local kind=$1; shift
    for f in "$@"; do awk -F'\t' -v k="$kind" '$1 == k { v = $2 } END { print v + 0 }' "$f"; done \
        | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'
}
printf 'median of %d runs (load %s), resident MiB at the first frame (bare) and the first playable frame (game)\n' "$runs" "$(cut -d' ' -f1-3 /proc/loadavg)"
printf '%8s %8s %8s  %s\n' bare game diff kind
cat "$work"/bare-*.smaps "$work"/game-*.smaps | cut -f1 | sort -u | while IFS= read -r kind; do
    b=$(median_of "$kind" "$work"/bare-*.smaps); g=$(median_of "$kind" "$work"/game-*.smaps)
    printf '%8.1f %8.1f %+8.1f  %s\n' "$(echo "$b / 1024" | bc -l)" "$(echo "$g / 1024" | bc -l)" "$(echo "($g - $b) / 1024" | bc -l)" "$kind"
done | sort -k3 -g -r
total() { for f in "$@"; do awk -F'\t' '{ s += $2 } END { print s }' "$f"; done | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
tb=$(total "$work"/bare-*.smaps); tg=$(total "$work"/game-*.smaps)
printf '%8.1f %8.1f %+8.1f  total (%.2f x)\n' "$(echo "$tb / 1024" | bc -l)" "$(echo "$tg / 1024" | bc -l)" "$(echo "($tg - $tb) / 1024" | bc -l)" "$(echo "$tg / $tb" | bc -l)"
echo "the game's own figures (MiB) at each run's first playable frame:"
cat "$work"/game-*.smaps.line

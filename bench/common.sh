# Shared set-up of the window benches (sourced, not run): a virtual display when there is none, the bare
# Raylib window built from its sources, and the game built as shipped.

# Runs the calling script again under a virtual display when there is no display. $1 names the variable that
# marks the second run; the rest are the script and its arguments.
bench_need_display() {
    local marker=$1; shift
    if [ -z "${DISPLAY:-}" ] && [ -z "${!marker:-}" ]; then
        export "$marker=1"
        exec xvfb-run -a -s "-screen 0 1280x1024x24" "$@"
    fi
}

# Makes the working folder $work (removed at exit) and builds the bare window into $work/bare-out.
bench_build_bare() {
    local bare_src="" candidate
    for candidate in "${BARE_WINDOW:-}" ../shared/bare-window ../../shared/bare-window /work/shared/bare-window; do
        if [ -n "$candidate" ] && [ -f "$candidate/Program.cs" ]; then bare_src=$candidate; break; fi
    done
    if [ -z "$bare_src" ]; then echo "bare-window not found; set BARE_WINDOW" >&2; exit 1; fi
    work=$(mktemp -d)
    trap 'rm -rf "$work"' EXIT
    cp -r "$bare_src/." "$work/bare"
    dotnet build -c Release "$work/bare" -o "$work/bare-out" -v quiet -nologo >/dev/null
}

# Builds the game into $work/game as shipped (a Release publish, ReadyToRun); STARTUP_BUILD=build makes a
# plain Release build instead.
bench_build_game() {
    if [ "${STARTUP_BUILD:-publish}" = build ]; then
        dotnet build -c Release src/Quenvale -o "$work/game" -v quiet -nologo >/dev/null
    else
        dotnet publish -c Release src/Quenvale -o "$work/game" -v quiet -nologo >/dev/null
    fi
}

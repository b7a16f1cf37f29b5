#!/usr/bin/env bash
# Runs every benchmark figure, each scene in a fresh process (the start-up figures count from process start).
# The level is measured fully unlocked: a first run writes that save into a temporary data folder, and each level
# run starts from a copy of it. The window ones run on the display, or under xvfb-run when there is none; without
# either they are skipped. Extra arguments (e.g. --frames 1000) go to every measuring run.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dotnet build "$here/Bench.csproj" -c Release -nologo -v quiet >/dev/null
bench=(dotnet "$here/bin/Release/net10.0/Vantrell.Bench.dll")

run() {
    echo "== $*"
    "$@"
    echo
}

full="$(mktemp -d)"
trap 'rm -rf "$full"' EXIT
full_save="$full/data"

run "${bench[@]}" --scene default "$@"
run "${bench[@]}" --scene stacks "$@"
run "${bench[@]}" --prepare-full-save "$full_save"
run "${bench[@]}" --scene level --data-dir "$full_save" "$@"

if [[ -n "${DISPLAY:-}" ]]; then
    window=()
elif command -v xvfb-run >/dev/null; then
    window=(xvfb-run -a -s "-screen 0 1280x1024x24")
else
    echo "== window benchmarks skipped: no display and no xvfb-run"
    exit 0
fi

# raylib's audio probing prints ALSA noise on machines without sound; it is not a figure.
run "${window[@]}" "${bench[@]}" --scene stacks --window "$@" 2> >(grep -v '^ALSA lib' >&2)
run "${window[@]}" "${bench[@]}" --scene level --window --data-dir "$full_save" "$@" 2> >(grep -v '^ALSA lib' >&2)

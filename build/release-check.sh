#!/usr/bin/env bash
# The release check: publishes every platform into a fresh folder (build/publish.sh checks each
# folder's program, native raylib and content), then runs what a Linux player unpacks, as a player
# would: to the menu and through three bot-played runs from an empty data folder, in a window
# under Xvfb with a screenshot, and the single-file build. Exits non-zero on the first fault.
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d "${TMPDIR:-/tmp}/quorvel-release-check.XXXXXX")
trap 'rm -rf "$work"' EXIT
fail() { echo "release check: $*" >&2; exit 1; }

ARTIFACTS=$work/artifacts build/publish.sh
version=$(dotnet msbuild src/Quorvel.Desktop/Quorvel.Desktop.csproj -getProperty:Version)
name=quorvel-$version-linux-x64

mkdir -p "$work/unpacked"
tar -C "$work/unpacked" -xzf "$work/artifacts/$name.tar.gz"
program=$work/unpacked/$name/quorvel

# Runs the program with its arguments; its standard output must be exactly one line, kept in $line.
run() {
  local out=$work/out.txt err=$work/err.txt
  "$@" >"$out" 2>"$err" || { cat "$err" >&2; fail "'$*' exited with $?"; }
  [ "$(wc -l <"$out")" -eq 1 ] || { cat "$out" >&2; fail "'$*' printed more than its one line"; }
  line=$(cat "$out")
}

run "$program" --version
[[ $line == "Quorvel $version"* ]] || fail "--version says '$line'"

data=$work/data-headless
run "$program" --headless --frames 600 --data-dir "$data"
[[ $line == *'"scene":"Menu"'* ]] || fail "a headless start did not reach the menu: $line"
[ ! -e "$data/server/content" ] || fail "the first start built content instead of using the shipped content"

run "$program" --headless --autoplay 3 --data-dir "$work/data-autoplay"
[[ $line == *'"scene":"Menu"'* ]] || fail "autoplay did not end on the menu: $line"
runs=$(grep -o '"score":' <<<"$line" | wc -l)
[ "$runs" -eq 3 ] || fail "autoplay reported $runs runs, not 3: $line"

shot=$work/window.png
run xvfb-run -a -s "-screen 0 1280x1024x24" "$program" --frames 300 --screenshot "$shot" --data-dir "$work/data-window"
[[ $line == *'"frames":300'* ]] || fail "the windowed run stopped early: $line"
[ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "the window screenshot is no PNG"

export DOTNET_BUNDLE_EXTRACT_BASE_DIR=$work/extract
run "$work/artifacts/$name.run" --headless --frames 300 --data-dir "$work/data-single"
[[ $line == *'"scene":"Menu"'* ]] || fail "the single-file program did not reach the menu: $line"

echo "release check: $version published for every platform; the Linux build reached the menu, played 3 runs, drew a window and ran as a single file"

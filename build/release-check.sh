#!/usr/bin/env bash
# The release check: publishes every platform into a fresh folder (build/publish.sh checks each
# folder's program, native raylib and content), then runs what a Linux player unpacks, as a player
# would: its menu entry, to the menu and through three bot-played runs from an empty data folder, in a window
# under Xvfb with a screenshot, the single-file build, and against the stand-alone server as an
# operator unpacks it. Exits non-zero on the first fault.
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d "${TMPDIR:-/tmp}/quorvel-release-check.XXXXXX")
trap 'rm -rf "$work"' EXIT
fail() { echo "release check: $*" >&2; exit 1; }

ARTIFACTS=$work/artifacts PUBLISH_LEAN=1 build/publish.sh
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

# The menu entry, as the player's desktop would read it, and its removal.
XDG_DATA_HOME=$work/xdg "$work/unpacked/$name/desktop-entry.sh" >/dev/null
desktop-file-validate "$work/xdg/applications/quorvel.desktop" || fail "the menu entry is not a valid desktop entry"
grep -q "^Exec=\"$program\"$" "$work/xdg/applications/quorvel.desktop" || fail "the menu entry does not start $program"
[ -f "$work/xdg/icons/hicolor/256x256/apps/quorvel.png" ] || fail "the menu entry's icon is not installed"
XDG_DATA_HOME=$work/xdg "$work/unpacked/$name/desktop-entry.sh" --remove >/dev/null
# (The desktop's own index of entries, mimeinfo.cache, stays, as with any removed entry.)
[ -z "$(find "$work/xdg" -type f ! -name mimeinfo.cache)" ] || fail "desktop-entry.sh --remove left files behind"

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

# The stand-alone server as an operator unpacks it, with the game playing against it.
mkdir -p "$work/server"
tar -C "$work/server" -xzf "$work/artifacts/quorvel-server-$version-linux-x64.tar.gz"
server_dir=$work/server/quorvel-server-$version-linux-x64
(cd "$server_dir" && exec ./Quorvel.Server --urls http://127.0.0.1:0 --data-dir "$work/server-data" --content content) >"$work/server.log" 2>&1 &
server_pid=$!
trap 'kill $server_pid 2>/dev/null || true; rm -rf "$work"' EXIT
address=
for _ in $(seq 120); do
  address=$(grep -o 'Game server at http://[0-9.:]*/' "$work/server.log" | head -n 1 | cut -d' ' -f4) || true
  [ -n "$address" ] && break
  kill -0 $server_pid 2>/dev/null || { cat "$work/server.log" >&2; fail "the server did not start"; }
  sleep 0.5
done
[ -n "$address" ] || fail "the server named no address within a minute"
run "$program" --server "$address" --headless --frames 600 --data-dir "$work/data-remote"
[[ $line == *'"scene":"Menu"'* ]] || fail "the game did not reach the menu against the stand-alone server: $line"
kill $server_pid

echo "release check: $version published for every platform; the Linux build installed its menu entry, reached the menu, played 3 runs, drew a window, ran as a single file and against the stand-alone server"

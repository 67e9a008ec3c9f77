#!/usr/bin/env bash
# Builds the desktop game for players: for each platform a self-contained folder (no .NET needed)
# with the built content inside, checked and packed into artifacts/.
#
#   build/publish.sh                      # linux-x64 win-x64 osx-x64 osx-arm64
#   build/publish.sh linux-x64 win-x64    # only these
#   ARTIFACTS=/tmp/out build/publish.sh   # somewhere else than artifacts/
#   PUBLISH_LEAN=1 build/publish.sh       # keep only the archives (and the Linux folder): for CI disks
#
# Makes, with VERSION from Directory.Build.props:
#   quorvel-VERSION-linux-x64.tar.gz      unpack, run ./quorvel; ./desktop-entry.sh adds it to the menu
#   quorvel-VERSION-linux-x64.run         the same program as one executable file
#   quorvel-VERSION-win-x64.zip           unpack, run Quorvel.exe
#   quorvel-VERSION-osx-x64.tar.gz, quorvel-VERSION-osx-arm64.tar.gz    unpack, open Quorvel.app
#   quorvel-server-VERSION-linux-x64.tar.gz   the game server on its own, with the built content
# and the unpacked folders under publish/.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
artifacts=$(mkdir -p "${ARTIFACTS:-artifacts}" && cd "${ARTIFACTS:-artifacts}" && pwd)
project=src/Quorvel.Desktop/Quorvel.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
builder=src/Quorvel.Content/bin/Release/net10.0/Quorvel.Content.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/quorvel-publish.XXXXXX")
trap 'rm -rf "$work"' EXIT

fail() { echo "publish: $*" >&2; exit 1; }

# Runs one `dotnet publish`, its output kept in a log. A failure is tried once more (the restore of a
# platform's runtime packs goes to the package feed, which can drop a request); if the second try
# fails too, its errors and the free disk space are shown before giving up.
dotnet_publish() {
  local what=$1 log=$work/publish.log
  shift
  dotnet publish "$@" -nologo >"$log" 2>&1 && return 0
  echo "publish: $what: dotnet publish failed; trying once more" >&2
  grep -E ': (error|warning) ' "$log" | sort -u | head -n 20 >&2 || true
  dotnet publish "$@" -nologo >"$log" 2>&1 && return 0
  grep -E ': error ' "$log" | sort -u | head -n 40 >&2 || tail -n 40 "$log" >&2
  df -h "$artifacts" >&2
  fail "$what: dotnet publish failed"
}

# With PUBLISH_LEAN=1, what a platform's build left in the source tree is removed once it is packed.
clean_platform_build() {
  [ "${PUBLISH_LEAN:-0}" = 1 ] || return 0
  rm -rf src/*/bin/Release/net10.0/"$1" src/*/obj/Release/net10.0/"$1"
}

# What each platform's folder must hold besides the program: its native raylib and the content.
native_raylib() {
  case $1 in
    linux-*) echo libraylib.so ;;
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
  esac
}

check_folder() {
  local rid=$1 folder=$2 program=$3
  [ -f "$folder/$program" ] || fail "$rid: no $program in $folder"
  [ -f "$folder/$(native_raylib "$rid")" ] || fail "$rid: no native raylib ($(native_raylib "$rid")) in $folder"
  dotnet "$builder" --check-program "$folder" >/dev/null || fail "$rid: the content in $folder is missing or not current"
}

publish() {
  local rid=$1 name=quorvel-$version-$1 folder
  folder=$artifacts/publish/$name
  rm -rf "$folder"
  echo "publish: $rid -> $folder"
  dotnet_publish "$rid" "$project" -c Release -r "$rid" --self-contained -o "$folder"
  # The referenced server and content builder come with launchers of their own; players need one.
  rm -f "$folder"/Quorvel.Server "$folder"/Quorvel.Server.exe "$folder"/Quorvel.Content "$folder"/Quorvel.Content.exe "$folder"/*.pdb
  local program
  case $rid in
    win-*) program=Quorvel.exe; mv "$folder/Quorvel.Desktop.exe" "$folder/$program" ;;
    *) program=quorvel; mv "$folder/Quorvel.Desktop" "$folder/$program" ;;
  esac
  check_folder "$rid" "$folder" "$program"

  case $rid in
    osx-*)
      # A Mac application is a folder: the program and everything beside it go in Contents/MacOS.
      local app=$folder/Quorvel.app/Contents
      mv "$folder" "$work/$name"
      mkdir -p "$app/Resources"
      mv "$work/$name" "$app/MacOS"
      sed "s|@VERSION@|$version|g" build/macos/Info.plist.in > "$app/Info.plist"
      dotnet "$builder" --icons "$work/icons-$rid" >/dev/null
      cp "$work/icons-$rid/quorvel.icns" "$app/Resources/"
      check_folder "$rid" "$app/MacOS" "$program" ;;
  esac

  case $rid in
    linux-*)
      mkdir -p "$folder/icons"
      dotnet "$builder" --icons "$folder/icons" >/dev/null
      cp build/linux/quorvel.desktop.in build/linux/desktop-entry.sh "$folder/"
      tar -C "$artifacts/publish" -czf "$artifacts/$name.tar.gz" "$name" ;;
    win-*)
      rm -f "$artifacts/$name.zip"
      (cd "$artifacts/publish" && zip -qr "$artifacts/$name.zip" "$name") ;;
    osx-*)
      tar -C "$artifacts/publish" -czf "$artifacts/$name.tar.gz" "$name" ;;
  esac
  echo "publish: $rid ok ($(du -sh "$folder" | cut -f1) unpacked)"
  [ "$rid" = linux-x64 ] || { clean_platform_build "$rid"; [ "${PUBLISH_LEAN:-0}" != 1 ] || rm -rf "$folder"; }
}

# One executable file: the runtime, the program and its content unpack themselves on first start.
publish_single_file() {
  local name=quorvel-$version-linux-x64 folder
  folder=$artifacts/publish/$name-single
  rm -rf "$folder"
  echo "publish: linux-x64 single file"
  dotnet_publish "linux-x64 single file" "$project" -c Release -r linux-x64 --self-contained -o "$folder" \
    -p:PublishSingleFile=true -p:IncludeAllContentForSelfExtract=true -p:DebugType=embedded
  mv "$folder/Quorvel.Desktop" "$artifacts/$name.run"
  rm -rf "$folder"
  echo "publish: linux-x64 single file ok ($(du -h "$artifacts/$name.run" | cut -f1))"
}

# The stand-alone server for operators, serving the same built content as the game.
publish_server() {
  local name=quorvel-server-$version-linux-x64 folder
  folder=$artifacts/publish/$name
  rm -rf "$folder"
  echo "publish: server linux-x64 -> $folder"
  dotnet_publish server src/Quorvel.Server -c Release -r linux-x64 --self-contained -o "$folder"
  rm -f "$folder"/Quorvel.Content "$folder"/*.pdb
  cp -r "$artifacts/publish/quorvel-$version-linux-x64/content" "$folder/content"
  [ -x "$folder/Quorvel.Server" ] || fail "server: no Quorvel.Server in $folder"
  tar -C "$artifacts/publish" -czf "$artifacts/$name.tar.gz" "$name"
  echo "publish: server ok"
}

dotnet build src/Quorvel.Content -c Release -v quiet -nologo >/dev/null || fail "the content builder does not build"
for rid in "${rids[@]}"; do
  publish "$rid"
  [ "$rid" != linux-x64 ] || { publish_single_file; publish_server; clean_platform_build linux-x64; }
done
echo "publish: version $version, artifacts in $artifacts"
ls -1 "$artifacts" | grep -v '^publish$' | sed 's/^/  /'

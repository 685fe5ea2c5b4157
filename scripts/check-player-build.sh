#!/usr/bin/env bash
# Checks the player builds the way a player gets them: makes all four with scripts/build-player.sh, then
# plays the linux-x64 one from a copy outside the clone with no .NET on PATH, and reads the Windows and
# macOS packages' headers. The trimmed linux-x64 build is made and played the same way, and so is the Native
# AOT one where a C toolchain (clang or gcc) can link it. A trim or AOT finding fails its build.
# Prints one line per check; exits non-zero on the first that fails.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
dist=$(mktemp -d)
trap 'rm -rf "$dist"' EXIT
SNAPFORM_DIST=$dist bash "$repo/scripts/build-player.sh" >"$dist/build.log" 2>&1 || { cat "$dist/build.log"; exit 1; }
version=$(dotnet msbuild "$repo/src/Snapform.Desktop/Snapform.Desktop.csproj" -getProperty:Version)

fail() { echo "player build: $*" >&2; exit 1; }

# linux-x64: unpack the archive somewhere else and play two levels with a bare environment.
play_linux() { # NAME (snapform-VERSION-linux-x64[-variant])
  local name=$1 away=$dist/away-$1
  mkdir -p "$away/home"
  tar -xzf "$dist/$name.tar.gz" -C "$away"
  local game=$away/$name/snapform
  [ -f "$away/$name/snapform.desktop" ] || fail "$name has no snapform.desktop"
  [ -f "$away/$name/snapform.png" ] || fail "$name has no icon"
  [ "$(env -i HOME="$away/home" PATH=/usr/bin:/bin "$game" --version)" = "snapform $version" ] || fail "$name --version is not 'snapform $version'"
  local summary
  summary=$(cd "$away" && env -i HOME="$away/home" PATH=/usr/bin:/bin "$game" --headless --autoplay --levels 2 --data-dir "$away/data" 2>"$away/stderr") \
    || { cat "$away/stderr" >&2; fail "$name did not play two levels (exit $?)"; }
  case "$summary" in "autoplay: completed 2 levels"*) ;; *) fail "$name summary: $summary" ;; esac
  echo "player build: $name plays from a copy with no SDK ($(du -sh "$away/$name" | cut -f1)): $summary"
}
play_linux "snapform-$version-linux-x64"

# The trimmed and the Native AOT build: the game's JSON and its by-name calls must survive the trimming.
variant_build() { # OPTION
  SNAPFORM_DIST=$dist bash "$repo/scripts/build-player.sh" "$1" linux-x64 >"$dist/build$1.log" 2>&1 || { cat "$dist/build$1.log"; fail "the $1 build failed"; }
}
variant_build --trimmed
play_linux "snapform-$version-linux-x64-trimmed"
if command -v clang >/dev/null || command -v gcc >/dev/null; then
  variant_build --aot
  play_linux "snapform-$version-linux-x64-aot"
else
  echo "player build: no clang or gcc here, the Native AOT build is not checked"
fi

# win-x64: a windowed program (PE optional header subsystem 2), with the game's version in its resources.
python3 - "$dist/snapform-$version-win-x64/Snapform.exe" "$version" <<'EOF' || fail "win-x64 is not a windowed program with its version"
import struct, sys
data = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", data, 0x3C)[0]
assert data[pe:pe + 4] == b"PE\0\0", "no PE header"
subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
assert subsystem == 2, f"subsystem {subsystem}, not GUI"
assert "Snapform".encode("utf-16le") in data and sys.argv[2].encode("utf-16le") in data, "no version resource"
EOF
echo "player build: win-x64 Snapform.exe is a GUI-subsystem program, version $version"

# macOS: an .app bundle whose Info.plist names its executable, icon and version.
for rid in osx-arm64 osx-x64; do
  contents=$dist/snapform-$version-$rid/Snapform.app/Contents
  [ -x "$contents/MacOS/Snapform" ] || fail "$rid bundle has no executable"
  [ -f "$contents/Resources/Snapform.icns" ] || fail "$rid bundle has no icon"
  grep -q "<string>$version</string>" "$contents/Info.plist" || fail "$rid Info.plist lacks the version"
  echo "player build: $rid Snapform.app with Info.plist and icon"
done

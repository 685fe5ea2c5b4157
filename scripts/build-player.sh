#!/usr/bin/env bash
# Makes the builds a player installs: self-contained (no .NET needed on the player's machine), one file
# for the game with its levels, settings and font inside, versioned from Directory.Build.props.
#
#   scripts/build-player.sh [--trimmed] [--ready-to-run] [--aot] [RID ...]
#                                              default: linux-x64 win-x64 osx-arm64 osx-x64
#   --trimmed       unused framework code left out (about a third of the size); the same one-file layout
#   --aot           Native AOT: machine code, no .NET runtime, the fastest start; built only for the machine's own
#                   OS (default linux-x64), with clang, or gcc when there is no clang. The executable sits in a
#                   folder with levels/, settings/, Assets/ and the raylib library beside it
#   --ready-to-run  precompiled code inside the one file: a faster start, a larger file; with --trimmed as well,
#                   a small build that starts faster than the plain one
# A trim or AOT finding in any assembly fails the build (warnings are errors), each named on its own.
#
# Into dist/ (override with SNAPFORM_DIST):
#   snapform-VERSION-linux-x64.tar.gz   a folder with the game, a launcher, snapform.desktop and the icon
#   snapform-VERSION-win-x64.zip        Snapform.exe, a windowed program with its icon and version
#   snapform-VERSION-osx-arm64.zip      Snapform.app (Info.plist, icon), likewise osx-x64
# A variant's names end in -trimmed, -r2r, -trimmed-r2r or -aot (snapform-VERSION-linux-x64-trimmed.tar.gz).
# The unpacked folders stay beside the archives. SNAPFORM_PUBLISH_ARGS adds options to every publish
# (for example "-p:StripSymbols=false").
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
dist=${SNAPFORM_DIST:-$repo/dist}
project=$repo/src/Snapform.Desktop/Snapform.Desktop.csproj
assets=$repo/src/Snapform.Desktop/Assets
variant=""
variant_args=()
trimmed=false ready_to_run=false aot=false
while [ $# -gt 0 ]; do
  case "$1" in
    --trimmed) trimmed=true ;;
    --ready-to-run) ready_to_run=true ;;
    --aot) aot=true ;;
    -*) echo "build-player: unknown option $1 (--trimmed, --aot or --ready-to-run)" >&2; exit 2 ;;
    *) break ;;
  esac
  shift
done
if $aot; then
  { $trimmed || $ready_to_run; } && { echo "build-player: --aot is trimmed and precompiled already; give it alone" >&2; exit 2; }
  variant=aot; variant_args=(-p:PublishAot=true -p:TrimmerSingleWarn=false)
  # The native linker: clang is the toolchain's default; gcc links it as well.
  if ! command -v clang >/dev/null; then
    command -v gcc >/dev/null || { echo "build-player: --aot needs clang or gcc to link" >&2; exit 2; }
    variant_args+=(-p:CppCompilerAndLinker=gcc)
  fi
fi
# Trimming rewrites the framework's assemblies without their precompiled code: with --ready-to-run as well,
# the trimmed build gets it back (and starts faster than the plain one).
if $trimmed; then variant=trimmed; variant_args+=(-p:PublishTrimmed=true -p:TrimmerSingleWarn=false); fi
if $ready_to_run; then variant=${variant:+$variant-}r2r; variant_args+=(-p:PublishReadyToRun=true); fi
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
  if $aot; then rids=(linux-x64); else rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi
fi
if $aot; then
  for rid in "${rids[@]}"; do
    case "$rid" in linux-*) ;; *) echo "build-player: a Native AOT build of $rid is made on $rid itself, not here" >&2; exit 2 ;; esac
  done
fi

version=$(dotnet msbuild "$project" -getProperty:Version)
[ -n "$version" ] || { echo "build-player: no version in Directory.Build.props" >&2; exit 1; }
mkdir -p "$dist"

publish() { # RID OUT
  # Everything the game reads from beside itself (levels/, settings/, Assets/) goes inside the one file and is
  # unpacked next to the runtime's own files at the first start, so the file runs alone from any folder.
  # A Native AOT executable has no bundle: the content and the raylib library sit beside it instead.
  local layout=(-p:PublishSingleFile=true -p:IncludeAllContentForSelfExtract=true)
  [ "$variant" != aot ] || layout=()
  # shellcheck disable=SC2086
  dotnet publish "$project" -c Release -r "$1" --self-contained -o "$2" -nologo -v quiet \
    "${layout[@]}" -p:DebugType=none "${variant_args[@]}" ${SNAPFORM_PUBLISH_ARGS:-}
}

archive_tar() { (cd "$dist" && tar -czf "$1.tar.gz" "$1"); }
archive_zip() { (cd "$dist" && rm -f "$1.zip" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[1])' "$1"); }

for rid in "${rids[@]}"; do
  name=snapform-$version-$rid${variant:+-$variant}
  out=$dist/$name
  rm -rf "$out" "$out.tar.gz" "$out.zip"
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT
  echo "build-player: $rid${variant:+ ($variant)}"
  publish "$rid" "$work"
  case "$rid" in
    linux-*)
      mkdir -p "$out"
      install -m 755 "$work/Snapform.Desktop" "$out/snapform-bin"
      if [ "$variant" = aot ]; then
        rm "$work/Snapform.Desktop"
        cp -R "$work"/. "$out"/
      fi
      install -m 644 "$assets/icon.png" "$out/snapform.png"
      # The launcher finds the game beside itself wherever the folder was unpacked.
      cat >"$out/snapform" <<'LAUNCHER'
#!/bin/sh
here=$(dirname "$(readlink -f "$0")")
exec "$here/snapform-bin" "$@"
LAUNCHER
      chmod 755 "$out/snapform"
      cat >"$out/snapform.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Snapform
Comment=Tap a part, swipe, snap it into place
Exec=snapform
Icon=snapform
Terminal=false
Categories=Game;
Version=1.0
X-Snapform-Version=$version
DESKTOP
      # Puts the desktop entry and icon into the user's menu, pointing at this folder.
      cat >"$out/install-menu-entry.sh" <<'INSTALL'
#!/bin/sh
set -e
here=$(dirname "$(readlink -f "$0")")
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/snapform.png" "$icons/snapform.png"
sed "s|^Exec=.*|Exec=\"$here/snapform\"|" "$here/snapform.desktop" >"$apps/snapform.desktop"
echo "Snapform is in the menu: $apps/snapform.desktop"
INSTALL
      chmod 755 "$out/install-menu-entry.sh"
      archive_tar "$name"
      ;;
    win-*)
      mkdir -p "$out"
      cp "$work/Snapform.Desktop.exe" "$out/Snapform.exe"
      archive_zip "$name"
      ;;
    osx-*)
      app=$out/Snapform.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      install -m 755 "$work/Snapform.Desktop" "$app/MacOS/Snapform"
      cp "$assets/icon.icns" "$app/Resources/Snapform.icns"
      cat >"$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Snapform</string>
  <key>CFBundleDisplayName</key><string>Snapform</string>
  <key>CFBundleIdentifier</key><string>com.snapform.game</string>
  <key>CFBundleExecutable</key><string>Snapform</string>
  <key>CFBundleIconFile</key><string>Snapform.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      archive_zip "$name"
      ;;
    *) echo "build-player: no package layout for $rid" >&2; exit 2 ;;
  esac
  rm -rf "$work"
  trap - EXIT
  echo "build-player: $out ($(du -sh "$out" | cut -f1))"
done

#!/usr/bin/env bash
# Writes the game's release archives, each ready to unpack and play, into artifacts/release/ (or OUTDIR):
#   PatrolCity-VERSION-linux-x64.tar.gz   the program folder, with a .desktop entry, its icon and an installer for both
#   PatrolCity-VERSION-win-x64.zip        the program folder with PatrolCity.exe (windowed, its icon embedded)
#   PatrolCity-VERSION-osx-arm64.zip      PatrolCity.app (unsigned)
# Each is self-contained (no .NET needed on the player's machine) and compiled ahead of time (ReadyToRun).
#
#   tools/release.sh VERSION [OUTDIR]        for example: tools/release.sh 0.10.0
#   RIDS="linux-x64" tools/release.sh ...    only some of the three
set -euo pipefail

usage() { echo "usage: tools/release.sh VERSION [OUTDIR]   (VERSION like 1.2.3 or 1.2.3-beta.1)" >&2; exit 2; }
[ $# -ge 1 ] && [ $# -le 2 ] || usage
version=$1
# The version names files and goes into the build: digits, dots and a plain suffix only.
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]] || usage

root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${2:-$root/artifacts/release}" && cd "${2:-$root/artifacts/release}" && pwd)
rids=${RIDS:-linux-x64 win-x64 osx-arm64}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
cd "$root"

if git -C "$root" rev-parse --git-dir >/dev/null 2>&1 && [ -n "$(git -C "$root" status --porcelain --untracked-files=no)" ]; then
  echo "release: note: the checkout has uncommitted changes; the archives are built from them" >&2
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
name=PatrolCity

# A zip that keeps the executable bits (macOS and Linux unzip honour them), entries in a fixed order.
zip_folder() { # zip_folder SOURCE_PARENT ENTRY ARCHIVE
  python3 - "$1" "$2" "$3" <<'PY'
import os, sys, zipfile
parent, entry, archive = sys.argv[1:]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(parent, entry)):
        dirs.sort()
        rel = os.path.relpath(folder, parent)
        info = zipfile.ZipInfo(rel + "/")
        info.external_attr = (0o40755 << 16) | 0x10
        z.writestr(info, "")
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo.from_file(path, os.path.join(rel, f))
            mode = 0o755 if os.access(path, os.X_OK) else 0o644
            info.external_attr = (0o100000 | mode) << 16
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as src:
                z.writestr(info, src.read(), compresslevel=9)
PY
}

packages=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: *//')

publish() { # publish RID DEST: the self-contained program, its content, fonts and licences
  echo "release: publishing $1"
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$1" --self-contained -p:Version="$version" -o "$2" -v q -nologo
  cp LICENSE THIRD-PARTY-NOTICES "$2/"
  # The runtime travels with the game, so its own licence and notices do too, from the pack it came from.
  local pack
  pack=$(grep -o "runtimepack\.Microsoft\.NETCore\.App\.Runtime\.$1/[0-9][^\"]*" "$2/$name.deps.json" | head -1)
  pack=${pack#runtimepack.}
  pack="$packages/$(printf '%s' "${pack%/*}" | tr 'A-Z' 'a-z')/${pack#*/}"
  [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ] || { echo "release: the runtime pack's notices are not at $pack" >&2; exit 1; }
  mkdir -p "$2/licenses"
  cp "$pack/LICENSE.TXT" "$2/licenses/dotnet-LICENSE.TXT"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$2/licenses/dotnet-THIRD-PARTY-NOTICES.TXT"
}

for rid in $rids; do
  folder=$name-$version-$rid
  case $rid in
    linux-x64)
      dest=$work/$folder
      publish "$rid" "$dest"
      cp packaging/icon.png "$dest/patrolcity.png"
      cp packaging/linux/patrolcity.desktop packaging/linux/install-desktop-entry.sh "$dest/"
      chmod 755 "$dest/$name" "$dest/install-desktop-entry.sh"
      tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$folder.tar.gz" "$folder"
      ;;
    win-x64)
      dest=$work/$folder
      publish "$rid" "$dest"
      zip_folder "$work" "$folder" "$out/$folder.zip"
      ;;
    osx-arm64)
      # A bundle: the program and its content in Contents/MacOS (it finds content beside itself), the icon in
      # Contents/Resources, the description in Contents/Info.plist.
      app=$work/$folder/$name.app
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp packaging/PatrolCity.icns "$app/Contents/Resources/"
      sed -e "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
      chmod 755 "$app/Contents/MacOS/$name"
      cp LICENSE THIRD-PARTY-NOTICES "$work/$folder/"
      zip_folder "$work" "$folder" "$out/$folder.zip"
      ;;
    *) echo "release: no archive is made for $rid" >&2; exit 2 ;;
  esac
done

# Every archive is looked into before the script calls it done: program, content, fonts, icon, licences.
made=()
for rid in $rids; do
  case $rid in linux-x64) made+=("$out/$name-$version-$rid.tar.gz") ;; *) made+=("$out/$name-$version-$rid.zip") ;; esac
done
python3 tools/check_archive.py "${made[@]}"
echo "release: written to $out"

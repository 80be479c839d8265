#!/usr/bin/env bash
# Builds a package a family can double-click, from a release publish of the game:
#   tools/package.sh linux-x64   out/packages/glowsalon-VERSION-linux-x64.tar.gz
#                                (the game, a desktop entry, AppStream metainfo, icons, install.sh)
#   tools/package.sh win-x64     out/packages/glowsalon-VERSION-win-x64.zip   (Glow Salon/salon.exe)
#   tools/package.sh osx-arm64   out/packages/glowsalon-VERSION-osx-arm64.zip (Glow Salon.app)
# Options: --out DIR writes there instead of out/packages; --quick leaves out the ahead-of-time
# compilation (the layout is the same, the game starts slower: for the package tests only).
# Needs the .NET SDK, tar and python3 (for the zip files, which keep the macOS executable's mode).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)

rid="" out="$root/out/packages" quick=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --quick) quick=(-p:PublishReadyToRun=false); shift ;;
    linux-x64|win-x64|osx-arm64) rid=$1; shift ;;
    *) echo "package: unknown argument '$1' (use linux-x64, win-x64 or osx-arm64, [--out DIR], [--quick])" >&2; exit 2 ;;
  esac
done
[ -n "$rid" ] || { echo "usage: tools/package.sh linux-x64|win-x64|osx-arm64 [--out DIR] [--quick]" >&2; exit 2; }
command -v python3 >/dev/null || { echo "package: python3 is needed to write zip files" >&2; exit 2; }

version=$(dotnet msbuild "$root/src/Salon/Salon.csproj" -getProperty:Version)
name="glowsalon-$version-$rid"
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

echo "package: publishing $rid"
dotnet publish "$root/src/Salon" -c Release -r "$rid" "${quick[@]}" -o "$stage/publish" -nologo -v quiet
# Debug symbols help nobody who plays; the notices go with every package.
find "$stage/publish" -name '*.pdb' -delete
notices=("$root/LICENSE" "$root/THIRD-PARTY-NOTICES.md")

# zip DIR ARCHIVE: the folder's contents, each entry with its Unix mode, so executables stay executable.
zip_tree() {
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
src, archive = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED) as z:
    for folder, dirs, files in os.walk(src):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, src))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as data:
                z.writestr(info, data.read())
PY
}

case "$rid" in
  linux-x64)
    pkg="$stage/$name"
    mkdir -p "$pkg/icons"
    mv "$stage/publish" "$pkg/game"
    cp "$root/packaging/linux/glowsalon.desktop" "$root/packaging/linux/games.glowsalon.salon.metainfo.xml" "$pkg/"
    install -m 755 "$root/packaging/linux/install.sh" "$pkg/install.sh"
    cp "$root"/packaging/icons/glowsalon-*.png "$pkg/icons/"
    cp "${notices[@]}" "$pkg/"
    tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
    echo "package: $out/$name.tar.gz" ;;
  win-x64)
    pkg="$stage/zip/Glow Salon"
    mkdir -p "$stage/zip"
    mv "$stage/publish" "$pkg"
    cp "${notices[@]}" "$pkg/"
    rm -f "$out/$name.zip"
    zip_tree "$stage/zip" "$out/$name.zip"
    echo "package: $out/$name.zip" ;;
  osx-arm64)
    app="$stage/zip/Glow Salon.app/Contents"
    mkdir -p "$app/Resources"
    mv "$stage/publish" "$app/MacOS"
    chmod 755 "$app/MacOS/salon"
    sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    cp "$root/packaging/macos/glowsalon.icns" "$app/Resources/"
    cp "${notices[@]}" "$app/Resources/"
    rm -f "$out/$name.zip"
    zip_tree "$stage/zip" "$out/$name.zip"
    echo "package: $out/$name.zip" ;;
esac

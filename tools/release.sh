#!/usr/bin/env bash
# Publishes the game for players: one self-contained file per system, compressed, the native libraries beside it.
#   tools/release.sh                      every system: linux-x64 win-x64 osx-arm64 osx-x64
#   tools/release.sh linux-x64 win-x64    only those
#   OUT=dir tools/release.sh              somewhere else than dist/
# Each build lands in dist/SlotMatch-VERSION-RID/ and is packed beside it (.tar.gz; .zip for Windows). The macOS
# builds are SlotMatch.app bundles. Linux builds also become a Debian package and carry a menu entry, icons and an
# install script for ~/.local in their archive (tools/linux-package.sh). The Linux build is started once under Xvfb (when it runs on Linux x64 and
# xvfb-run is there) and its size and time to the first frame are printed.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)
out="${OUT:-dist}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# a build first, so that whatever the build makes (the content step's pictures, the icon) is there when the
# publish is planned: the Windows icon is chosen by whether its file exists
dotnet build src/SlotMatch/SlotMatch.csproj -c Release -nologo -v quiet
version="$(dotnet msbuild src/SlotMatch/SlotMatch.csproj -getProperty:Version)"
# the content folder of the Release build just made (the default configuration's would be missing on a fresh clone)
content="$(dotnet msbuild src/SlotMatch/SlotMatch.csproj -p:Configuration=Release -getProperty:SlotMatchContentDir)"
icon_png=""
[ -n "$content" ] && [ -f "$content/Icons/app-256.png" ] && icon_png="$content/Icons/app-256.png"
echo "SlotMatch $version"

# an .icns file is a list of typed chunks; modern ones hold PNG data as it stands (ic07 128, ic08 256, ic09 512
# pixels square), taken from the content step's icons beside the 256-pixel one where they are there
make_icns() {
  python3 - "$1" "$2" <<'PY'
import os, struct, sys
folder = os.path.dirname(sys.argv[1])
chunks = b""
for kind, size in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512)):
    path = os.path.join(folder, "app-%d.png" % size)
    if os.path.exists(path):
        png = open(path, "rb").read()
        chunks += kind + struct.pack(">I", 8 + len(png)) + png
open(sys.argv[2], "wb").write(b"icns" + struct.pack(">I", 8 + len(chunks)) + chunks)
PY
}

info_plist() {
  cat <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>SlotMatch</string>
  <key>CFBundleDisplayName</key><string>SlotMatch</string>
  <key>CFBundleIdentifier</key><string>org.slotmatch.SlotMatch</string>
  <key>CFBundleExecutable</key><string>SlotMatch</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
$( [ -n "$icon_png" ] && echo "  <key>CFBundleIconFile</key><string>app</string>" )
  <key>NSHighResolutionCapable</key><true/>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
</dict>
</plist>
PLIST
}

pack_zip() { # folder, zip file: keeps the executable bit for systems that read it
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
src, dst = sys.argv[1], sys.argv[2]
base = os.path.dirname(src)
with zipfile.ZipFile(dst, "w", zipfile.ZIP_DEFLATED) as z:
    for root, _, files in os.walk(src):
        for f in sorted(files):
            p = os.path.join(root, f)
            info = zipfile.ZipInfo.from_file(p, os.path.relpath(p, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(p, "rb") as fh:
                z.writestr(info, fh.read())
PY
}

summary=()
for rid in "${rids[@]}"; do
  name="SlotMatch-$version-$rid"
  stage="$out/$name"
  rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
  pub="$(mktemp -d)"
  echo "== $rid"
  dotnet publish src/SlotMatch/SlotMatch.csproj -c Release -r "$rid" -o "$pub" -nologo -v quiet
  [ -f "$pub/content/content.json" ] || { echo "the $rid publish holds no content folder (the game's pictures and sounds)"; exit 1; }
  rm -f "$pub"/*.pdb
  case "$rid" in
    osx-*)
      app="$stage/SlotMatch.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp "$pub/SlotMatch" "$app/MacOS/SlotMatch"
      cp "$pub"/*.dylib "$app/MacOS/" 2>/dev/null || true
      chmod +x "$app/MacOS/SlotMatch"
      # the pictures and sounds the content step made, where a bundle keeps its resources
      cp -r "$pub/content" "$app/Resources/content"
      [ -n "$icon_png" ] && make_icns "$icon_png" "$app/Resources/app.icns"
      info_plist > "$app/Info.plist"
      exe="$app/MacOS/SlotMatch"
      ;;
    win-*)
      mkdir -p "$stage"
      cp "$pub/SlotMatch.exe" "$stage/"
      find "$pub" -maxdepth 1 -name '*.dll' -exec cp {} "$stage/" \;
      cp -r "$pub/content" "$stage/content"
      exe="$stage/SlotMatch.exe"
      ;;
    *)
      mkdir -p "$stage"
      cp "$pub/SlotMatch" "$stage/"
      # the native libraries sit beside the executable: nothing is unpacked at start
      cp "$pub"/*.so "$stage/"
      cp -r "$pub/content" "$stage/content"
      chmod +x "$stage/SlotMatch"
      exe="$stage/SlotMatch"
      # the menu entry, the icons and the install script into the archive, and the .deb beside it
      bash tools/linux-package.sh "$stage" "$version" "$out" "$rid"
      ;;
  esac
  rm -rf "$pub"
  if [[ "$rid" == win-* ]]; then
    pack_zip "$stage" "$out/$name.zip"; packed="$out/$name.zip"
  else
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"; packed="$out/$name.tar.gz"
  fi
  line="$rid: $(stat -c %s "$exe" | awk '{printf "%.1f MB", $1/1048576}') executable, $(stat -c %s "$packed" | awk '{printf "%.1f MB", $1/1048576}') packed"
  deb="$out/slotmatch_${version}_$([ "$rid" = linux-arm64 ] && echo arm64 || echo amd64).deb"
  [[ "$rid" == linux-* && -f "$deb" ]] && line="$line, $(basename "$deb") $(stat -c %s "$deb" | awk '{printf "%.1f MB", $1/1048576}')"

  # nothing is unpacked at start: a HOME that cannot be written changes nothing, not even for --version
  if [ "$rid" = linux-x64 ] && [ "$(uname -sm)" = "Linux x86_64" ]; then
    env -u DOTNET_BUNDLE_EXTRACT_BASE_DIR HOME=/proc/no-home "$exe" --version >/dev/null || { echo "the $rid build needs a writable HOME to start"; exit 1; }
  fi
  # the build for this machine is started once, so a missing library shows here and not on a player's desktop
  if [ "$rid" = linux-x64 ] && [ "$(uname -sm)" = "Linux x86_64" ] && command -v xvfb-run >/dev/null; then
    data="$(mktemp -d)"
    # a player's first start with a fresh data folder
    if timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" \
         "$exe" --data-dir "$data" --frames 5 --verbose >/dev/null 2>"$data/err"; then
      first="$(grep -o 'First frame after [0-9]* ms' "$data/err" | grep -o '[0-9]*' || true)"
      line="$line, first start: first frame after ${first:-?} ms"
      # and a player's every later start: the files are in the system's cache, the save is there
      timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$exe" --data-dir "$data" --frames 5 --verbose >/dev/null 2>"$data/err2" || true
      again="$(grep -o 'First frame after [0-9]* ms' "$data/err2" | grep -o '[0-9]*' || true)"
      line="$line, second start: ${again:-?} ms"
    else
      cat "$data/err"; rm -rf "$data"; echo "the $rid build did not start"; exit 1
    fi
    rm -rf "$data"
  fi
  summary+=("$line")
done

echo
echo "Releases in $out:"
printf '  %s\n' "${summary[@]}"
[ -z "$icon_png" ] && echo "  (no application icon: the content step's Icons/app-256.png was not found)"
exit 0

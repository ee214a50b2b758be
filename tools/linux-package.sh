#!/usr/bin/env bash
# Makes a Linux build a desktop citizen: called by tools/release.sh with the staged build folder (the executable
# and its content folder) before that folder is packed.
#   tools/linux-package.sh STAGE VERSION OUTDIR RID
# It adds to STAGE what a desktop needs (share/applications/slotmatch.desktop, share/icons/hicolor/*/apps,
# share/metainfo, and install.sh, which installs the game for one user under ~/.local), so the portable
# .tar.gz carries them, and writes OUTDIR/slotmatch_VERSION_ARCH.deb: the game in /usr/lib/slotmatch, a launcher
# /usr/bin/slotmatch, the same desktop file, icons and metainfo, and /usr/share/doc/slotmatch/copyright.
# The metainfo's screenshots are taken from this build through the automation driver (where it runs here) into
# OUTDIR/screenshots/; they belong on the game's site, SLOTMATCH_SITE (https://slotmatch.org by default).
set -euo pipefail

stage="$1"; version="$2"; out="$3"; rid="$4"
site="${SLOTMATCH_SITE:-https://slotmatch.org}"
id="org.slotmatch.SlotMatch"
here="$(cd "$(dirname "$0")" && pwd)"
case "$rid" in
  linux-x64) arch=amd64 ;;
  linux-arm64) arch=arm64 ;;
  *) echo "linux-package.sh: no Debian architecture for $rid"; exit 1 ;;
esac
[ -x "$stage/SlotMatch" ] || { echo "linux-package.sh: $stage/SlotMatch is not there"; exit 1; }
[ -f "$stage/content/Fonts/DejaVuSans-Bold.ttf" ] || { echo "linux-package.sh: the content folder lacks the game's font (install fonts-dejavu-core on the build machine)"; exit 1; }
sizes=(16 24 32 48 64 128 256 512)
for s in "${sizes[@]}"; do
  [ -f "$stage/content/Icons/app-$s.png" ] || { echo "linux-package.sh: the content step's icon app-$s.png is missing"; exit 1; }
done

# ---- screenshots, taken by the automation driver in a window of a phone-like shape ----
shots="$out/screenshots"
mkdir -p "$shots"
shot_names=(title select board maze)
shot_captions=("The title screen" "Choosing a stage" "A stage of the match board" "A timed maze")
if [ "$rid" = linux-x64 ] && [ "$(uname -sm)" = "Linux x86_64" ] && command -v xvfb-run >/dev/null; then
  work="$(mktemp -d)"
  take() { # scene (or "" for the start), frames before the picture, file name
    local scene=() ; [ -n "$1" ] && scene=(--scene "$1")
    printf 'frames %s\nscreenshot %s\nquit\n' "$2" "$shots/$3.png" |
      DOTNET_BUNDLE_EXTRACT_BASE_DIR="$work/unpacked" timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$stage/SlotMatch" --automation --seed 7 --data-dir "$work/data-$3" "${scene[@]}" > "$work/$3.answers" 2> "$work/$3.err" \
      && ! grep -q '"error"' "$work/$3.answers" && [ -s "$shots/$3.png" ] \
      || { cat "$work/$3.err" "$work/$3.answers"; echo "linux-package.sh: the $3 screenshot could not be taken"; exit 1; }
  }
  take "" 300 title
  take SelectScreen 90 select
  take GameScreen 600 board
  take DungeonScreen 240 maze
  rm -rf "$work"
else
  echo "linux-package.sh: screenshots not taken here (they need this machine to run a $rid build under xvfb-run)"
fi

png_size() { python3 -c 'import struct,sys; d=open(sys.argv[1],"rb").read(24); print(*struct.unpack(">II", d[16:24]))' "$1"; }

# ---- the files a desktop reads ----
desktop_file() { # the command that starts the game
  cat <<DESKTOP
[Desktop Entry]
Type=Application
Version=1.4
Name=SlotMatch
GenericName=Puzzle Game
Comment=Match fruit-machine symbols on a shaped board and roll a ball through timed mazes
Exec=$1
Icon=slotmatch
Terminal=false
Categories=Game;LogicGame;
Keywords=match;three;puzzle;maze;fruit;slot;
DESKTOP
}

metainfo() {
  cat <<XML
<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>$id</id>
  <metadata_license>CC0-1.0</metadata_license>
  <project_license>LicenseRef-proprietary</project_license>
  <name>SlotMatch</name>
  <summary>Match fruit-machine symbols and roll a ball through timed mazes</summary>
  <description>
    <p>
      A casual puzzle game on a shaped board of fruit-machine symbols: swap two neighbours to line up three or
      more sevens, bars, bells or fruit, clear whole rows, columns and blocks with special pieces, and reach each
      stage's aim score before the moves run out.
    </p>
    <p>
      Between the boards, tilt a ball through three-dimensional mazes to the goal within two minutes. Lives refill
      over time, progress is saved after every stage, and every stage is made from its number alone.
    </p>
  </description>
  <launchable type="desktop-id">slotmatch.desktop</launchable>
  <icon type="stock">slotmatch</icon>
  <url type="homepage">$site</url>
  <developer_name>The SlotMatch developers</developer_name>
  <categories>
    <category>Game</category>
    <category>LogicGame</category>
  </categories>
  <provides>
    <binary>slotmatch</binary>
  </provides>
  <recommends>
    <control>pointing</control>
    <control>keyboard</control>
  </recommends>
  <content_rating type="oars-1.1"/>
  <screenshots>
XML
  local i
  for i in "${!shot_names[@]}"; do
    local attrs=""
    [ -f "$shots/${shot_names[$i]}.png" ] && attrs=" width=\"$(png_size "$shots/${shot_names[$i]}.png" | cut -d' ' -f1)\" height=\"$(png_size "$shots/${shot_names[$i]}.png" | cut -d' ' -f2)\""
    local kind=""; [ "$i" -eq 0 ] && kind=' type="default"'
    cat <<XML
    <screenshot$kind>
      <caption>${shot_captions[$i]}</caption>
      <image type="source"$attrs>$site/screenshots/${shot_names[$i]}.png</image>
    </screenshot>
XML
  done
  cat <<XML
  </screenshots>
  <releases>
    <release version="$version" date="$(date -u +%F)"/>
  </releases>
</component>
XML
}

copyright_file() {
  cat <<COPYRIGHT
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: SlotMatch
Upstream-Contact: The SlotMatch developers <$site>
Source: $site

Files: *
Copyright: $(date -u +%Y) The SlotMatch developers
License: LicenseRef-proprietary
 The game's code, pictures and sounds (drawn and made by its own build) carry no licence
 for redistribution; all rights are reserved by the SlotMatch developers.

Files: usr/lib/slotmatch/content/Fonts/*
Copyright: 2003 Bitstream, Inc. (Bitstream Vera)
 DejaVu changes are in the public domain
License: Bitstream-Vera
 DejaVu Sans Bold, shipped as Debian's fonts-dejavu-core has it. Its licence, as that package
 states it, is /usr/lib/slotmatch/content/Fonts/DejaVuSans-Bold.LICENSE.txt.

Files: usr/lib/slotmatch/SlotMatch
Copyright: .NET Foundation and Contributors (the .NET runtime)
 2013-2024 Ramon Santamaria (raylib), Chris Dill and contributors (Raylib-cs)
 Jitter2 contributors, NAudio contributors, Concentus contributors
License: MIT and Zlib and BSD-3-Clause
 The executable carries the .NET runtime (MIT), raylib and Raylib-cs (Zlib), Jitter2 (MIT),
 NAudio (MIT) and Concentus (BSD-3-Clause); their texts are those of the projects.
COPYRIGHT
}

# the desktop's files inside the staged build, for the portable archive
rm -rf "$stage/share" "$stage/install.sh"
mkdir -p "$stage/share/applications" "$stage/share/metainfo"
desktop_file slotmatch > "$stage/share/applications/slotmatch.desktop"
metainfo > "$stage/share/metainfo/$id.metainfo.xml"
for s in "${sizes[@]}"; do
  mkdir -p "$stage/share/icons/hicolor/${s}x${s}/apps"
  cp "$stage/content/Icons/app-$s.png" "$stage/share/icons/hicolor/${s}x${s}/apps/slotmatch.png"
done
cp "$here/linux-install.sh" "$stage/install.sh"
chmod +x "$stage/install.sh"

# ---- the Debian package ----
deb="$out/slotmatch_${version}_${arch}.deb"
rm -f "$deb"
command -v dpkg-deb >/dev/null || { echo "linux-package.sh: no dpkg-deb on this machine (Debian's dpkg): the .deb is not made"; exit 0; }
root="$(mktemp -d)"
trap 'rm -rf "$root"' EXIT
mkdir -p "$root/DEBIAN" "$root/usr/lib/slotmatch" "$root/usr/bin" "$root/usr/share/doc/slotmatch"
# the game's own files, without the desktop's (those go where the system keeps them)
(cd "$stage" && tar --exclude=./share --exclude=./install.sh -cf - .) | tar -C "$root/usr/lib/slotmatch" -xf -
cp -r "$stage/share/applications" "$stage/share/icons" "$stage/share/metainfo" "$root/usr/share/"
cat > "$root/usr/bin/slotmatch" <<'LAUNCHER'
#!/bin/sh
exec /usr/lib/slotmatch/SlotMatch "$@"
LAUNCHER
chmod 755 "$root/usr/bin/slotmatch" "$root/usr/lib/slotmatch/SlotMatch"
copyright_file > "$root/usr/share/doc/slotmatch/copyright"
installed_kb="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat > "$root/DEBIAN/control" <<CONTROL
Package: slotmatch
Version: $version
Architecture: $arch
Maintainer: The SlotMatch developers <packages@slotmatch.org>
Installed-Size: $installed_kb
Depends: libc6, libgl1, libasound2 | libasound2t64, libx11-6
Recommends: fontconfig
Section: games
Priority: optional
Homepage: $site
Description: match-three puzzle on fruit-machine symbols, with timed mazes
 SlotMatch is a casual single-player game: swap neighbouring symbols on a shaped
 board to line up three or more, clear rows, columns and blocks with special
 pieces and reach each stage's aim score; between the boards, tilt a ball
 through a three-dimensional maze to its goal in time.
CONTROL
find "$root" -type d -exec chmod 755 {} +
find "$root/usr/share" "$root/usr/lib/slotmatch/content" -type f -exec chmod 644 {} +
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "linux package: $deb ($(stat -c %s "$deb" | awk '{printf "%.1f MB", $1/1048576}'))"

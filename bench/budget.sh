#!/usr/bin/env bash
# The game's budgets of memory, start-up and frame time, measured against an empty raylib window in the same run
# (the machine is noisy, so the ratios matter as much as the figures). Prints one line per screen and a verdict.
#
#   bench/budget.sh            build Release, then measure
#   bench/budget.sh --no-build measure what is built
#   FRAMES=600 ROOT=DIR bench/budget.sh   another checkout's build (ROOT), or a longer run per screen
#
# Budgets: peak resident memory headless through the logo and title <= 120 MB; in a window on every screen, and
# through logo, title, stage select, a match-board stage and the maze in one run, <= 180 MB; first frame
# <= 0.5 s after process start; the idle title under one core; frame-interval p99 <= 16.7 ms.
set -euo pipefail
ROOT="${ROOT:-$(cd "$(dirname "$0")/.." && pwd)}"
FRAMES="${FRAMES:-420}"
cd "$ROOT"
if [ "${1:-}" != "--no-build" ]; then
  dotnet build src/SlotMatch/SlotMatch.csproj -c Release -v q -nologo >/dev/null
  dotnet build bench/EmptyWindow/EmptyWindow.csproj -c Release -v q -nologo >/dev/null
fi
GAME="$ROOT/src/SlotMatch/bin/Release/net10.0/SlotMatch.dll"
EMPTY="$ROOT/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail=0

# warm the disk and the JIT's caches once
dotnet "$GAME" --headless --frames 2 --data-dir "$work/warm" >/dev/null 2>&1 || true

# figures of one run: peak RSS (MB) from time(1); first frame, p99 and cores from the program's own lines
figures() { # name log timefile
  local rss first p99 cores
  rss=$(awk '{print int($1/1024)}' "$3")
  first=$(grep -o 'First frame after [0-9]*' "$2" | grep -o '[0-9]*$' || echo "-")
  p99=$(grep -o 'p99 [0-9.]*' "$2" | grep -o '[0-9.]*$' || echo "-")
  cores=$(grep -o '[0-9.]* cores' "$2" | grep -o '^[0-9.]*' || echo "-")
  printf '%-14s peak %4s MB   first frame %5s ms   p99 %5s ms   %5s cores\n' "$1" "$rss" "$first" "$p99" "$cores"
  echo "$rss $first $p99 $cores" > "$work/$1.fig"
}

window() { # name command...
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f '%M' -o "$work/$name.time" "$@" > "$work/$name.log" 2>&1 || {
    echo "$name: the run failed"; cat "$work/$name.log"; exit 1; }
  figures "$name" "$work/$name.log" "$work/$name.time"
}

/usr/bin/time -f '%M' -o "$work/headless.time" dotnet "$GAME" --headless --frames 600 --seed 1 --data-dir "$work/h" --verbose > "$work/headless.log" 2>&1
figures headless "$work/headless.log" "$work/headless.time"
window empty dotnet "$EMPTY" "$FRAMES"
for scene in LogoScreen TitleScreen SelectScreen GameScreen DungeonScreen; do
  window "$scene" dotnet "$GAME" --scene "$scene" --frames "$FRAMES" --seed 1 --data-dir "$work/$scene" --verbose
done
# the board in play: swaps across it, driven, so pieces clear, fall and cascade
{
  echo "frames 300"
  for i in 1 2 3 4 5 6; do for j in 1 3 5; do
    x=$((78 * j - 270)); y=$((78 * i - 212))
    printf 'drag %d %d %d %d 6\nframes 45\ndrag %d %d %d %d 6\nframes 45\n' $x $y $((x + 78)) $y $x $y $x $((y + 78))
  done; done
  echo quit
} > "$work/play.script"
window GameScreen+play sh -c "exec dotnet '$GAME' --automation --scene GameScreen --seed 1 --data-dir '$work/play' --verbose < '$work/play.script'"
grep -q 'PAY : ' "$work/GameScreen+play.log" || { echo "GameScreen+play: no swap cleared anything"; exit 1; }
# one player's way through every screen, driven: logo, title, select, stage 1 on the board, back, the maze
panel=Form/Canvas/playinfoPanelatSelect
# the board is left as a player leaves it: Escape pauses, QUIT STAGE asks, LEAVE goes
stage=Form/Canvas/ScrollView/buttonlist/stbutton
pause=Form/Canvas/PausePanel
printf 'frames 200\ncontrol Form/Canvas/StartButton\nframes 90\ncontrol %s\nframes 20\ncontrol %s/MatchBoardButton\nframes 400\nkey Escape\nframes 10\ncontrol %s/quitButton\nframes 5\ncontrol %s/confirm/yesButton\nframes 120\ncontrol %s\nframes 20\ncontrol %s/MazeButton\nframes 300\ndump\nquit\n' \
  "$stage" "$panel" "$pause" "$pause" "$stage" "$panel" > "$work/walk.script"
xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f '%M' -o "$work/walk.time" \
  dotnet "$GAME" --automation --seed 1 --data-dir "$work/walk" --verbose < "$work/walk.script" > "$work/walk.answers" 2> "$work/walk.log" || {
  echo "walk: the run failed"; cat "$work/walk.log"; exit 1; }
grep -q '"scene":"DungeonScreen"' "$work/walk.answers" || { echo "walk: the maze was not reached"; cat "$work/walk.answers"; exit 1; }
printf '%-14s peak %4s MB   (logo, title, select, stage 1, select, maze)\n' walk "$(awk '{print int($1/1024)}' "$work/walk.time")"

read -r erss efirst ep99 ecores < "$work/empty.fig"
check() { # what value limit
  if awk -v v="$2" -v l="$3" 'BEGIN { exit !(v != "-" && v <= l) }'; then echo "  ok    $1: $2 <= $3"
  else echo "  OVER  $1: $2 > $3"; fail=1; fi
}
echo "budgets (empty window: $erss MB, first frame $efirst ms, p99 $ep99 ms, $ecores cores):"
check "headless peak MB" "$(cut -d' ' -f1 "$work/headless.fig")" 120
check "walk through every screen peak MB" "$(awk '{print int($1/1024)}' "$work/walk.time")" 180
for scene in LogoScreen TitleScreen SelectScreen GameScreen GameScreen+play DungeonScreen; do
  read -r rss first p99 cores < "$work/$scene.fig"
  check "$scene peak MB" "$rss" 180
  check "$scene first frame ms" "$first" 500
  [ "$scene" = LogoScreen ] || check "$scene frame p99 ms" "$p99" 16.7
  [ "$scene" = TitleScreen ] && check "$scene cores" "$cores" 1
  awk -v r="$rss" -v e="$erss" -v s="$scene" 'BEGIN { printf "        %s memory %.2fx the empty window\n", s, r / e }'
done
exit $fail

#!/usr/bin/env bash
# The game's budgets of memory and processor use, measured against an empty raylib window (bench/EmptyWindow)
# with the same renderer settings: both run llvmpipe on LP_NUM_THREADS threads (2, as the game picks, unless set).
# The two alternate for ROUNDS rounds (an empty window, then every screen, round after round), every screen plays
# FRAMES frames, and every figure is printed as min/median/max over the rounds with its ratio to the empty window
# of the same round (min/median/max of the ratios). The budgets hold in every round or the script fails.
#
#   bench/budget.sh                 build Release, then measure (three rounds of 1,800 frames a screen)
#   bench/budget.sh --no-build      measure what is built
#   bench/budget.sh --soak [MIN]    also play a window for MIN minutes (20 by default) with random input and
#                                   check that its memory stays flat from minute 3 (within 10 MiB)
#   ROUNDS=3 FRAMES=1800 ROOT=DIR bench/budget.sh     fewer or longer runs, or another checkout's build
#
# Budgets: peak resident memory within 1.5x the empty window's on every screen, in one walk through logo, title,
# stage select, a played stage, the stage select again and the maze, and for a player at stage 9,998; the title
# and the stage select at most 2.5x the empty window's processor use, play (board and maze) at most 3x; headless
# logo and title at most 120 MB.
set -euo pipefail
ROOT="${ROOT:-$(cd "$(dirname "$0")/.." && pwd)}"
FRAMES="${FRAMES:-1800}"
ROUNDS="${ROUNDS:-3}"
export LP_NUM_THREADS="${LP_NUM_THREADS:-2}"
build=1 soak=0 soak_minutes=20
while [ $# -gt 0 ]; do
  case "$1" in
    --no-build) build=0 ;;
    --soak) soak=1; if [[ "${2:-}" =~ ^[0-9]+$ ]]; then soak_minutes=$2; shift; fi ;;
    *) echo "usage: bench/budget.sh [--no-build] [--soak [MINUTES]]" >&2; exit 2 ;;
  esac
  shift
done
cd "$ROOT"
if [ $build = 1 ]; then
  dotnet build src/SlotMatch/SlotMatch.csproj -c Release -v q -nologo >/dev/null
  dotnet build bench/EmptyWindow/EmptyWindow.csproj -c Release -v q -nologo >/dev/null
  dotnet build bench/SlotMatch.Bench/SlotMatch.Bench.csproj -c Release -v q -nologo >/dev/null
fi
GAME="$ROOT/src/SlotMatch/bin/Release/net10.0/SlotMatch.dll"
EMPTY="$ROOT/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll"
BENCH="$ROOT/bench/SlotMatch.Bench/bin/Release/net10.0/SlotMatch.Bench.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail=0
echo "llvmpipe threads: $LP_NUM_THREADS; $ROUNDS rounds of $FRAMES frames a screen; load now: $(cut -d' ' -f1-3 /proc/loadavg)"

# warm the disk and the JIT's caches once
dotnet "$GAME" --headless --frames 2 --data-dir "$work/warm" >/dev/null 2>&1 || true

# one run's figures, appended to $work/NAME.fig: peak RSS (MiB, from time(1)), first frame ms, p99 ms, cores
# after the first second, managed bytes allocated a frame (the game's closing lines; "-" where there is none)
figures() { # name log timefile
  local rss first p99 cores bytes
  rss=$(awk '{printf "%.1f", $1 / 1024}' "$3")
  first=$(grep -o 'First frame after [0-9]*' "$2" | grep -o '[0-9]*$' | head -1 || true)
  p99=$(grep -o 'p99 [0-9.]*' "$2" | grep -o '[0-9.]*$' | head -1 || true)
  cores=$(grep -o '[0-9.]* cores' "$2" | grep -o '^[0-9.]*' | head -1 || true)
  bytes=$(grep -o '[0-9]* bytes allocated a frame' "$2" | grep -o '^[0-9]*' | head -1 || true)
  echo "${rss:--} ${first:--} ${p99:--} ${cores:--} ${bytes:--}" >> "$work/$1.fig"
}

window() { # name command...
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f '%M' -o "$work/$name.time" "$@" > "$work/$name.log" 2>&1 || {
    echo "$name: the run failed"; tail -20 "$work/$name.log"; exit 1; }
  figures "$name" "$work/$name.log" "$work/$name.time"
}

driven() { # name script-file extra-args...
  local name=$1 script=$2; shift 2
  xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f '%M' -o "$work/$name.time" \
    dotnet "$GAME" --automation --seed 1 --verbose "$@" < "$script" > "$work/$name.answers" 2> "$work/$name.log" || {
    echo "$name: the run failed"; tail -20 "$work/$name.log"; exit 1; }
  if grep -q '"error"' "$work/$name.answers"; then echo "$name: the driver refused a command"; grep '"error"' "$work/$name.answers" | head -3; exit 1; fi
  figures "$name" "$work/$name.log" "$work/$name.time"
}

# the board in play: swaps across it for FRAMES frames, driven, so pieces clear, fall and cascade
{
  echo "frames 300"
  n=300
  while [ $n -lt "$FRAMES" ]; do
    for i in 1 2 3 4 5 6; do for j in 1 3 5; do
      x=$((78 * j - 270)); y=$((78 * i - 212))
      printf 'drag %d %d %d %d 6\nframes 45\ndrag %d %d %d %d 6\nframes 45\n' $x $y $((x + 78)) $y $x $y $x $((y + 78))
      n=$((n + 104))
    done; done
  done
  echo quit
} > "$work/play.script"
# the maze rolling: the first-maze card (which holds the ready count) closed with a key as a new player closes
# it, then the board tilted one way, then another, for FRAMES frames
{
  echo "frames 60"
  echo "key Space"
  echo "frames 60"
  n=120
  while [ $n -lt "$FRAMES" ]; do
    printf 'tilt 0.5 0.3\nframes 150\ntilt -0.4 0.5\nframes 150\ntilt -0.3 -0.5\nframes 150\ntilt 0.5 -0.4\nframes 150\n'
    n=$((n + 600))
  done
  echo "find Form/Canvas/mazecard"
  echo quit
} > "$work/maze.script"
# one player's way through every screen: logo, title, select, stage 1 on the board (left as a player leaves it:
# Escape pauses, QUIT STAGE asks, LEAVE goes), the select again, the maze (told by its card, found alone: a dump
# of the whole scene is a large text that would count against the game's memory)
panel=Form/Canvas/playinfoPanelatSelect
stage=Form/Canvas/ScrollView/buttonlist/stbutton
pause=Form/Canvas/PausePanel
printf 'frames 600\ncontrol Form/Canvas/StartButton\nframes 600\ncontrol %s\nframes 20\ncontrol %s/MatchBoardButton\nframes 1800\nkey Escape\nframes 10\ncontrol %s/quitButton\nframes 5\ncontrol %s/confirm/yesButton\nframes 600\ncontrol %s\nframes 20\ncontrol %s/MazeButton\nframes 1800\nfind Form/Canvas/mazecard\nquit\n' \
  "$stage" "$panel" "$pause" "$pause" "$stage" "$panel" > "$work/walk.script"
# a player far on: the save says stage 9,998 is cleared, so the stage list offers 9,999 stages
# (the save is read at start-up, so the run goes through the logo and the title's START like a player's)
dotnet "$BENCH" --player-at "$work/far-template" 9998 >/dev/null
printf 'frames 200\ncontrol Form/Canvas/StartButton\nframes %d\nquit\n' "$FRAMES" > "$work/far.script"
# the save holds: checked once headless (a dump of the long list is itself big, so the measured runs make none)
cp -r "$work/far-template" "$work/far-check"
printf 'frames 200\ncontrol Form/Canvas/StartButton\nframes 30\ndump\nquit\n' |
  dotnet "$GAME" --headless --automation --data-dir "$work/far-check" 2>/dev/null | grep -q '"level":9998' ||
  { echo "the far player's save was not loaded"; exit 1; }

screens="LogoScreen TitleScreen SelectScreen GameScreen GameScreen+play DungeonScreen DungeonScreen+roll SelectScreen@9998 walk"
for round in $(seq 1 "$ROUNDS"); do
  echo "round $round of $ROUNDS"
  window empty dotnet "$EMPTY" "$FRAMES"
  for scene in LogoScreen TitleScreen SelectScreen GameScreen DungeonScreen; do
    rm -rf "$work/d-$scene"
    window "$scene" dotnet "$GAME" --scene "$scene" --frames "$FRAMES" --seed 1 --data-dir "$work/d-$scene" --verbose
  done
  rm -rf "$work/d-play" "$work/d-roll" "$work/d-walk" "$work/d-far"
  driven GameScreen+play "$work/play.script" --scene GameScreen --data-dir "$work/d-play"
  grep -q 'PAY : ' "$work/GameScreen+play.log" || { echo "GameScreen+play: no swap cleared anything"; exit 1; }
  driven DungeonScreen+roll "$work/maze.script" --scene DungeonScreen --data-dir "$work/d-roll"
  grep -q '"Showing":false' "$work/DungeonScreen+roll.answers" || { echo "DungeonScreen+roll: the first-maze card stayed up"; exit 1; }
  cp -r "$work/far-template" "$work/d-far"
  driven SelectScreen@9998 "$work/far.script" --data-dir "$work/d-far"
  driven walk "$work/walk.script" --data-dir "$work/d-walk"
  grep -q '"path":"Form/Canvas/mazecard"' "$work/walk.answers" || { echo "walk: the maze was not reached"; exit 1; }
done

# min/median/max of column C of a figures file, and of its ratio to the empty window's round by round
stats() { # file column
  awk -v c="$2" '$c != "-" { print $c }' "$1" | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "-"; exit }
    printf "%s/%s/%s", v[1], v[int((NR + 1) / 2)], v[NR] }'
}
ratios() { # file column
  paste -d' ' "$1" "$work/empty.fig" | awk -v c="$2" -v e="$(($2 + 5))" '$c != "-" && $e != "-" && $e > 0 { printf "%.2f\n", $c / $e }' |
    sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "-"; exit } printf "%s/%s/%s", v[1], v[int((NR + 1) / 2)], v[NR] }'
}
worst() { ratios "$1" "$2" | awk -F/ '{ print $3 }'; }

echo
echo "figures min/median/max over $ROUNDS rounds (x: ratio to the empty window of the same round, min/median/max)"
printf '%-20s %-36s %-16s %-30s %-16s %s\n' screen "peak RSS MiB (x)" "first frame ms" "cores (x)" "p99 ms" "bytes/frame"
for name in empty $screens; do
  printf '%-20s %-36s %-16s %-30s %-16s %s\n' "$name" \
    "$(stats "$work/$name.fig" 1) ($(ratios "$work/$name.fig" 1))" "$(stats "$work/$name.fig" 2)" \
    "$(stats "$work/$name.fig" 4) ($(ratios "$work/$name.fig" 4))" "$(stats "$work/$name.fig" 3)" "$(stats "$work/$name.fig" 5)"
done

check() { # what worst-ratio limit
  if awk -v v="$2" -v l="$3" 'BEGIN { exit !(v != "-" && v != "" && v <= l) }'; then echo "  ok    $1: ${2}x <= ${3}x"
  else echo "  OVER  $1: ${2}x > ${3}x"; fail=1; fi
}
echo
echo "budgets (the worst of the $ROUNDS rounds):"
for name in $screens; do check "$name peak memory" "$(worst "$work/$name.fig" 1)" 1.5; done
for name in TitleScreen SelectScreen SelectScreen@9998; do check "$name cores" "$(worst "$work/$name.fig" 4)" 2.5; done
for name in GameScreen GameScreen+play DungeonScreen DungeonScreen+roll; do check "$name cores" "$(worst "$work/$name.fig" 4)" 3; done

/usr/bin/time -f '%M' -o "$work/headless.time" dotnet "$GAME" --headless --frames 600 --seed 1 --data-dir "$work/h" --verbose > "$work/headless.log" 2>&1
headless=$(awk '{printf "%.1f", $1 / 1024}' "$work/headless.time")
if awk -v v="$headless" 'BEGIN { exit !(v <= 120) }'; then echo "  ok    headless logo and title peak: $headless MiB <= 120"
else echo "  OVER  headless logo and title peak: $headless MiB > 120"; fail=1; fi

if [ $soak = 1 ]; then
  echo
  echo "soak: a window played for $soak_minutes minutes with random input"
  python3 "$ROOT/tools/soak.py" --window --minutes "$soak_minutes" --game "$GAME" --flat-from 3 --flat-within 10 || fail=1
fi
exit $fail

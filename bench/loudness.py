#!/usr/bin/env python3
"""Loudness of the game's sound as a player hears it, measured with ffmpeg's EBU R128 meter (ebur128, true peak).

    python3 bench/loudness.py GAME.dll [RUNS]

Plays every screen headless through the automation driver with the mixer's output recorded to a WAV file
(--record-audio): the logo with its sting, the stage select with its music, the match board with swaps tried
until pieces clear (clearing sounds, cascades and, when the aim is reached, the win jingle and music), and the
maze with the ball tilted about. Each screen is played RUNS times (3 by default, seeds 1, 2, 3) and measured:
integrated loudness (LUFS) and true peak (dBTP), min / median / max over the runs. Then every clip on its own
(from --export-resources; a mono effect counted as the game plays it, on both channels), grouped into music,
jingles and short effects. Needs ffmpeg. The game runs with its default settings (music slider 90 %, effects 100 %).
"""
import json, os, re, statistics, subprocess, sys, tempfile

game = sys.argv[1]
runs = int(sys.argv[2]) if len(sys.argv) > 2 else 3
work = tempfile.mkdtemp(prefix="slotmatch-loudness-")


def ebur128(path, mono=False):
    chain = ("pan=stereo|c0=c0|c1=c0," if mono else "") + "apad=pad_dur=0.5,ebur128=peak=true"
    err = subprocess.run(["ffmpeg", "-hide_banner", "-nostats", "-i", path, "-af", chain, "-f", "null", "-"],
                         capture_output=True, text=True).stderr
    summary = err[err.rfind("Summary:"):]
    lufs = float(re.search(r"I:\s+(-?[\d.]+|-inf) LUFS", summary).group(1))
    peak = float(re.search(r"Peak:\s+(-?[\d.]+|-inf) dBFS", summary).group(1))
    return lufs, peak


class Driver:
    def __init__(self, scene, seed, wav):
        self.p = subprocess.Popen(["dotnet", game, "--headless", "--automation", "--seed", str(seed), "--scene", scene,
                                   "--data-dir", os.path.join(work, f"data-{scene}-{seed}"), "--record-audio", wav],
                                  stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)

    def ask(self, command):
        self.p.stdin.write(command + "\n")
        self.p.stdin.flush()
        return json.loads(self.p.stdout.readline())

    def close(self):
        self.ask("quit")
        self.p.wait(60)


def play_board(d, seed):
    # the stage-start panel shows the aim, then slides away
    d.ask("frames 600")
    tried = 0
    for _ in range(60):
        objs = d.ask("dump").get("objects", [])
        pieces = [o["position"][:2] for o in objs if o["path"].startswith("Form/Canvas/CandyBord/CandyMatrix/candy")]
        if not pieces:
            d.ask("frames 60")
            continue
        a = pieces[(seed * 7 + tried * 5) % len(pieces)]
        near = [p for p in pieces if abs(p[0] - a[0]) + abs(p[1] - a[1]) in range(70, 86)]
        tried += 1
        if near:
            b = near[tried % len(near)]
            d.ask(f"drag {a[0]} {a[1]} {b[0]} {b[1]} 6")
        d.ask("frames 50")
    d.ask("frames 300")
    return d.ask("dump")


def play_maze(d, seed):
    d.ask("frames 120")
    for k in range(12):
        key = ["Up", "Left", "Down", "Right"][(k + seed) % 4]
        d.ask(f"keydown {key}")
        d.ask("frames 120")
        d.ask(f"keyup {key}")


screens = [
    ("logo", "LogoScreen", lambda d, s: d.ask("frames 200")),
    ("stage select", "SelectScreen", lambda d, s: d.ask("frames 1800")),
    ("match board", "GameScreen", play_board),
    ("maze", "DungeonScreen", play_maze),
]

print(f"{game}: {runs} runs per screen (integrated LUFS / true peak dBTP, min / median / max)")
for label, scene, play in screens:
    figures = []
    for seed in range(1, runs + 1):
        wav = os.path.join(work, f"{scene}-{seed}.wav")
        d = Driver(scene, seed, wav)
        play(d, seed)
        d.close()
        figures.append(ebur128(wav))
    lufs = sorted(f[0] for f in figures)
    peaks = sorted(f[1] for f in figures)
    print(f"  {label:13} {lufs[0]:6.1f} / {statistics.median(lufs):6.1f} / {lufs[-1]:6.1f} LUFS   "
          f"{peaks[0]:5.1f} / {statistics.median(peaks):5.1f} / {peaks[-1]:5.1f} dBTP")

export = os.path.join(work, "export")
subprocess.run(["dotnet", game, "--export-resources", export], check=True, capture_output=True)
groups = {"music": [], "jingles": [], "effects": []}
for folder in ("BGM", "SE"):
    base = os.path.join(export, "Sounds", folder)
    for name in sorted(os.listdir(base)):
        path = os.path.join(base, name)
        channels = int(subprocess.run(["ffprobe", "-v", "error", "-show_entries", "stream=channels", "-of", "csv=p=0", path],
                                      capture_output=True, text=True).stdout.strip())
        lufs, peak = ebur128(path, mono=channels == 1)
        seconds = os.path.getsize(path) / (48000 * 2 * channels)
        kind = "music" if folder == "BGM" else "jingles" if seconds > 1.2 else "effects"
        groups[kind].append((lufs, peak, name))
print("clips on their own, at full volume (integrated LUFS: min / median / max; loudest true peak)")
for kind, rows in groups.items():
    if not rows:
        continue
    l = sorted(r[0] for r in rows)
    loudest = max(rows, key=lambda r: r[0])
    print(f"  {kind:8} {len(rows):2} clips  {l[0]:6.1f} / {statistics.median(l):6.1f} / {l[-1]:6.1f} LUFS "
          f"(loudest {loudest[2]}), peak {max(r[1] for r in rows):5.1f} dBTP")

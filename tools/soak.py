#!/usr/bin/env python3
"""A long headless run of random play with the process's memory sampled as it goes.

The game runs under the automation driver with random taps, swipes and waits all over the play field (so it
wanders through the title, the stage select, the board, the maze, the panels and the shop) and the clock moved
now and then to refill the lives. Every SAMPLE frames the resident memory of the process is read from /proc; at
the end the script prints the samples, the growth between the first sample after warm-up and the last, the
scenes seen, and the count of error lines the game logged.

usage: tools/soak.py [FRAMES] [--seed N]   (FRAMES: 100000 by default)
"""
import json, os, random, subprocess, sys, tempfile, shutil, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
args = sys.argv[1:]
FRAMES = int(next((a for a in args if a.isdigit() and (args.index(a) == 0 or args[args.index(a) - 1] != "--seed")), "100000"))
SEED = int(args[args.index("--seed") + 1]) if "--seed" in args else 7
SAMPLE = 5000


def rss_kib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    return -1


def main():
    out = os.path.join(tempfile.gettempdir(), "slotmatch-soak-build")
    subprocess.run(["dotnet", "build", "-c", "Release", "-o", out, os.path.join(ROOT, "src", "SlotMatch")],
                   check=True, stdout=subprocess.DEVNULL)
    data = tempfile.mkdtemp(prefix="slotmatch-soak-")
    err = open(os.path.join(data, "stderr.txt"), "w")
    p = subprocess.Popen([os.path.join(out, "SlotMatch"), "--headless", "--automation", "--seed", str(SEED), "--data-dir", data],
                         stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=err, text=True, bufsize=1)
    rng = random.Random(SEED)

    def ask(cmd):
        p.stdin.write(cmd + "\n")
        p.stdin.flush()
        line = p.stdout.readline()
        if not line:
            raise SystemExit(f"the game ended after '{cmd}'")
        return json.loads(line)

    frame = 0
    samples = []
    scenes = {}
    refused = 0
    started = time.time()
    next_sample = 0
    while frame < FRAMES:
        r = rng.random()
        if r < 0.35:
            cmd = f"click {rng.uniform(-300, 300):.0f} {rng.uniform(-540, 540):.0f}"
        elif r < 0.6:
            # a swipe of one cell, mostly over the board
            x, y = rng.uniform(-270, 276), rng.uniform(-212, 334)
            dx, dy = rng.choice([(78, 0), (-78, 0), (0, 78), (0, -78)])
            cmd = f"drag {x:.0f} {y:.0f} {x + dx:.0f} {y + dy:.0f} {rng.randint(2, 8)}"
        elif r < 0.7:
            cmd = f"tilt {rng.uniform(-0.7, 0.7):.2f} {rng.uniform(-0.7, 0.7):.2f}"
        elif r < 0.72:
            cmd = "clock +31m"
        else:
            cmd = f"frames {rng.randint(1, 90)}"
        a = ask(cmd)
        if "error" in a:
            refused += 1
        else:
            frame = a["frame"]
        if frame >= next_sample:
            d = ask("dump")
            scenes[d["scene"]] = scenes.get(d["scene"], 0) + 1
            samples.append((frame, rss_kib(p.pid), d["scene"]))
            next_sample += SAMPLE
    samples.append((frame, rss_kib(p.pid), "end"))
    ask("quit")
    p.wait(timeout=30)
    err.close()
    with open(os.path.join(data, "stderr.txt")) as f:
        lines = f.read().splitlines()
    errors = [l for l in lines if l.startswith("[error]")]
    print(f"{frame} frames in {time.time() - started:.0f} s (seed {SEED}), exit status {p.returncode}")
    for fr, kib, sc in samples:
        print(f"  frame {fr:>7}: {kib / 1024:7.1f} MiB  {sc}")
    warm = samples[min(2, len(samples) - 1)][1]
    print(f"growth from frame {samples[min(2, len(samples) - 1)][0]} to the end: {(samples[-1][1] - warm) / 1024:+.1f} MiB; "
          f"peak {max(s[1] for s in samples) / 1024:.1f} MiB")
    print(f"scenes at the samples: {scenes}; driver refusals {refused}; error lines logged {len(errors)}")
    for l in errors[:10]:
        print("  " + l)
    shutil.rmtree(data)
    return 0 if not errors and p.returncode == 0 else 1


if __name__ == "__main__":
    sys.exit(main())

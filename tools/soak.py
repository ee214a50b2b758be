#!/usr/bin/env python3
"""A long headless run of random play with the process's memory sampled as it goes.

The game runs under the automation driver with random taps, swipes and waits all over the play field (so it
wanders through the title, the stage select, the board, the maze, the panels and the shop) and the clock moved
now and then to refill the lives. Every SAMPLE frames the resident memory of the process is read from /proc; at
the end the script prints the samples, the growth between the first sample after warm-up and the last, the
scenes seen, and the count of error lines the game logged.

usage: tools/soak.py [FRAMES] [--seed N]   (FRAMES: 100000 by default)

With --window the same random play runs in a real window under Xvfb for --minutes M of wall-clock time (20 by
default), the memory sampled every 30 s; --game DLL plays a build already made (bench/budget.sh passes its
own), and --flat-from A --flat-within B fail the run when the memory from minute A on spans more than B MiB.
"""
import json, os, random, subprocess, sys, tempfile, shutil, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
args = sys.argv[1:]
FRAMES = int(next((a for a in args if a.isdigit() and (args.index(a) == 0 or args[args.index(a) - 1] != "--seed")), "100000"))
SEED = int(args[args.index("--seed") + 1]) if "--seed" in args else 7
SAMPLE = 5000
WINDOW = "--window" in args


def opt(name, default):
    return type(default)(args[args.index(name) + 1]) if name in args else default


MINUTES = opt("--minutes", 20.0)
GAME = opt("--game", "")
FLAT_FROM = opt("--flat-from", -1.0)
FLAT_WITHIN = opt("--flat-within", 10.0)


def game_pid(pid):
    """The game's own process below xvfb-run: the one whose command line names the game."""
    todo = [pid]
    while todo:
        p = todo.pop()
        try:
            with open(f"/proc/{p}/cmdline", "rb") as f:
                cmd = f.read()
            if b"SlotMatch" in cmd and b"xvfb-run" not in cmd:
                return p
            for t in os.listdir(f"/proc/{p}/task"):
                with open(f"/proc/{p}/task/{t}/children") as f:
                    todo.extend(int(c) for c in f.read().split())
        except OSError:
            pass
    return pid


def rss_kib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    return -1


def main():
    if GAME:
        game = ["dotnet", GAME]
    else:
        out = os.path.join(tempfile.gettempdir(), "slotmatch-soak-build")
        subprocess.run(["dotnet", "build", "-c", "Release", "-o", out, os.path.join(ROOT, "src", "SlotMatch")],
                       check=True, stdout=subprocess.DEVNULL)
        game = [os.path.join(out, "SlotMatch")]
    data = tempfile.mkdtemp(prefix="slotmatch-soak-")
    err = open(os.path.join(data, "stderr.txt"), "w")
    where = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"] if WINDOW else []
    p = subprocess.Popen(where + game + ([] if WINDOW else ["--headless"]) + ["--automation", "--seed", str(SEED), "--data-dir", data],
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
    pid = None

    def more():
        return time.time() - started < MINUTES * 60 if WINDOW else frame < FRAMES

    while more():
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
        # a window samples every 30 s of its own time, headless every SAMPLE frames
        due = time.time() - started if WINDOW else frame
        if due >= next_sample:
            pid = pid or game_pid(p.pid)
            d = ask("dump")
            scenes[d["scene"]] = scenes.get(d["scene"], 0) + 1
            samples.append((frame, rss_kib(pid), d["scene"], time.time() - started))
            next_sample += 30 if WINDOW else SAMPLE
    samples.append((frame, rss_kib(pid or game_pid(p.pid)), "end", time.time() - started))
    ask("quit")
    p.wait(timeout=30)
    err.close()
    with open(os.path.join(data, "stderr.txt")) as f:
        lines = f.read().splitlines()
    errors = [l for l in lines if l.startswith("[error]")]
    print(f"{frame} frames in {time.time() - started:.0f} s (seed {SEED}), exit status {p.returncode}")
    for fr, kib, sc, at in samples:
        print(f"  frame {fr:>7} ({at / 60:5.1f} min): {kib / 1024:7.1f} MiB  {sc}")
    warm = samples[min(2, len(samples) - 1)][1]
    print(f"growth from frame {samples[min(2, len(samples) - 1)][0]} to the end: {(samples[-1][1] - warm) / 1024:+.1f} MiB; "
          f"peak {max(s[1] for s in samples) / 1024:.1f} MiB")
    print(f"scenes at the samples: {scenes}; driver refusals {refused}; error lines logged {len(errors)}")
    for l in errors[:10]:
        print("  " + l)
    flat = True
    if FLAT_FROM >= 0:
        late = [s[1] / 1024 for s in samples if s[3] >= FLAT_FROM * 60]
        span = max(late) - min(late) if late else 0
        flat = span <= FLAT_WITHIN
        print(f"memory from minute {FLAT_FROM:g}: {min(late or [0]):.1f} to {max(late or [0]):.1f} MiB, a span of {span:.1f} MiB "
              f"({'within' if flat else 'OVER'} {FLAT_WITHIN:g})")
    shutil.rmtree(data)
    return 0 if not errors and p.returncode == 0 and flat else 1


if __name__ == "__main__":
    sys.exit(main())

#!/usr/bin/env python3
"""Kills the game with SIGKILL at random moments while it saves, again and again, and checks the store after
each kill: it must be whole (the last save or the one before it, never half of one), and never older than the
last save the game had finished before it died.

Each run is the headless game under the automation driver, going back and forth between the title and the
stage select; every press of START saves, on a pinned clock moved one minute before each press, so the save's
date tells which save is on disk. The kill lands after a random number of answered commands plus a random
fraction of a millisecond or a few, inside or between saves.

usage: tools/kill-during-save.py [KILLS] [--keep]   (KILLS: 200 by default)
"""
import base64, datetime, json, os, random, shutil, signal, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
KILLS = int(next((a for a in sys.argv[1:] if a.isdigit()), "200"))


def build():
    out = os.path.join(tempfile.gettempdir(), "slotmatch-kill-build")
    subprocess.run(["dotnet", "build", "-c", "Release", "-o", out, os.path.join(ROOT, "src", "SlotMatch")],
                   check=True, stdout=subprocess.DEVNULL)
    return os.path.join(out, "SlotMatch")


def read_store(path):
    """The store's save date as a datetime; raises when the file is not a whole save."""
    with open(path, "rb") as f:
        doc = json.loads(f.read().decode("utf-8"))
    strings, floats = doc["strings"], doc["floats"]
    assert abs(floats["SaveDataVersion"] - 0.3) < 1e-6, "version"
    assert strings["SDG_GamePlay"] == "on", "group"
    pack = base64.b64decode(strings["PlayerData"], validate=True).decode("utf-16-le")
    fields = pack.split(",")
    assert fields[0] == "JDPS" and len(fields) == 28, "pack"
    return datetime.datetime.strptime(strings["SaveDataDate"], "%m/%d/%Y %H:%M:%S")


def main():
    exe = build()
    data = tempfile.mkdtemp(prefix="slotmatch-kill-")
    store = os.path.join(data, "settings.json")
    rng = random.Random(20261224)
    lost = rolled_back = kept_aside = 0
    stats = {"saves confirmed": 0, "kills": 0, "inside a save": 0}
    started = time.time()
    for run in range(KILLS):
        base = datetime.datetime(2030, 1, 1) + datetime.timedelta(days=run)
        commands = ["clock " + base.strftime("%Y-%m-%dT%H:%M:%S"), "frames 200"]
        for _ in range(3000):
            commands += ["clock +1m", "control Form/Canvas/StartButton", "frames 3", "key Escape", "frames 45"]
        commands.append("quit")
        p = subprocess.Popen([exe, "--headless", "--automation", "--seed", str(run), "--data-dir", data],
                             stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
        target = rng.randint(3, 400)
        confirmed = None  # the date of the last save the game had finished
        clock = base
        answered = 0
        # feed a few commands ahead of the answers, so the game is always busy
        fed = 0
        def feed(n):
            nonlocal fed
            while fed < min(len(commands), n):
                p.stdin.write(commands[fed] + "\n")
                fed += 1
            p.stdin.flush()
        feed(4)
        while answered < target:
            line = p.stdout.readline()
            if not line:
                break
            cmd = commands[answered]
            answer = json.loads(line)
            if cmd.startswith("clock"):
                clock = datetime.datetime.fromisoformat(answer["clock"])
            if cmd.startswith("control") and "ok" in answer:
                confirmed = clock
                stats["saves confirmed"] += 1
            answered += 1
            feed(answered + 4)
        time.sleep(rng.random() * rng.choice([0.0005, 0.002, 0.01]))
        p.send_signal(signal.SIGKILL)
        p.wait()
        stats["kills"] += 1
        # a temporary file still there means the kill fell between its creation and the rename
        if any(n.endswith(".tmp") for n in os.listdir(data)):
            stats["inside a save"] += 1
        try:
            on_disk = read_store(store)
            if confirmed is not None and on_disk < confirmed:
                rolled_back += 1
                print(f"kill {run}: rolled back to {on_disk}, the game had saved {confirmed}")
        except Exception as e:  # noqa: BLE001 - any fault of the file counts
            lost += 1
            print(f"kill {run}: the store is not whole ({e!r})")
        aside = [n for n in os.listdir(data) if ".bad-" in n]
        if aside:
            kept_aside += len(aside)
            print(f"kill {run}: set aside {aside}")
            for n in aside:
                os.remove(os.path.join(data, n))
    # one more start reads what the last kill left
    r = subprocess.run([exe, "--headless", "--frames", "5", "--data-dir", data, "--verbose"], capture_output=True, text=True)
    loads = "SaveData.LoadGamePlay : End" in r.stderr
    left = [n for n in os.listdir(data) if n.endswith(".tmp")]
    print(f"{stats['kills']} kills in {time.time() - started:.0f} s, {stats['saves confirmed']} saves confirmed by the driver, "
          f"{stats['inside a save']} kills inside a save (its temporary file was left)")
    print(f"lost {lost}, rolled back {rolled_back}, set aside {kept_aside}; the last store loads: {loads}; "
          f"temporary files left after the next start: {len(left)}")
    if "--keep" not in sys.argv:
        shutil.rmtree(data)
    return 0 if lost == rolled_back == kept_aside == 0 and loads and not left else 1


if __name__ == "__main__":
    sys.exit(main())

#!/usr/bin/env python3
"""Writes a data folder for a player far along the path, to look at or measure the game as that player sees it.

The folder gets a settings.json with the save (hearts, coins, the highest stage cleared) and a stage record in
which every stage cleared so far has a score with its stars and most a best maze time, varied from stage to
stage. Start the game from its logo with it (`--data-dir DIR`, no `--scene`): the save is read at start-up,
and the START control of the title then opens the stage select at the newest stage.

usage: tools/player-save.py DIR LEVEL [--coins N] [--hearts N]
  e.g. tools/player-save.py /tmp/far 9998   (the last stage but one cleared: 9,999 stages on the path)
"""
import base64, json, os, sys

args = sys.argv[1:]
if len(args) < 2 or not args[1].isdigit():
    sys.exit(__doc__)
folder, level = args[0], int(args[1])
if not 0 <= level <= 9998:
    sys.exit("LEVEL is the highest stage cleared, 0 to 9998")
coins = int(args[args.index("--coins") + 1]) if "--coins" in args else 100
hearts = int(args[args.index("--hearts") + 1]) if "--hearts" in args else 5
stamp = "01/01/2026 12:00:00"

# the save's own pack-string: name, value, type, in the game's order, as UTF-16 text in Base64
fields = [("heart", hearts, "i"), ("credit", coins, "i"), ("level", level, "i"), ("nowstage", level, "i"),
          ("lastservicetime", stamp, "s"), ("laststarttime", "01/01/2000 00:00:00", "s"),
          ("yobi0", 0, "i"), ("yobi1", 0, "i"), ("yobi2", 0, "i")]
pack = "JDPS," + ",".join(f"{name},{value},{kind}" for name, value, kind in fields)

# one line per stage: stage,score,stars,mazeMs ("-" for a maze never cleared)
record = "\n".join(
    f"{n},{1000 + n * 37 % 4000},{1 + n % 3},{'-' if n % 4 == 0 else 20000 + n * 7919 % 90000}"
    for n in range(1, level + 1))

strings = {"SaveDataDate": stamp, "SDG_GamePlay": "on",
           "PlayerData": base64.b64encode(pack.encode("utf-16-le")).decode("ascii")}
if record:
    strings["StageRecord"] = record
os.makedirs(folder, exist_ok=True)
with open(os.path.join(folder, "settings.json"), "w") as f:
    json.dump({"strings": strings, "floats": {"SaveDataVersion": 0.3}}, f, indent=2)
print(f"{folder}/settings.json: stage {level} cleared, {level + 1} on the path, {hearts} hearts, {coins} coins")

#!/usr/bin/env python3
"""Moves a save's offline-earnings stamp back, as if the game had been closed SECONDS ago.

usage: set-time-away.py DATA_DIR SECONDS [NOW]

NOW is the moment to count back from, in epoch seconds (default: the clock now).

The game keeps the stamp inside a save-data bucket of preferences.json (a JSON envelope whose "data" is Base64
gzip of the bucket's table). A plain "while_away_time_stamp" entry at the top level is only the fallback read when
no bucket holds the key, so writing that alone, beside a bucket that has the key, changes nothing the game sees.
This edits the stamp where the game reads it: in every bucket holding it, or as the plain entry when none does (a
save from before buckets). The game must not be running on DATA_DIR: it would write its own copy over this one.
"""
import base64
import gzip
import json
import os
import sys
import time

KEY = "while_away_time_stamp"


def unpack(envelope):
    """The bucket's table and whether it was packed; None when the entry is not a bucket envelope."""
    if not isinstance(envelope, dict):
        return None, False
    if envelope.get("compressed") is not True:
        return envelope, False
    table = json.loads(gzip.decompress(base64.b64decode(envelope["data"])).decode("utf-8"))
    return (table, True) if isinstance(table, dict) else (None, False)


def pack(table, envelope):
    data = base64.b64encode(gzip.compress(json.dumps(table, separators=(",", ":")).encode("utf-8"))).decode("ascii")
    return dict(envelope, data=data)


def main(argv):
    if len(argv) not in (3, 4):
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    path = os.path.join(argv[1], "preferences.json")
    away = int(argv[2])
    now = int(argv[3]) if len(argv) == 4 else int(time.time())
    stamp = now - away
    # The stamp is 32 bits counted unsigned; stored, it is the same bits read as a signed int.
    stored = stamp - (1 << 32) if stamp >= (1 << 31) else stamp

    with open(path, encoding="utf-8") as f:
        store = json.load(f)
    entries = store["entries"]
    written = []
    for name, entry in entries.items():
        if not name.startswith("BUCKET_") or entry.get("t") != "s":
            continue
        try:
            envelope = json.loads(entry["v"])
            table, packed = unpack(envelope)
        except (ValueError, KeyError, OSError):
            continue
        if table is None or KEY not in table:
            continue
        table[KEY] = stored
        entry["v"] = json.dumps(pack(table, envelope) if packed else table, separators=(",", ":"))
        written.append(name)
    if not written:
        entries[KEY] = {"t": "i", "v": stored}
        written.append("the plain entry")

    tmp = path + ".tmp"
    with open(tmp, "w", encoding="utf-8") as f:
        json.dump(store, f, indent=2)
    os.replace(tmp, path)
    print(f"{KEY} = {stamp} ({away} s before {now}) in {', '.join(written)}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))

#!/usr/bin/env python3
"""Fuzzer of `hangarten import-economy`, run by hand.

Each case mutates one of the shipped level tables (fields, lines, header, bytes) and imports it
into a fresh copy of the economy tables. A refused file must leave the tables byte for byte as
they were; no run may end in an unhandled exception. An accepted file's tables are then played
for 300 frames of the full world by a copy of the game (headless) and priced by `economy
report`; both must finish in time with exit code 0 and no exception in their output.

    bench/fuzz_import_economy.py [CASES] [SEED]      (defaults: 320 cases, seed 1)
"""
import json, os, random, shutil, subprocess, sys, tempfile

CASES = int(sys.argv[1]) if len(sys.argv) > 1 else 320
SEED = int(sys.argv[2]) if len(sys.argv) > 2 else 1
HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
BIN = os.path.join(ROOT, "src", "HangarTen.Desktop", "bin", "Release", "net10.0")
TABLES = os.path.join(ROOT, "src", "HangarTen.Game", "data", "economy")
IMPORT = os.path.join(TABLES, "import")
ZONES = ["body", "wings", "tail", "engines", "gears", "paint", "entrance", "exit", "truck"]
TABLE_FILES = ["factories.json", "upgrades.json", "airplanes.json"]

WEIRD = ["", " ", "-1", "0", "-0", "+5", "2147483647", "2147483648", "-2147483648", "99999999999999999999",
         "3.4e38", "3.5e38", "1e-45", "1e-7", "NaN", "Infinity", "-Infinity", "1e3", "0x10", "1_000", "١٢",
         "1.5.2", "1,5", "\"12\"", "12 ", " 12", "9" * 1000, "0.0999", "0.1", "86400", "86401", "100", "101",
         "1000", "1001", "100000000", "100000001", "1666", "10", "10.0001", "\t7", "abc", "\u00a0"]


def run(args, timeout):
    try:
        p = subprocess.run(["dotnet", os.path.join(BIN, "hangarten.dll")] + args, capture_output=True, text=True,
                           timeout=timeout, errors="replace")
        return p.returncode, p.stdout, p.stderr
    except subprocess.TimeoutExpired:
        return None, "", "timed out"


def snapshot(folder):
    return {f: open(os.path.join(folder, f), "rb").read() for f in TABLE_FILES}


def mutate(rng, text):
    lines = text.split("\n")
    kinds = []
    for _ in range(rng.choice([1, 1, 1, 2, 3])):
        kind = rng.choice(["field", "field", "field", "scale", "scale", "scale", "line", "header", "bytes", "ending"])
        kinds.append(kind)
        if kind in ("field", "scale") and len(lines) > 1:
            i = rng.randrange(1, len(lines))
            fields = lines[i].split(",")
            j = rng.randrange(len(fields))
            if kind == "field":
                fields[j] = rng.choice(WEIRD)
            else:
                # A plausible designer edit: the file is often still good.
                try:
                    v = float(fields[j])
                    v *= rng.choice([0.5, 0.9, 1.1, 2, 3, 10])
                    fields[j] = str(int(v)) if "." not in fields[j] and j not in (2, 5) else repr(round(v, 3))
                except ValueError:
                    fields[j] = fields[j] + "x"
            lines[i] = ",".join(fields)
        elif kind == "line" and len(lines) > 1:
            op = rng.choice(["drop", "dup", "swap", "empty"])
            i = rng.randrange(1, len(lines))
            if op == "drop": del lines[i]
            elif op == "dup": lines.insert(i, lines[i])
            elif op == "swap":
                k = rng.randrange(1, len(lines))
                lines[i], lines[k] = lines[k], lines[i]
            else: lines.insert(i, "")
        elif kind == "header":
            cols = lines[0].split(",")
            op = rng.choice(["reorder", "rename", "drop", "add", "dup"])
            if op == "reorder":
                order = list(range(len(cols)))
                rng.shuffle(order)
                lines = [",".join(l.split(",")[k] if k < len(l.split(",")) else "" for k in order) for l in lines]
            elif op == "rename": cols[rng.randrange(len(cols))] = rng.choice(["Level", "price", "bonus", "", "x"])
            elif op == "drop": del cols[rng.randrange(len(cols))]
            elif op == "add": cols.append("note")
            else: cols.append(rng.choice(cols))
            if op != "reorder": lines[0] = ",".join(cols)
        elif kind == "bytes":
            raw = "\n".join(lines)
            op = rng.choice(["truncate", "insert", "bom", "garbage", "empty"])
            if op == "truncate": raw = raw[:rng.randrange(len(raw) + 1)]
            elif op == "insert":
                k = rng.randrange(len(raw) + 1)
                raw = raw[:k] + rng.choice(["\x00", "\r", ",", "\n", "\ufeff", "é", "\u2028"]) + raw[k:]
            elif op == "bom": raw = "\ufeff" + raw
            elif op == "garbage": raw = "".join(chr(rng.randrange(1, 0x2FF)) for _ in range(rng.randrange(1, 400)))
            else: raw = ""
            lines = raw.split("\n")
        else:
            op = rng.choice(["lf", "crlf", "cr"])
            if op == "lf": lines.append("")
            elif op == "crlf": lines = [l + "\r" for l in lines]
            else: lines[-1] += "\r"
    return "\n".join(lines), kinds


def main():
    rng = random.Random(SEED)
    work = tempfile.mkdtemp(prefix="hangarten-fuzz-economy-")
    game = os.path.join(work, "game")
    shutil.copytree(BIN, game)
    save = os.path.join(work, "save-template")
    code, _, err = run(["save", "import", os.path.join(HERE, "soak", "full-world.json"), "--data-dir", save], 60)
    assert code == 0, err
    counts = {"refused": 0, "accepted": 0, "faults": 0}
    for case in range(CASES):
        zone = rng.choice(ZONES)
        text, kinds = mutate(rng, open(os.path.join(IMPORT, zone + ".csv"), encoding="utf-8").read())
        case_dir = os.path.join(work, "case")
        shutil.rmtree(case_dir, ignore_errors=True)
        tables = os.path.join(case_dir, "economy")
        os.makedirs(tables)
        for f in TABLE_FILES: shutil.copy(os.path.join(TABLES, f), tables)
        csv = os.path.join(case_dir, zone + ".csv")
        with open(csv, "w", encoding="utf-8", newline="") as f: f.write(text)
        before = snapshot(tables)
        code, out, err = run(["import-economy", "--zone", zone, csv, "--tables", tables], 60)
        fault = None
        if code is None: fault = "import hung"
        elif "Unhandled exception" in err or "   at " in err: fault = "unhandled exception in import"
        elif code != 0:
            counts["refused"] += 1
            if snapshot(tables) != before: fault = "a refused file changed the tables"
        else:
            counts["accepted"] += 1
            shutil.copy(os.path.join(tables, "upgrades.json"), os.path.join(game, "data", "economy", "upgrades.json"))
            data = os.path.join(case_dir, "data")
            shutil.copytree(save, data)
            try:
                g = subprocess.run(["dotnet", os.path.join(game, "hangarten.dll"), "--headless", "--seed", str(case),
                                    "--data-dir", data, "--frames", "300"], capture_output=True, text=True, timeout=120, errors="replace")
                failed = g.returncode != 0 or "headless: 300 frames" not in g.stdout or "xception" in g.stderr
                why = f"exit {g.returncode}): {g.stderr[-400:]}"
            except subprocess.TimeoutExpired:
                failed, why = True, "it did not finish 300 frames within 120 s)"
            if failed:
                fault = f"the game failed on the accepted tables ({why}"
            else:
                rc, rout, rerr = run(["economy", "report", "--tables", tables], 120)
                if rc != 0: fault = f"the report failed on the accepted tables (exit {rc}): {rerr[-400:]}"
        if fault:
            counts["faults"] += 1
            keep = os.path.join(work, f"fault-{case}.csv")
            shutil.copy(csv, keep)
            print(f"case {case} ({zone}, {'+'.join(kinds)}): {fault}; file kept as {keep}")
            if code is not None and code != 0: print("  import said: " + err.strip()[:300])
    shutil.copy(os.path.join(TABLES, "upgrades.json"), os.path.join(game, "data", "economy", "upgrades.json"))
    print(f"import-economy fuzz: {CASES} cases, seed {SEED}: {counts['refused']} refused, {counts['accepted']} accepted "
          f"(each played 300 frames and reported), {counts['faults']} faults; work folder {work}")
    return 1 if counts["faults"] else 0


if __name__ == "__main__":
    sys.exit(main())

#!/usr/bin/env python3
"""Checks the campaign content and, with --format, rewrites it in the house layout.

The levels are designed by hand in src/Game/App/Resources/appConfig.json; this script only verifies them
(the same rules the game tests enforce) and prints a table that helps judge them: for every level, how many
tap orders reach the answer and which wrong results the extra tiles invite.

    python3 tools/content/check_campaign.py            # verify and print the table
    python3 tools/content/check_campaign.py --format   # also rewrite the file, one level per line
    python3 tools/content/check_campaign.py --quiet    # verify only
"""

import argparse
import itertools
import json
import re
import sys
from fractions import Fraction
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
CONTENT = ROOT / "src" / "Game" / "App" / "Resources" / "appConfig.json"

OPERATORS = ("+", "-", "*", "/")
TILE = re.compile(r"^(?:[+\-*/]|0|[1-9][0-9]?)$")
MAX_TILES = 8

# Member order of each record, as the game's writer emits them.
APP_CONFIG_KEYS = ["appInfo", "SelectedGroupdIdx", "levelGroups"]
APP_INFO_KEYS = ["name", "bundleId", "version", "storeUrls"]
STORE_KEYS = ["itunes", "googleplay", "amazon"]
GROUP_KEYS = ["id", "name", "icon", "difficulty", "isUnlocked", "SelectedLevelIdx", "levels", "GlobalScoreOffset"]
LEVEL_KEYS = ["id", "name", "answer", "options", "steps", "isSolved", "tries", "solvedByPeople"]


def evaluate(text):
    """Value of a tapped expression as the game reads it, or None when malformed or dividing by zero.

    Digit runs are one number, * and / before + and -, all left-associative, a '-' at the start or after
    an operator negates what follows, '/' is exact (real) division.
    """
    tokens = re.findall(r"\d+|[+\-*/]|\S", text)
    pos = 0

    def unary():
        nonlocal pos
        sign = 1
        while pos < len(tokens) and tokens[pos] == "-":
            sign, pos = -sign, pos + 1
        if pos >= len(tokens) or not tokens[pos].isdigit():
            raise ValueError
        value = Fraction(int(tokens[pos]))
        pos += 1
        return sign * value

    def term():
        nonlocal pos
        value = unary()
        while pos < len(tokens) and tokens[pos] in ("*", "/"):
            op = tokens[pos]
            pos += 1
            right = unary()
            if op == "/":
                if right == 0:
                    raise ZeroDivisionError
                value /= right
            else:
                value *= right
        return value

    try:
        value = term()
        while pos < len(tokens) and tokens[pos] in ("+", "-"):
            op = tokens[pos]
            pos += 1
            right = term()
            value = value + right if op == "+" else value - right
        if pos != len(tokens):
            raise ValueError
        return value
    except (ValueError, ZeroDivisionError):
        return None


def solutions(level):
    """The distinct expressions, from any `steps` shown tiles in any order, that equal the answer."""
    options, steps, answer = level["options"], level["steps"], level["answer"]
    found = set()
    for order in itertools.permutations(range(len(options)), steps):
        text = "".join(options[i] for i in order)
        if text not in found and evaluate(text) == answer:
            found.add(text)
    return found


def check(doc):
    problems = []

    def fail(where, message):
        problems.append(f"{where}: {message}")

    if list(doc) != APP_CONFIG_KEYS:
        fail("root", f"members {list(doc)}")
    info = doc.get("appInfo", {})
    if list(info) != APP_INFO_KEYS or list(info.get("storeUrls", {})) != STORE_KEYS:
        fail("appInfo", "members out of order or missing")
    if (info.get("name"), info.get("bundleId"), info.get("version")) != ("Quenbit", "quenbit-desktop", "1.0"):
        fail("appInfo", "name, bundleId or version")
    if any(v != "" for v in info.get("storeUrls", {}).values()):
        fail("appInfo", "store addresses must be empty")
    if doc.get("SelectedGroupdIdx") != 0:
        fail("root", "SelectedGroupdIdx must be 0")

    groups = doc.get("levelGroups", [])
    seen_puzzles = {}
    for gi, group in enumerate(groups):
        gw = f"group {gi} ({group.get('name')})"
        if list(group) != GROUP_KEYS:
            fail(gw, f"members {list(group)}")
        if group["id"] != f"g{gi + 1}" or group["difficulty"] != gi + 1:
            fail(gw, "id or difficulty out of sequence")
        if group["isUnlocked"] != (gi == 0) or group["SelectedLevelIdx"] != 0 or group["GlobalScoreOffset"] != 0:
            fail(gw, "isUnlocked, SelectedLevelIdx or GlobalScoreOffset")
        if not 0 <= group["icon"] <= 9:
            fail(gw, "icon outside 0..9")
        for li, level in enumerate(group["levels"]):
            lw = f"group {gi} level {li}"
            if list(level) != LEVEL_KEYS:
                fail(lw, f"members {list(level)}")
                continue
            options, steps, answer = level["options"], level["steps"], level["answer"]
            if level["id"] != str(li + 1):
                fail(lw, f"id {level['id']!r}")
            if not 1 <= steps <= len(options) <= MAX_TILES:
                fail(lw, f"{steps} steps with {len(options)} options")
            bad = [o for o in options if not isinstance(o, str) or not TILE.match(o)]
            if bad:
                fail(lw, f"tiles {bad}")
                continue
            if not -99 <= answer <= 999:
                fail(lw, f"answer {answer} out of range")
            value = evaluate("".join(options[:steps]))
            if value != answer:
                fail(lw, f"solution {''.join(options[:steps])} gives {value}, not {answer}")
            key = (answer, steps, tuple(sorted(options)))
            if key in seen_puzzles:
                fail(lw, f"same puzzle as {seen_puzzles[key]}")
            seen_puzzles[key] = lw

    names = [g["name"] for g in groups]
    icons = [g["icon"] for g in groups]
    if len(set(names)) != len(names) or any(not n.strip() for n in names):
        fail("groups", "names must be distinct and non-blank")
    if len(set(icons)) != len(icons):
        fail("groups", "icons must be distinct")
    return problems


def near_misses(level):
    """Integer results a player reaches by swapping one solution tile for an extra tile."""
    options, steps, answer = level["options"], level["steps"], level["answer"]
    misses = set()
    for i in range(steps):
        for extra in options[steps:]:
            tiles = list(options[:steps])
            tiles[i] = extra
            value = evaluate("".join(tiles))
            if value is not None and value.denominator == 1 and value != answer:
                misses.add(int(value))
    return sorted(misses)


def table(doc):
    for gi, group in enumerate(doc["levelGroups"]):
        print(f"g{gi + 1} {group['name']} (icon {group['icon']}, {len(group['levels'])} levels)")
        for li, level in enumerate(group["levels"]):
            steps = level["steps"]
            solution = "".join(level["options"][:steps])
            extra = " ".join(level["options"][steps:]) or "-"
            ways = len(solutions(level))
            misses = " ".join(str(m) for m in near_misses(level)) or "-"
            print(f"  {li + 1:>2} {level['answer']:>4} = {solution:<16} extra {extra:<8} ways {ways:>3}  swaps give {misses}")
    total = sum(len(g["levels"]) for g in doc["levelGroups"])
    print(f"{len(doc['levelGroups'])} groups, {total} levels")


def dump(doc):
    def one(value):
        return json.dumps(value, ensure_ascii=False, separators=(", ", ": "))

    lines = ["{", f'  "appInfo": {one(doc["appInfo"])},', f'  "SelectedGroupdIdx": {doc["SelectedGroupdIdx"]},',
             '  "levelGroups": [']
    groups = doc["levelGroups"]
    for gi, group in enumerate(groups):
        head = {k: group[k] for k in GROUP_KEYS[:6]}
        lines.append("    " + one(head)[:-1] + ',')
        lines.append('      "levels": [')
        for li, level in enumerate(group["levels"]):
            lines.append("        " + one(level) + ("," if li < len(group["levels"]) - 1 else ""))
        lines.append("      ],")
        lines.append(f'      "GlobalScoreOffset": {group["GlobalScoreOffset"]}}}' + ("," if gi < len(groups) - 1 else ""))
    lines += ["  ]", "}", ""]
    return "\n".join(lines)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("path", nargs="?", type=Path, default=CONTENT)
    parser.add_argument("--format", action="store_true", help="rewrite the file in the house layout")
    parser.add_argument("--quiet", action="store_true", help="print problems only")
    args = parser.parse_args()

    doc = json.loads(args.path.read_text(encoding="utf-8"))
    problems = check(doc)
    for problem in problems:
        print("problem:", problem, file=sys.stderr)
    if args.format:
        text = dump(doc)
        if json.loads(text) != doc:
            sys.exit("layout would change the content; file left as it was")
        args.path.write_text(text, encoding="utf-8")
    if not args.quiet:
        table(doc)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())

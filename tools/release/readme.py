#!/usr/bin/env python3
"""Writes a download's README.txt from tools/release/README.txt: the lines of its own system, where it runs and the
version filled in.   readme.py RID "RUNS ON" VERSION OUT"""
import os
import sys

rid, runs_on, version, out = sys.argv[1:5]
src = os.path.join(os.path.dirname(os.path.abspath(__file__)), "README.txt")
text = open(src).read().replace("@RUNS_ON@", runs_on).replace("@VERSION@", version)
system = {"linux-x64": "Linux", "win-x64": "Windows"}.get(rid, "macOS")
lines, keep = [], True
for line in text.splitlines():
    # A "- System:" item and the indented lines under it belong to that system.
    if line.startswith("- "):
        named = [name for name in ("Windows", "Linux", "macOS") if line.startswith("- " + name)]
        keep = not named or named[0] == system
    elif not line.startswith(" "):
        keep = True
    if keep:
        lines.append(line)
open(out, "w").write("\n".join(lines) + "\n")

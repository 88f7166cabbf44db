#!/usr/bin/env python3
"""Reads from the shipped binaries themselves the lowest system they run on, for the downloads' READMEs.

  binary-minimum.py elf FILE...     the newest glibc symbol version the files need ("2.35")
  binary-minimum.py macho FILE...   the highest minimum macOS version the files were built for ("15.0")
  binary-minimum.py pe FILE...      the highest Windows subsystem version the files ask for ("6.0")
  binary-minimum.py signed FILE     exit 0 when a Mach-O file carries a code signature (ad hoc or not)

Each prints one line per file, then the answer for all of them on the last line.
"""
import re
import struct
import sys


def version_key(v):
    return tuple(int(p) for p in v.split("."))


def elf(path):
    data = open(path, "rb").read()
    if data[:4] != b"\x7fELF":
        raise SystemExit(f"{path}: not an ELF file")
    # Symbol versions a file needs are named in its dynamic string table; a library that defines none of glibc's own
    # versions names only the ones it needs.
    found = {m.decode() for m in re.findall(rb"GLIBC_(\d+\.\d+(?:\.\d+)?)\x00", data)}
    return max(found, key=version_key) if found else "none"


def macho_slices(data):
    magic = struct.unpack(">I", data[:4])[0]
    if magic in (0xCAFEBABE, 0xCAFEBABF):  # universal: one slice per architecture
        count = struct.unpack(">I", data[4:8])[0]
        wide = magic == 0xCAFEBABF
        for i in range(count):
            if wide:
                _, _, offset, size, _, _ = struct.unpack(">iiQQII", data[8 + i * 32:8 + i * 32 + 32])
            else:
                _, _, offset, size, _ = struct.unpack(">iiIII", data[8 + i * 20:8 + i * 20 + 20])
            yield data[offset:offset + size]
    else:
        yield data


def load_commands(image):
    magic = struct.unpack("<I", image[:4])[0]
    if magic not in (0xFEEDFACF, 0xFEEDFACE):
        raise SystemExit("not a Mach-O file")
    ncmds = struct.unpack("<I", image[16:20])[0]
    at = 32 if magic == 0xFEEDFACF else 28
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", image[at:at + 8])
        yield cmd, image[at:at + size]
        at += size


def macho(path):
    best = None
    for image in macho_slices(open(path, "rb").read()):
        for cmd, body in load_commands(image):
            if cmd == 0x32:  # build version: platform, minimum OS
                packed = struct.unpack("<I", body[12:16])[0]
            elif cmd == 0x24:  # older form: minimum macOS version
                packed = struct.unpack("<I", body[8:12])[0]
            else:
                continue
            v = f"{packed >> 16}.{(packed >> 8) & 0xFF}"
            if best is None or version_key(v) > version_key(best):
                best = v
    return best or "unknown"


def signed(path):
    return all(any(cmd == 0x1D for cmd, _ in load_commands(image)) for image in macho_slices(open(path, "rb").read()))


def pe(path):
    data = open(path, "rb").read()
    if data[:2] != b"MZ":
        raise SystemExit(f"{path}: not a PE file")
    at = struct.unpack("<I", data[0x3C:0x40])[0] + 24  # the optional header
    major, minor = struct.unpack("<HH", data[at + 48:at + 52])
    return f"{major}.{minor}"


def main():
    kind, files = sys.argv[1], sys.argv[2:]
    if kind == "signed":
        sys.exit(0 if signed(files[0]) else 1)
    read = {"elf": elf, "macho": macho, "pe": pe}[kind]
    answers = []
    for f in files:
        v = read(f)
        print(f"{f}: {v}")
        if v not in ("none", "unknown"):
            answers.append(v)
    print(max(answers, key=version_key) if answers else "none")


if __name__ == "__main__":
    main()

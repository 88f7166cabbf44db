#!/usr/bin/env python3
"""Signs a macOS app ad hoc as a whole, from any system, with the standard library only.

  seal-app.py APP          seal APP (IronWarden.app): every Mach-O file in it signed, the bundle's resources sealed
  seal-app.py --show FILE  print the code signature of a Mach-O file

What sealing does, in order:
  1. Every Mach-O file under Contents/ other than the main program gets an ad-hoc signature, unless it already
     carries a full signature whose page hashes hold (the .NET runtime's libraries come signed by their publisher
     and keep that; a linker's provisional signature or none at all is replaced).
  2. Contents/_CodeSignature/CodeResources lists every other file of the bundle with its SHA-1 and SHA-256 digests
     ("files" for the old rules, "files2" for the current ones; the rules are the ones an ad-hoc app seal carries),
     and each nested Mach-O file by the hash of its code directory and a requirement naming that hash.
  3. The main program (CFBundleExecutable) gets an ad-hoc signature whose code directory also binds Info.plist, the
     (empty) requirements and CodeResources, so that changing any sealed byte of the bundle breaks it.

An ad-hoc signature is an embedded SuperBlob at the end of __LINKEDIT, pointed at by LC_CODE_SIGNATURE: a
CodeDirectory (SHA-256 of every 4 KiB page up to the signature, flags "adhoc", the executable segment), an empty
requirements blob and an empty CMS wrapper. Only thin 64-bit files are handled; anything else stops the seal with a
message, so a release never ships half sealed. Nothing here needs an identity or a key: ad hoc means unsigned by
anyone, so a downloaded app still needs the player's "Open Anyway" once.
"""
import base64
import hashlib
import os
import plistlib
import re
import struct
import sys

MH_MAGIC_64 = 0xFEEDFACF
MH_EXECUTE = 2
LC_SEGMENT_64 = 0x19
LC_CODE_SIGNATURE = 0x1D
CPU_ARM64 = 0x0100000C

SUPERBLOB = 0xFADE0CC0
CODEDIRECTORY = 0xFADE0C02
REQUIREMENTS = 0xFADE0C01
BLOBWRAPPER = 0xFADE0B01
SLOT_CODEDIRECTORY, SLOT_REQUIREMENTS, SLOT_ALTERNATE, SLOT_SIGNATURE = 0, 2, 0x1000, 0x10000
SLOT_INFO, SLOT_RESOURCES = 1, 3  # special slots, counted backwards from the first page's hash
CD_VERSION = 0x20400  # with the executable segment
FLAG_ADHOC, FLAG_LINKER_SIGNED = 0x2, 0x20000
HASH_SHA256 = 2
PAGE_SHIFT = 12
PAGE = 1 << PAGE_SHIFT
EXECSEG_MAIN_BINARY = 0x1
EMPTY_REQUIREMENTS = struct.pack(">III", REQUIREMENTS, 12, 0)

# The rules of an app's resource seal: path patterns relative to Contents/, the heaviest matching rule decides.
RULES = {
    "^Resources/": True,
    "^Resources/.*\\.lproj/": {"optional": True, "weight": 1000.0},
    "^Resources/.*\\.lproj/locversion.plist$": {"omit": True, "weight": 1100.0},
    "^Resources/Base\\.lproj/": {"weight": 1010.0},
    "^version.plist$": True,
}
RULES2 = {
    ".*\\.dSYM($|/)": {"weight": 11.0},
    "^(.*/)?\\.DS_Store$": {"omit": True, "weight": 2000.0},
    "^(Frameworks|SharedFrameworks|PlugIns|Plug-ins|XPCServices|Helpers|MacOS|Library/(Automator|Spotlight|LoginItems))/":
        {"nested": True, "weight": 10.0},
    "^.*": True,
    "^Info\\.plist$": {"omit": True, "weight": 20.0},
    "^PkgInfo$": {"omit": True, "weight": 20.0},
    "^Resources/": {"weight": 20.0},
    "^Resources/.*\\.lproj/": {"optional": True, "weight": 1000.0},
    "^Resources/.*\\.lproj/locversion.plist$": {"omit": True, "weight": 1100.0},
    "^Resources/Base\\.lproj/": {"weight": 1010.0},
    "^[^/]+$": {"nested": True, "weight": 10.0},
    "^embedded\\.provisionprofile$": {"weight": 20.0},
    "^version\\.plist$": {"weight": 20.0},
}


class SealError(Exception):
    pass


def align(n, to):
    return (n + to - 1) // to * to


def is_macho(path):
    with open(path, "rb") as f:
        head = f.read(4)
    return len(head) == 4 and struct.unpack("<I", head)[0] in (0xFEEDFACF, 0xFEEDFACE) or head in (
        b"\xca\xfe\xba\xbe", b"\xca\xfe\xba\xbf")


class MachO:
    """The parts of a thin 64-bit Mach-O file that signing reads and changes."""

    def __init__(self, data, name):
        self.name = name
        if len(data) < 32 or struct.unpack("<I", data[:4])[0] != MH_MAGIC_64:
            raise SealError(f"{name}: not a thin 64-bit Mach-O file (a universal or 32-bit file is not handled)")
        self.cputype, _, self.filetype, self.ncmds, self.sizeofcmds = struct.unpack("<iiIII", data[4:24])
        self.segments = {}
        self.signature_at = None  # offset of LC_CODE_SIGNATURE
        self.first_data = len(data)  # where the first section's bytes start: the load commands must end before it
        at = 32
        for _ in range(self.ncmds):
            if at + 8 > len(data):
                raise SealError(f"{name}: load commands run past the end of the file")
            cmd, size = struct.unpack("<II", data[at:at + 8])
            if size < 8 or at + size > 32 + self.sizeofcmds:
                raise SealError(f"{name}: a damaged load command at {at}")
            if cmd == LC_SEGMENT_64:
                segname = data[at + 8:at + 24].rstrip(b"\0").decode("ascii", "replace")
                _, vmsize, fileoff, filesize, _, _, nsects, _ = struct.unpack("<QQQQiiII", data[at + 24:at + 72])
                self.segments[segname] = (at, vmsize, fileoff, filesize)
                for s in range(nsects):
                    sect = at + 72 + s * 80
                    offset = struct.unpack("<I", data[sect + 48:sect + 52])[0]
                    if offset:
                        self.first_data = min(self.first_data, offset)
            elif cmd == LC_CODE_SIGNATURE:
                self.signature_at = at
            at += size
        self.commands_end = at
        if "__LINKEDIT" not in self.segments or "__TEXT" not in self.segments:
            raise SealError(f"{name}: no __TEXT or __LINKEDIT segment")

    def signature_range(self, data):
        if self.signature_at is None:
            return None
        return struct.unpack("<II", data[self.signature_at + 8:self.signature_at + 16])


def blobs(sig):
    """The (slot, bytes) pairs of an embedded signature's SuperBlob."""
    if len(sig) < 12:
        raise SealError("a signature shorter than its header")
    magic, length, count = struct.unpack(">III", sig[:12])
    if magic != SUPERBLOB or length > len(sig) or 12 + count * 8 > length:
        raise SealError("a signature that is not a SuperBlob")
    out = []
    for i in range(count):
        slot, offset = struct.unpack(">II", sig[12 + i * 8:20 + i * 8])
        if offset + 8 > length:
            raise SealError("a signature blob outside its SuperBlob")
        _, blen = struct.unpack(">II", sig[offset:offset + 8])
        if offset + blen > length:
            raise SealError("a signature blob outside its SuperBlob")
        out.append((slot, sig[offset:offset + blen]))
    return out


def code_directory(data, image):
    """The SHA-256 code directory of a signed file, or None when it has no signature."""
    where = image.signature_range(data)
    if where is None:
        return None
    for slot, blob in blobs(data[where[0]:where[0] + where[1]]):
        if slot in (SLOT_CODEDIRECTORY, SLOT_ALTERNATE) and struct.unpack(">I", blob[:4])[0] == CODEDIRECTORY \
                and blob[37] == HASH_SHA256:
            return blob
    return None


def keeps_its_signature(data, image):
    """True when a file carries a full signature (not a linker's provisional one) whose page hashes all hold."""
    cd = code_directory(data, image)
    if cd is None:
        return False
    _, _, _, flags, hash_offset, _, _, n_code, limit = struct.unpack(">IIIIIIIII", cd[:36])
    size, page_shift = cd[36], cd[39]
    if flags & FLAG_LINKER_SIGNED or limit != image.signature_range(data)[0] or page_shift != PAGE_SHIFT:
        return False
    for i in range(n_code):
        page = data[i * PAGE:min((i + 1) * PAGE, limit)]
        if hashlib.sha256(page).digest()[:size] != cd[hash_offset + i * size:hash_offset + (i + 1) * size]:
            return False
    return True


def sign(data, ident, name, special=None):
    """Returns the file (`name` in messages) signed ad hoc as `ident`; `special` maps special slots (1 Info.plist,
    3 CodeResources) to the digests the code directory binds."""
    image = MachO(data, name)
    buf = bytearray(data)
    link_at, link_vmsize, link_off, link_size = image.segments["__LINKEDIT"]
    existing = image.signature_range(data)
    if existing:
        limit, old_size = existing
        if limit % 16 or limit < link_off or limit + old_size != len(buf) or link_off + link_size != len(buf):
            raise SealError(f"{name}: its signature is not the last thing in __LINKEDIT")
        del buf[limit:]
        lc = image.signature_at
    else:
        if link_off + link_size != len(buf):
            raise SealError(f"{name}: data follows __LINKEDIT")
        limit = align(len(buf), 16)
        buf.extend(bytes(limit - len(buf)))
        lc = image.commands_end
        if lc + 16 > image.first_data or any(buf[lc:lc + 16]):
            raise SealError(f"{name}: no room after the load commands for the signature's")
        struct.pack_into("<II", buf, 16, image.ncmds + 1, image.sizeofcmds + 16)
        struct.pack_into("<IIII", buf, lc, LC_CODE_SIGNATURE, 16, 0, 0)

    slots = dict(special or {})
    slots[2] = hashlib.sha256(EMPTY_REQUIREMENTS).digest()
    n_special = max(slots)
    n_code = (limit + PAGE - 1) // PAGE
    ident_bytes = ident.encode("utf-8") + b"\0"
    header = 88
    hash_offset = header + len(ident_bytes) + n_special * 32
    cd_length = hash_offset + n_code * 32
    superblob_length = 12 + 3 * 8 + cd_length + len(EMPTY_REQUIREMENTS) + 8
    sig_size = align(superblob_length, 16)

    # The sizes go into the header before the pages are hashed: the first page holds the load commands.
    struct.pack_into("<II", buf, lc + 8, limit, sig_size)
    new_link_size = limit + sig_size - link_off
    page = 0x4000 if image.cputype == CPU_ARM64 else 0x1000
    vmsize = link_vmsize if link_vmsize >= new_link_size else align(new_link_size, page)
    struct.pack_into("<QQQ", buf, link_at + 32, vmsize, link_off, new_link_size)

    _, _, text_off, text_size = image.segments["__TEXT"]
    exec_flags = EXECSEG_MAIN_BINARY if image.filetype == MH_EXECUTE else 0
    cd = bytearray(struct.pack(">IIIIIIIIIBBBBIIIIQQQQ", CODEDIRECTORY, cd_length, CD_VERSION, FLAG_ADHOC,
                               hash_offset, header, n_special, n_code, limit, 32, HASH_SHA256, 0, PAGE_SHIFT, 0,
                               0, 0, 0, 0, text_off, text_size, exec_flags))
    assert len(cd) == header
    cd += ident_bytes
    for slot in range(n_special, 0, -1):
        cd += slots.get(slot, bytes(32))
    with memoryview(buf) as view:
        for i in range(n_code):
            cd += hashlib.sha256(view[i * PAGE:min((i + 1) * PAGE, limit)]).digest()
    assert len(cd) == cd_length

    index = [(SLOT_CODEDIRECTORY, bytes(cd)), (SLOT_REQUIREMENTS, EMPTY_REQUIREMENTS),
             (SLOT_SIGNATURE, struct.pack(">II", BLOBWRAPPER, 8))]
    sig = bytearray(struct.pack(">III", SUPERBLOB, superblob_length, len(index)))
    offset = 12 + 8 * len(index)
    for slot, blob in index:
        sig += struct.pack(">II", slot, offset)
        offset += len(blob)
    for _, blob in index:
        sig += blob
    assert len(sig) == superblob_length
    buf += sig + bytes(sig_size - len(sig))
    return bytes(buf)


def cdhash(data, name):
    image = MachO(data, name)
    cd = code_directory(data, image)
    if cd is None:
        raise SealError(f"{name}: not signed")
    return hashlib.sha256(cd).digest()[:20]


def rule_for(path, rules):
    best, weight = None, -1.0
    for pattern, rule in rules.items():
        if re.search(pattern, path):
            w = rule.get("weight", 1.0) if isinstance(rule, dict) else 1.0
            if w > weight:
                best, weight = (rule if isinstance(rule, dict) else {}), w
    return best


def seal(app):
    contents = os.path.join(app, "Contents")
    info_path = os.path.join(contents, "Info.plist")
    if not os.path.isfile(info_path):
        raise SealError(f"{app}: no Contents/Info.plist")
    with open(info_path, "rb") as f:
        info_bytes = f.read()
    info = plistlib.loads(info_bytes)
    executable, ident = info.get("CFBundleExecutable"), info.get("CFBundleIdentifier")
    if not executable or not ident:
        raise SealError(f"{info_path}: CFBundleExecutable and CFBundleIdentifier are needed")
    main_rel = "MacOS/" + executable
    main_path = os.path.join(contents, "MacOS", executable)
    if not os.path.isfile(main_path):
        raise SealError(f"{app}: the main program {main_rel} is missing")

    paths = []
    for d, dirs, files in os.walk(contents):
        dirs.sort()
        for f in sorted(files) + [x for x in dirs if os.path.islink(os.path.join(d, x))]:
            rel = os.path.relpath(os.path.join(d, f), contents).replace(os.sep, "/")
            if rel.startswith("_CodeSignature/") or rel == main_rel:
                continue
            paths.append(rel)

    files, files2 = {}, {}
    for rel in paths:
        full = os.path.join(contents, rel)
        rule2 = rule_for(rel, RULES2)
        if os.path.islink(full):
            if rule2 is not None and not rule2.get("omit"):
                files2[rel] = {"symlink": os.readlink(full)}
            continue
        with open(full, "rb") as f:
            data = f.read()
        if rule2 is not None and rule2.get("nested") and is_macho(full):
            name = os.path.basename(rel)
            if not keeps_its_signature(data, MachO(data, rel)):
                data = sign(data, re.sub(r"\.dylib$", "", name), rel)
                with open(full, "wb") as f:
                    f.write(data)
            digest = cdhash(data, rel)
            files2[rel] = {"cdhash": digest, "requirement": f'cdhash H"{digest.hex()}"'}
        elif rule2 is not None and not rule2.get("omit"):
            entry = {"hash": hashlib.sha1(data).digest(), "hash2": hashlib.sha256(data).digest()}
            if rule2.get("optional"):
                entry["optional"] = True
            files2[rel] = entry
        rule1 = rule_for(rel, RULES)
        if rule1 is not None and not rule1.get("omit"):
            digest = hashlib.sha1(data).digest()
            files[rel] = {"hash": digest, "optional": True} if rule1.get("optional") else digest

    resources = plistlib.dumps({"files": files, "files2": files2, "rules": RULES, "rules2": RULES2},
                               fmt=plistlib.FMT_XML, sort_keys=True)
    os.makedirs(os.path.join(contents, "_CodeSignature"), exist_ok=True)
    with open(os.path.join(contents, "_CodeSignature", "CodeResources"), "wb") as f:
        f.write(resources)

    with open(main_path, "rb") as f:
        main = f.read()
    main = sign(main, ident, main_rel, {SLOT_INFO: hashlib.sha256(info_bytes).digest(),
                              SLOT_RESOURCES: hashlib.sha256(resources).digest()})
    with open(main_path, "wb") as f:
        f.write(main)
    if not keeps_its_signature(main, MachO(main, main_rel)):
        raise SealError(f"{main_rel}: the signature just written does not hold")
    nested = sum(1 for e in files2.values() if "cdhash" in e)
    print(f"sealed {os.path.basename(app)}: {executable} as {ident}, {nested} nested Mach-O files, "
          f"{len(files2) - nested} other files")


def show(path):
    with open(path, "rb") as f:
        data = f.read()
    image = MachO(data, path)
    where = image.signature_range(data)
    if where is None:
        print(f"{path}: not signed")
        return
    print(f"{path}: signature at {where[0]}, {where[1]} bytes")
    for slot, blob in blobs(data[where[0]:where[0] + where[1]]):
        magic = struct.unpack(">I", blob[:4])[0]
        line = f"  slot {slot:#x}: magic {magic:#x}, {len(blob)} bytes"
        if magic == CODEDIRECTORY:
            _, _, version, flags, _, ident_at, n_special, n_code, limit = struct.unpack(">IIIIIIIII", blob[:36])
            ident = blob[ident_at:blob.index(b"\0", ident_at)].decode("utf-8", "replace")
            line += (f"; version {version:#x}, flags {flags:#x}, identifier {ident}, {n_special} special and "
                     f"{n_code} page hashes, code limit {limit}, cdhash {hashlib.sha256(blob).hexdigest()[:40]}")
        print(line)
    print(f"  page hashes hold: {'yes' if keeps_its_signature(data, image) else 'no'}")


def main(argv):
    try:
        if len(argv) == 3 and argv[1] == "--show":
            show(argv[2])
        elif len(argv) == 2 and not argv[1].startswith("-"):
            seal(argv[1])
        else:
            print("usage: seal-app.py APP | seal-app.py --show FILE", file=sys.stderr)
            return 2
    except (SealError, OSError, plistlib.InvalidFileException, ValueError) as e:
        print(f"seal-app: {e}", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))

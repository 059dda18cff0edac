#!/usr/bin/env python3
"""Builds and checks the platform pieces of the player's archives without the platforms' own tools: the Windows .ico
and the macOS .icns from the icon's PNG sizes, the bundle's Info.plist, the macOS minimum read from the Mach-O files,
and, for the package check, the Windows executable's resources, the .icns, the plist and the ad-hoc code signature.

  pkgtool.py ico OUT.ico PNG...                 one PNG per size (16 to 256 px), stored as PNG entries
  pkgtool.py icns OUT.icns PNG...               the sizes macOS has a type for (16 to 1024 px)
  pkgtool.py minos MACHO...                     prints the highest minimum macOS version the files declare
  pkgtool.py plist OUT VERSION MINOS            writes the bundle's Info.plist
  pkgtool.py check-ico ICO                      the sizes in an .ico, each a well-formed PNG or bitmap
  pkgtool.py check-icns ICNS                    the entries of an .icns, each a PNG of its type's size
  pkgtool.py check-plist PLIST BUNDLE           the CFBundle keys, and the files they name inside BUNDLE
  pkgtool.py check-pe EXE VERSION               the icon group (16 to 256 px) and version strings of a Windows .exe
  pkgtool.py check-signature MACHO              the ad-hoc signature's page hashes match the file
  pkgtool.py check-png PNG SIZE                 a whole PNG of SIZE x SIZE pixels
Each check prints what it found and exits 1 with one line per fault.
"""
import hashlib
import plistlib
import struct
import sys
import zlib

BUNDLE_ID = "org.tiltyard.Tiltyard"
ICON_FILE = "Tiltyard.icns"


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        raise ValueError("not a PNG")
    width, height = struct.unpack(">II", data[16:24])
    # A truncated or altered file fails its chunks' checksums.
    pos = 8
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        (crc,) = struct.unpack(">I", data[pos + 8 + length:pos + 12 + length])
        if zlib.crc32(kind + body) & 0xFFFFFFFF != crc:
            raise ValueError(f"damaged {kind.decode('latin-1')} chunk")
        pos += 12 + length
        if kind == b"IEND":
            return width, height
    raise ValueError("no IEND chunk")


def read_pngs(paths):
    out = {}
    for p in paths:
        data = open(p, "rb").read()
        w, h = png_size(data)
        if w != h:
            raise SystemExit(f"{p} is {w}x{h}, not square")
        out[w] = data
    return out


def make_ico(out, paths):
    pngs = read_pngs(paths)
    sizes = sorted(pngs)
    header = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    entries, blobs = b"", b""
    for s in sizes:
        data = pngs[s]
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset + len(blobs))
        blobs += data
    open(out, "wb").write(header + entries + blobs)


# Each .icns type holds a PNG of one pixel size; the @2x types share sizes with the plain ones.
ICNS_TYPES = [(b"icp4", 16), (b"icp5", 32), (b"ic11", 32), (b"icp6", 64), (b"ic12", 64), (b"ic07", 128),
              (b"ic08", 256), (b"ic13", 256), (b"ic09", 512), (b"ic14", 512), (b"ic10", 1024)]


def make_icns(out, paths):
    pngs = read_pngs(paths)
    body = b""
    for kind, size in ICNS_TYPES:
        if size in pngs:
            body += kind + struct.pack(">I", 8 + len(pngs[size])) + pngs[size]
    open(out, "wb").write(b"icns" + struct.pack(">I", 8 + len(body)) + body)


def check_ico(path):
    data = open(path, "rb").read()
    reserved, kind, count = struct.unpack("<HHH", data[:6])
    faults, sizes = [], []
    if reserved != 0 or kind != 1 or count == 0:
        return [f"{path}: not an icon file"], sizes
    for i in range(count):
        w, h, _, _, _, _, length, offset = struct.unpack("<BBBBHHII", data[6 + 16 * i:22 + 16 * i])
        w, h = w or 256, h or 256
        blob = data[offset:offset + length]
        if len(blob) != length:
            faults.append(f"{path}: entry {w}px runs past the end of the file")
            continue
        if blob[:8] == b"\x89PNG\r\n\x1a\n":
            try:
                if png_size(blob) != (w, h):
                    faults.append(f"{path}: entry {w}px holds a PNG of another size")
            except ValueError as e:
                faults.append(f"{path}: entry {w}px: {e}")
        elif struct.unpack("<I", blob[:4])[0] != 40:
            faults.append(f"{path}: entry {w}px is neither a PNG nor a bitmap")
        sizes.append(w)
    return faults, sizes


def check_icns(path):
    data = open(path, "rb").read()
    faults, found = [], []
    if data[:4] != b"icns" or struct.unpack(">I", data[4:8])[0] != len(data):
        return [f"{path}: not an icns file, or its length is wrong"], found
    sizes = dict(ICNS_TYPES)
    pos = 8
    while pos < len(data):
        kind, length = struct.unpack(">4sI", data[pos:pos + 8])
        if length < 8 or pos + length > len(data):
            faults.append(f"{path}: entry {kind!r} runs past the end of the file")
            break
        blob = data[pos + 8:pos + length]
        if kind in sizes:
            try:
                w, h = png_size(blob)
                if (w, h) != (sizes[kind], sizes[kind]):
                    faults.append(f"{path}: {kind.decode()} holds {w}x{h}, not {sizes[kind]}px")
                found.append((kind.decode(), w))
            except ValueError as e:
                faults.append(f"{path}: {kind.decode()}: {e}")
        pos += length
    if not found:
        faults.append(f"{path}: no icon entries")
    return faults, found


# --- Mach-O -------------------------------------------------------------------------------------------------------
LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32


def macho_slices(data):
    """(offset, size) of each architecture's image; a universal file holds several."""
    (magic,) = struct.unpack(">I", data[:4])
    if magic in (0xCAFEBABE, 0xCAFEBABF):
        (count,) = struct.unpack(">I", data[4:8])
        wide = magic == 0xCAFEBABF
        out = []
        for i in range(count):
            if wide:
                _, _, off, size, _, _ = struct.unpack(">iiQQII", data[8 + 32 * i:40 + 32 * i])
            else:
                _, _, off, size, _ = struct.unpack(">iiIII", data[8 + 20 * i:28 + 20 * i])
            out.append((off, size))
        return out
    return [(0, len(data))]


def load_commands(data, base):
    (magic,) = struct.unpack("<I", data[base:base + 4])
    if magic not in (0xFEEDFACF, 0xFEEDFACE):
        raise ValueError("not a Mach-O file")
    ncmds = struct.unpack("<I", data[base + 16:base + 20])[0]
    pos = base + (32 if magic == 0xFEEDFACF else 28)
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", data[pos:pos + 8])
        yield cmd, pos, size
        pos += size


def version_text(v):
    major, minor, patch = v >> 16, (v >> 8) & 0xFF, v & 0xFF
    return f"{major}.{minor}" + (f".{patch}" if patch else "")


def minimum_macos(path):
    data = open(path, "rb").read()
    best = None
    for base, _ in macho_slices(data):
        for cmd, pos, _ in load_commands(data, base):
            if cmd == LC_BUILD_VERSION:
                platform, minos = struct.unpack("<II", data[pos + 8:pos + 16])
                if platform == 1:  # macOS
                    best = max(best or 0, minos)
            elif cmd == LC_VERSION_MIN_MACOSX:
                best = max(best or 0, struct.unpack("<I", data[pos + 8:pos + 12])[0])
    if best is None:
        raise SystemExit(f"{path} declares no minimum macOS version")
    return best


def check_signature(path):
    """The code directory's page hashes against the file: what a Mac checks before it runs ad-hoc signed code."""
    data = open(path, "rb").read()
    faults, notes = [], []
    for base, size in macho_slices(data):
        sig = None
        for cmd, pos, _ in load_commands(data, base):
            if cmd == LC_CODE_SIGNATURE:
                sig = struct.unpack("<II", data[pos + 8:pos + 16])
        if sig is None:
            faults.append(f"{path}: not signed (no code signature)")
            continue
        blob = data[base + sig[0]:base + sig[0] + sig[1]]
        magic, _, count = struct.unpack(">III", blob[:12])
        if magic != 0xFADE0CC0:
            faults.append(f"{path}: the signature is not a signature blob")
            continue
        directory = None
        for i in range(count):
            kind, off = struct.unpack(">II", blob[12 + 8 * i:20 + 8 * i])
            if kind == 0 and struct.unpack(">I", blob[off:off + 4])[0] == 0xFADE0C02:
                directory = off
        if directory is None:
            faults.append(f"{path}: the signature has no code directory")
            continue
        cd = blob[directory:]
        (_, _, version, flags, hash_off, ident_off, _, n_code, code_limit, hash_size, hash_type, _, page_log) = \
            struct.unpack(">IIIIIIIIIBBBB", cd[:40])
        algo = {1: hashlib.sha1, 2: hashlib.sha256}.get(hash_type)
        if algo is None:
            faults.append(f"{path}: unknown hash type {hash_type}")
            continue
        page = 1 << page_log
        bad = 0
        for i in range(n_code):
            start = base + i * page
            end = min(base + code_limit, start + page)
            want = cd[hash_off + i * hash_size:hash_off + (i + 1) * hash_size]
            if algo(data[start:end]).digest()[:hash_size] != want:
                bad += 1
        ident = cd[ident_off:cd.index(b"\0", ident_off)].decode()
        kind = "ad-hoc" if flags & 0x2 else "signed"
        if bad:
            faults.append(f"{path}: {bad} of {n_code} code pages do not match the signature")
        notes.append(f"{kind} signature, identifier {ident}, {n_code} pages checked")
    return faults, notes


# --- Info.plist ---------------------------------------------------------------------------------------------------
def make_plist(out, version, minos):
    info = {
        "CFBundleDevelopmentRegion": "en",
        "CFBundleDisplayName": "Tiltyard",
        "CFBundleExecutable": "Tiltyard",
        "CFBundleIconFile": ICON_FILE,
        "CFBundleIdentifier": BUNDLE_ID,
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleName": "Tiltyard",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": version,
        "CFBundleVersion": version,
        "LSApplicationCategoryType": "public.app-category.arcade-games",
        "LSMinimumSystemVersion": minos,
        "NSHighResolutionCapable": True,
        "NSHumanReadableCopyright": "Copyright (c) 2027 the Tiltyard developers",
    }
    with open(out, "wb") as f:
        plistlib.dump(info, f, fmt=plistlib.FMT_XML, sort_keys=True)


def check_plist(path, bundle, version):
    import os
    faults = []
    with open(path, "rb") as f:
        info = plistlib.load(f)
    want = {"CFBundleIdentifier": BUNDLE_ID, "CFBundleName": "Tiltyard", "CFBundleDisplayName": "Tiltyard",
            "CFBundleExecutable": "Tiltyard", "CFBundlePackageType": "APPL", "CFBundleIconFile": ICON_FILE,
            "CFBundleVersion": version, "CFBundleShortVersionString": version, "NSHighResolutionCapable": True}
    for key, value in want.items():
        if info.get(key) != value:
            faults.append(f"{path}: {key} is {info.get(key)!r}, not {value!r}")
    exe = os.path.join(bundle, "Contents", "MacOS", info.get("CFBundleExecutable", ""))
    if not os.path.isfile(exe) or not os.access(exe, os.X_OK):
        faults.append(f"{path}: the executable it names is not in Contents/MacOS or not executable")
    else:
        lowest = version_text(max(minimum_macos(exe), *(minimum_macos(os.path.join(os.path.dirname(exe), n))
                                                        for n in os.listdir(os.path.dirname(exe)) if n.endswith(".dylib"))))
        if info.get("LSMinimumSystemVersion") != lowest:
            faults.append(f"{path}: LSMinimumSystemVersion is {info.get('LSMinimumSystemVersion')!r}, but the code needs {lowest}")
    icon = os.path.join(bundle, "Contents", "Resources", info.get("CFBundleIconFile", ""))
    if not os.path.isfile(icon):
        faults.append(f"{path}: the icon it names is not in Contents/Resources")
    return faults, info


# --- Windows PE resources -----------------------------------------------------------------------------------------
RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def pe_resources(path):
    """{type: {id: bytes}} of the first language of each resource."""
    data = open(path, "rb").read()
    if data[:2] != b"MZ":
        raise ValueError("not a Windows executable")
    (pe,) = struct.unpack("<I", data[0x3C:0x40])
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("no PE header")
    nsections, = struct.unpack("<H", data[pe + 6:pe + 8])
    opt_size, = struct.unpack("<H", data[pe + 20:pe + 22])
    opt = pe + 24
    magic, = struct.unpack("<H", data[opt:opt + 2])
    dirs = opt + (112 if magic == 0x20B else 96)
    res_rva, res_size = struct.unpack("<II", data[dirs + 16:dirs + 24])
    if res_rva == 0:
        return {}
    sections = []
    for i in range(nsections):
        s = opt + opt_size + 40 * i
        vsize, va, rawsize, rawptr = struct.unpack("<IIII", data[s + 8:s + 24])
        sections.append((va, max(vsize, rawsize), rawptr))

    def at(rva):
        for va, size, raw in sections:
            if va <= rva < va + size:
                return raw + rva - va
        raise ValueError(f"address {rva:#x} is in no section")

    root = at(res_rva)

    def entries(offset):
        named, ids = struct.unpack("<HH", data[offset + 12:offset + 16])
        for i in range(named + ids):
            name, target = struct.unpack("<II", data[offset + 16 + 8 * i:offset + 24 + 8 * i])
            yield name, target

    out = {}
    for kind, t in entries(root):
        if not t & 0x80000000:
            continue
        for rid, n in entries(root + (t & 0x7FFFFFFF)):
            if not n & 0x80000000:
                continue
            for _, leaf in entries(root + (n & 0x7FFFFFFF)):
                rva, size = struct.unpack("<II", data[root + leaf:root + leaf + 8])
                out.setdefault(kind, {})[rid] = data[at(rva):at(rva) + size]
                break
    return out


def version_strings(blob):
    """The StringFileInfo pairs of a VS_VERSIONINFO block."""
    found = {}

    def walk(pos, end, depth):
        while pos + 6 <= end:
            length, value_len, text = struct.unpack("<HHH", blob[pos:pos + 6])
            if length == 0:
                break
            key_end = pos + 6
            while blob[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = blob[pos + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if depth == 3:
                value = blob[value_at:value_at + 2 * value_len].decode("utf-16-le").rstrip("\0")
                found[key] = value
            else:
                children = (value_at + (2 * value_len if text else value_len) + 3) & ~3
                if depth == 0 or key in ("StringFileInfo",) or depth == 2:
                    walk(children, pos + length, depth + 1)
            pos = (pos + length + 3) & ~3

    walk(0, len(blob), 0)
    return found


def check_pe(path, version):
    faults = []
    res = pe_resources(path)
    groups = res.get(RT_GROUP_ICON, {})
    icons = res.get(RT_ICON, {})
    sizes = []
    if not groups:
        faults.append(f"{path}: no icon group resource (the file shows the default icon)")
    for group in groups.values():
        _, _, count = struct.unpack("<HHH", group[:6])
        for i in range(count):
            w, h, _, _, _, _, length, icon_id = struct.unpack("<BBBBHHIH", group[6 + 14 * i:20 + 14 * i])
            sizes.append(w or 256)
            if icon_id not in icons or len(icons[icon_id]) != length:
                faults.append(f"{path}: the icon group names icon {icon_id}, which is missing or of another length")
        break
    for need in (16, 32, 48, 256):
        if need not in sizes:
            faults.append(f"{path}: the icon has no {need}px image")
    strings = {}
    if RT_VERSION not in res:
        faults.append(f"{path}: no version information")
    else:
        strings = version_strings(next(iter(res[RT_VERSION].values())))
        want = {"ProductName": "Tiltyard", "FileDescription": "Tiltyard", "CompanyName": "the Tiltyard developers"}
        for key, value in want.items():
            if strings.get(key) != value:
                faults.append(f"{path}: {key} is {strings.get(key)!r}, not {value!r}")
        if not strings.get("ProductVersion", "").startswith(version):
            faults.append(f"{path}: ProductVersion is {strings.get('ProductVersion')!r}, not {version}")
        if not strings.get("FileVersion", "").startswith(version):
            faults.append(f"{path}: FileVersion is {strings.get('FileVersion')!r}, not {version}")
        if "Tiltyard developers" not in strings.get("LegalCopyright", ""):
            faults.append(f"{path}: LegalCopyright is {strings.get('LegalCopyright')!r}")
    return faults, sorted(sizes), strings


def report(faults, line):
    for f in faults:
        print(f, file=sys.stderr)
    if faults:
        sys.exit(1)
    print(line)


def main(argv):
    if len(argv) < 2:
        raise SystemExit(__doc__)
    cmd, args = argv[1], argv[2:]
    if cmd == "ico":
        make_ico(args[0], args[1:])
    elif cmd == "icns":
        make_icns(args[0], args[1:])
    elif cmd == "minos":
        print(version_text(max(minimum_macos(p) for p in args)))
    elif cmd == "plist":
        make_plist(*args)
    elif cmd == "check-ico":
        faults, sizes = check_ico(args[0])
        report(faults, f"   {args[0]}: sizes {', '.join(map(str, sorted(sizes)))}")
    elif cmd == "check-icns":
        faults, found = check_icns(args[0])
        report(faults, f"   {args[0]}: " + ", ".join(f"{k} {s}px" for k, s in found))
    elif cmd == "check-plist":
        faults, info = check_plist(args[0], args[1], args[2])
        report(faults, f"   Info.plist: {info.get('CFBundleIdentifier')} {info.get('CFBundleShortVersionString')}, macOS {info.get('LSMinimumSystemVersion')} or newer")
    elif cmd == "check-pe":
        faults, sizes, strings = check_pe(args[0], args[1])
        report(faults, f"   {args[0]}: icon {', '.join(map(str, sizes))} px; " +
               "; ".join(f"{k} '{strings[k]}'" for k in ("ProductName", "FileDescription", "ProductVersion", "LegalCopyright") if k in strings))
    elif cmd == "check-png":
        try:
            w, h = png_size(open(args[0], "rb").read())
            faults = [] if (w, h) == (int(args[1]), int(args[1])) else [f"{args[0]} is {w}x{h}, not {args[1]}px"]
        except ValueError as e:
            faults = [f"{args[0]}: {e}"]
        report(faults, f"   {args[0]}: {args[1]}px")
    elif cmd == "check-signature":
        faults, notes = check_signature(args[0])
        report(faults, f"   {args[0]}: " + "; ".join(notes))
    else:
        raise SystemExit(__doc__)


if __name__ == "__main__":
    main(sys.argv)

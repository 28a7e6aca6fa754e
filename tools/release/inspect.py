#!/usr/bin/env python3
"""Reads what the release check cannot run here: the Windows program's PE header and resources, the macOS bundle's
Info.plist and .icns. Each subcommand prints what it found and exits 1 with the reason when something is missing.
  inspect.py pe EXE VERSION              a GUI program with an icon and a version resource of that version
  inspect.py bundle APP VERSION ARCH     Serpentile.app: Info.plist, the program for ARCH (x64, arm64), content/,
                                         the .icns, and a minimum system no older than its binaries ask for
  inspect.py macos-minimum FOLDER        prints the newest minimum macOS version that a binary in FOLDER asks for
  inspect.py icons FOLDER                the hicolor icons under FOLDER/icons/hicolor, 16 to 512, each its size
  inspect.py notices FOLDER PACKAGES     THIRD-PARTY-NOTICES.txt in FOLDER covers every file that is not ours:
                                         the runtime's by the runtime pack's file list (under the NuGet folder
                                         PACKAGES), every other one by name
"""
import os
import plistlib
import re
import struct
import sys
import xml.etree.ElementTree as ElementTree

GUI_SUBSYSTEM = 2
RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def fail(message):
    print(f"release: {message}", file=sys.stderr)
    sys.exit(1)


def pe(path, version):
    data = open(path, "rb").read()
    if data[:2] != b"MZ":
        fail(f"{path} is not a Windows program (no MZ header)")
    header = struct.unpack_from("<I", data, 0x3C)[0]
    if data[header:header + 4] != b"PE\0\0":
        fail(f"{path} has no PE header")
    sections = struct.unpack_from("<H", data, header + 6)[0]
    optional_size = struct.unpack_from("<H", data, header + 20)[0]
    optional = header + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    resource_rva, resource_size = struct.unpack_from("<II", data, directories + 2 * 8)
    print(f"{path}: subsystem {subsystem} ({'GUI' if subsystem == GUI_SUBSYSTEM else 'console' if subsystem == 3 else '?'})")
    if subsystem != GUI_SUBSYSTEM:
        fail(f"{path} is not a GUI program (subsystem {subsystem}); a console window would open beside the game")
    if resource_size == 0:
        fail(f"{path} has no resources (no icon, no version information)")

    table = optional + optional_size

    def offset_of(rva):
        for i in range(sections):
            name, vsize, vaddr, rawsize, rawptr = struct.unpack_from("<8sIIII", data, table + 40 * i)
            if vaddr <= rva < vaddr + max(vsize, rawsize):
                return rawptr + rva - vaddr
        fail(f"{path}: resource address {rva:#x} lies in no section")

    root = offset_of(resource_rva)
    named, numbered = struct.unpack_from("<HH", data, root + 12)
    types = {}
    for i in range(named + numbered):
        ident, target = struct.unpack_from("<II", data, root + 16 + 8 * i)
        types[ident] = target
    print(f"{path}: resource types {sorted(t for t in types if t < 0x80000000)}")
    for kind, what in ((RT_ICON, "icon images"), (RT_GROUP_ICON, "an icon"), (RT_VERSION, "a version resource")):
        if kind not in types:
            fail(f"{path} has no {what} (resource type {kind})")

    def first_leaf(target):
        while target & 0x80000000:
            directory = root + (target & 0x7FFFFFFF)
            entries = sum(struct.unpack_from("<HH", data, directory + 12))
            if entries == 0:
                fail(f"{path}: an empty resource directory")
            target = struct.unpack_from("<I", data, directory + 20)[0]
        rva, size = struct.unpack_from("<II", data, root + target)
        start = offset_of(rva)
        return data[start:start + size]

    text = first_leaf(types[RT_VERSION]).decode("utf-16-le", errors="replace")
    strings = {}
    for key in ("ProductName", "ProductVersion", "FileVersion", "FileDescription"):
        at = text.find(key + "\0")
        if at >= 0:
            rest = text[at + len(key) + 1:].lstrip("\0")
            strings[key] = rest.split("\0", 1)[0]
    print(f"{path}: version resource {strings}")
    if strings.get("ProductName") != "Serpentile":
        fail(f"{path}: the version resource names the product {strings.get('ProductName')!r}, not 'Serpentile'")
    if not strings.get("ProductVersion", "").startswith(version):
        fail(f"{path}: the version resource gives version {strings.get('ProductVersion')!r}, not {version}")
    group = first_leaf(types[RT_GROUP_ICON])
    count = struct.unpack_from("<H", group, 4)[0]
    sizes = [group[6 + 14 * i] or 256 for i in range(count)]
    print(f"{path}: icon of sizes {sizes}")
    if 256 not in sizes or 16 not in sizes:
        fail(f"{path}: the icon lacks a 16 or a 256 pixel image ({sizes})")


def icns(path):
    data = open(path, "rb").read()
    if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data):
        fail(f"{path} is not an .icns file of its own length")
    offset, found = 8, {}
    while offset < len(data):
        kind, length = struct.unpack_from(">4sI", data, offset)
        body = data[offset + 8:offset + length]
        if length <= 8 or offset + length > len(data) or body[:8] != b"\x89PNG\r\n\x1a\n":
            fail(f"{path}: element {kind!r} is not a whole PNG")
        found[kind.decode()] = struct.unpack_from(">I", body, 16)[0]
        offset += length
    print(f"{path}: {found}")
    if found.get("ic09") != 512 or found.get("ic07") != 128 or found.get("icp4") != 16:
        fail(f"{path} lacks the 16, 128 or 512 pixel image")


MACHO_CPU = {"x64": 0x01000007, "arm64": 0x0100000C}
LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32


def macho(path):
    """(cpu type, minimum macOS as a tuple, signed) of a thin 64-bit Mach-O file, or None for other files."""
    with open(path, "rb") as f:
        head = f.read(32)
        if len(head) < 32 or struct.unpack_from("<I", head)[0] != 0xFEEDFACF:
            return None
        cpu, _, _, count, size = struct.unpack_from("<iiIII", head, 4)
        commands = f.read(size)
    minimum, signed, offset = (0, 0), False, 0
    for _ in range(count):
        command, length = struct.unpack_from("<II", commands, offset)
        if command == LC_CODE_SIGNATURE:
            signed = True
        elif command in (LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX):
            packed = struct.unpack_from("<I", commands, offset + (12 if command == LC_BUILD_VERSION else 8))[0]
            minimum = max(minimum, (packed >> 16, (packed >> 8) & 0xFF))
        offset += length
    return cpu, minimum, signed


def binaries(folder):
    for directory, _, files in os.walk(folder):
        for name in sorted(files):
            path = os.path.join(directory, name)
            found = macho(path)
            if found:
                yield path, found


def macos_minimum(folder):
    newest = max((found[1] for _, found in binaries(folder)), default=(0, 0))
    if newest == (0, 0):
        fail(f"{folder}: no macOS binary says which macOS it needs")
    print(f"{newest[0]}.{newest[1]}")


def bundle(app, version, arch):
    plist_path = os.path.join(app, "Contents", "Info.plist")
    with open(plist_path, "rb") as f:
        info = plistlib.load(f)
    print(f"{plist_path}: {info}")
    wanted = {
        "CFBundleIdentifier": None, "CFBundleName": "Serpentile", "CFBundleExecutable": None,
        "CFBundleShortVersionString": version, "CFBundleVersion": version, "CFBundlePackageType": "APPL",
        "LSMinimumSystemVersion": None, "NSHighResolutionCapable": True, "CFBundleIconFile": None,
    }
    for key, value in wanted.items():
        if key not in info:
            fail(f"{plist_path} has no {key}")
        if value is not None and info[key] != value:
            fail(f"{plist_path}: {key} is {info[key]!r}, not {value!r}")
    program = os.path.join(app, "Contents", "MacOS", info["CFBundleExecutable"])
    if not os.path.isfile(program):
        fail(f"{app}: the program {program} named by CFBundleExecutable is missing")
    if not os.access(program, os.X_OK):
        fail(f"{program} is not executable")
    wanted_minimum = tuple(int(part) for part in info["LSMinimumSystemVersion"].split("."))
    found = list(binaries(os.path.join(app, "Contents", "MacOS")))
    for path, (cpu, minimum, signed) in found:
        if cpu != MACHO_CPU[arch]:
            fail(f"{path} is not built for {arch} (CPU type {cpu:#x})")
        if minimum > wanted_minimum:
            fail(f"{path} needs macOS {minimum[0]}.{minimum[1]}, newer than LSMinimumSystemVersion {info['LSMinimumSystemVersion']}")
        # Apple silicon starts no unsigned code; the program itself must carry its ad-hoc signature everywhere.
        if not signed and (arch == "arm64" or path == program):
            fail(f"{path} carries no code signature")
    print(f"{app}: {len(found)} binaries for {arch}, none newer than macOS {info['LSMinimumSystemVersion']}, signed where needed")
    resources = os.path.join(app, "Contents", "Resources")
    for needed in ("content/levels", "content/sprites", "content/fonts"):
        if not os.path.isdir(os.path.join(resources, needed)):
            fail(f"{app}: Contents/Resources/{needed} is missing")
    icon = info["CFBundleIconFile"]
    icns(os.path.join(resources, icon if icon.endswith(".icns") else icon + ".icns"))


def icons(folder):
    for size in (16, 24, 32, 48, 64, 128, 256, 512):
        path = os.path.join(folder, "icons", "hicolor", f"{size}x{size}", "apps", "serpentile.png")
        if not os.path.isfile(path):
            fail(f"{path} is missing")
        data = open(path, "rb").read(24)
        if data[:8] != b"\x89PNG\r\n\x1a\n" or struct.unpack_from(">II", data, 16) != (size, size):
            fail(f"{path} is not a {size}x{size} PNG")
    print(f"{folder}: hicolor icons 16 to 512")


# Files of the program folder that are the game's own, not third parties'.
OURS = re.compile(r"^(Serpentile[^/]*|content/.*|README\.txt|OFL\.txt|THIRD-PARTY-NOTICES\.txt|serpentile\.desktop|"
                  r"install\.sh|uninstall\.sh|icons/hicolor/.*|Serpentile\.app/Contents/(Info\.plist|PkgInfo|"
                  r"Resources/.*))$")


def notices(folder, packages):
    path = os.path.join(folder, "THIRD-PARTY-NOTICES.txt")
    if not os.path.isfile(path):
        fail(f"{folder} has no THIRD-PARTY-NOTICES.txt")
    text = open(path, encoding="utf-8").read()
    runtime = re.search(r"^== The \.NET runtime: Microsoft\.NETCore\.App\.Runtime\.(\S+) (\S+), LICENSE\.TXT ==$", text, re.M)
    if not runtime or "THIRD-PARTY-NOTICES.TXT ==" not in text or "Permission is hereby granted" not in text[runtime.end():]:
        fail(f"{path} lacks the .NET runtime's licence and notices")
    listing = os.path.join(packages, f"microsoft.netcore.app.runtime.{runtime[1]}", runtime[2], "data", "RuntimeList.xml")
    runtime_files = {os.path.basename(f.get("Path")) for f in ElementTree.parse(listing).getroot()}
    named = set()
    for block in re.findall(r"^Files:(.*?)(?=^Licence:|^$)", text, re.M | re.S):
        named.update(re.split(r"[\s,()]+", block))
    for required in ("SIL Open Font License", "Text A: the zlib licence", "Text B: the MIT licence"):
        if required not in text:
            fail(f"{path} lacks {required}")
    uncovered = []
    counted = {"ours": 0, "runtime": 0, "named": 0}
    for directory, _, files in os.walk(folder):
        for name in files:
            relative = os.path.relpath(os.path.join(directory, name), folder).replace(os.sep, "/")
            inside = relative.split("Serpentile.app/Contents/MacOS/", 1)[-1]
            if OURS.match(relative) or OURS.match(inside):
                counted["ours"] += 1
            elif name in runtime_files:
                counted["runtime"] += 1
            elif name in named:
                counted["named"] += 1
            else:
                uncovered.append(relative)
    print(f"{path}: covers {counted['runtime']} files of the .NET runtime {runtime[2]} and {counted['named']} named ones; {counted['ours']} are the game's own")
    if uncovered:
        fail(f"{path} names no licence for: {', '.join(sorted(uncovered))}")


if __name__ == "__main__":
    if len(sys.argv) == 4 and sys.argv[1] == "pe":
        pe(sys.argv[2], sys.argv[3])
    elif len(sys.argv) == 5 and sys.argv[1] == "bundle":
        bundle(sys.argv[2], sys.argv[3], sys.argv[4])
    elif len(sys.argv) == 3 and sys.argv[1] == "macos-minimum":
        macos_minimum(sys.argv[2])
    elif len(sys.argv) == 3 and sys.argv[1] == "icons":
        icons(sys.argv[2])
    elif len(sys.argv) == 4 and sys.argv[1] == "notices":
        notices(sys.argv[2], sys.argv[3])
    else:
        fail(__doc__)

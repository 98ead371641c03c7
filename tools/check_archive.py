#!/usr/bin/env python3
"""Checks that a release archive holds a game a player can start:
    python3 tools/check_archive.py PatrolCity-VERSION-RID.tar.gz|.zip [...]

For each archive, by its system: the program (executable, self-contained, its assemblies compiled ahead of
time, in invariant globalization), the native window library, the content, both fonts with their licence,
the icon (the desktop entry's picture on Linux, embedded in the Windows program, the bundle's on macOS) and
the licences. Prints one line per archive; exits 1 naming everything missing.
"""
import json
import os
import plistlib
import re
import struct
import sys
import tarfile
import zipfile

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
PROGRAM = "PatrolCity"


def packaging(name):
    with open(os.path.join(ROOT, "packaging", name), "rb") as f:
        return f.read()


class Archive:
    """The files of a tar.gz or zip by path, with their bytes and whether they may be run."""

    def __init__(self, path):
        self.files, self.executable = {}, set()
        if path.endswith(".zip"):
            with zipfile.ZipFile(path) as z:
                for info in z.infolist():
                    if info.is_dir():
                        continue
                    self.files[info.filename] = z.read(info)
                    if (info.external_attr >> 16) & 0o111:
                        self.executable.add(info.filename)
        else:
            with tarfile.open(path, "r:gz") as t:
                for m in t.getmembers():
                    if m.isfile():
                        self.files[m.name] = t.extractfile(m).read()
                        if m.mode & 0o111:
                            self.executable.add(m.name)


def pe_sections(data):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    count, opt_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    dirs = opt + (96 if magic == 0x10B else 112)
    sections = []
    for i in range(count):
        s = opt + opt_size + 40 * i
        vsize, va, rsize, raw = struct.unpack_from("<IIII", data, s + 8)
        sections.append((va, max(vsize, rsize), raw))
    return opt, dirs, sections


def rva_to_offset(sections, rva):
    for va, size, raw in sections:
        if va <= rva < va + size:
            return rva - va + raw
    return None


def is_ready_to_run(data):
    """A managed assembly compiled ahead of time carries a native header in its CLI header."""
    parsed = pe_sections(data)
    if parsed is None:
        return False
    _, dirs, sections = parsed
    cli_rva = struct.unpack_from("<I", data, dirs + 14 * 8)[0]
    cli = rva_to_offset(sections, cli_rva) if cli_rva else None
    if cli is None:
        return False
    native_rva, native_size = struct.unpack_from("<II", data, cli + 64)
    return native_rva != 0 and native_size != 0


def is_windowed(data):
    parsed = pe_sections(data)
    return parsed is not None and struct.unpack_from("<H", data, parsed[0] + 68)[0] == 2


def check(path):
    name = os.path.basename(path)
    m = re.match(r"^PatrolCity-(.+)-(linux-x64|win-x64|osx-arm64)\.(tar\.gz|zip)$", name)
    if not m:
        return [f"{name}: not named PatrolCity-VERSION-RID.tar.gz or .zip"]
    version, rid = m.group(1), m.group(2)
    top = f"PatrolCity-{version}-{rid}/"
    a = Archive(path)
    problems = []

    def need(entry, what):
        if entry not in a.files:
            problems.append(f"no {what} ({entry})")
            return None
        return a.files[entry]

    if rid == "osx-arm64":
        app = top + "PatrolCity.app/Contents/"
        program_dir = app + "MacOS/"
        plist = need(app + "Info.plist", "Info.plist")
        if plist is not None:
            info = plistlib.loads(plist)
            if info.get("CFBundleExecutable") != PROGRAM:
                problems.append(f"Info.plist starts {info.get('CFBundleExecutable')!r}, not {PROGRAM}")
            if info.get("CFBundleShortVersionString") != version:
                problems.append(f"Info.plist says version {info.get('CFBundleShortVersionString')!r}, not {version}")
            icon = need(app + "Resources/" + str(info.get("CFBundleIconFile")), "bundle icon")
            if icon is not None and icon != packaging("PatrolCity.icns"):
                problems.append("the bundle's icon is not packaging/PatrolCity.icns")
        program, native, runtime = program_dir + PROGRAM, "libraylib.dylib", "libcoreclr.dylib"
    elif rid == "win-x64":
        program_dir = top
        program, native, runtime = top + PROGRAM + ".exe", "raylib.dll", "coreclr.dll"
        exe = a.files.get(program)
        if exe is not None:
            if not is_windowed(exe):
                problems.append("PatrolCity.exe is a console program, not a windowed one")
            if packaging("icon.png") not in exe:
                problems.append("PatrolCity.exe does not carry the game's icon")
    else:
        program_dir = top
        program, native, runtime = top + PROGRAM, "libraylib.so", "libcoreclr.so"
        entry = need(top + "patrolcity.desktop", "desktop entry")
        if entry is not None and b"Icon=patrolcity" not in entry:
            problems.append("the desktop entry names no patrolcity icon")
        if need(top + "patrolcity.png", "icon") not in (None, packaging("icon.png")):
            problems.append("patrolcity.png is not packaging/icon.png")
        if top + "install-desktop-entry.sh" not in a.executable:
            problems.append("install-desktop-entry.sh is missing or may not be run")

    if need(program, "program") is not None and rid != "win-x64" and program not in a.executable:
        problems.append(f"{program} may not be run (no executable bit)")
    need(program_dir + native, "window library")
    need(program_dir + runtime, "runtime (the archive is not self-contained)")
    for scene in ("Menu", "1", "Loading"):
        need(program_dir + f"content/scenes/{scene}.yaml", f"scene {scene}")
    for font in ("Inter-Regular.ttf", "Inter-Bold.ttf", "OFL.txt"):
        need(program_dir + "fonts/" + font, "font file")
    for licence in ("LICENSE", "THIRD-PARTY-NOTICES", "licenses/dotnet-THIRD-PARTY-NOTICES.TXT"):
        need(program_dir + licence, "licence")
    config = a.files.get(program_dir + PROGRAM + ".runtimeconfig.json")
    if config is None:
        problems.append("no runtime config")
    else:
        options = json.loads(config).get("runtimeOptions", {})
        if "includedFrameworks" not in options:
            problems.append("the runtime config asks for an installed .NET (not self-contained)")
        if options.get("configProperties", {}).get("System.Globalization.Invariant") is not True:
            problems.append("the program would need the ICU library (invariant globalization is off)")
    for assembly in ("PatrolCity.dll", "Game.Levels.dll", "Game.dll", "Game.Kits.dll", "Engine.dll"):
        data = a.files.get(program_dir + assembly)
        if data is None:
            problems.append(f"no {assembly}")
        elif not is_ready_to_run(data):
            problems.append(f"{assembly} is not compiled ahead of time")

    return [f"{name}: {p}" for p in problems]


def main(paths):
    if not paths:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    failed = False
    for path in paths:
        problems = check(path)
        if problems:
            failed = True
            print("\n".join(problems))
        else:
            print(f"{os.path.basename(path)}: complete ({os.path.getsize(path):,} bytes)")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))

#!/usr/bin/env python3
"""Helpers for tools/style-fix.sh: what dotnet format cannot do for the rules .editorconfig checks.

  snapshot FILE             keep the text of every tracked-or-new .cs file in FILE (json)
  unspace FILE              drop the blank lines the braces fix put after a closing brace it added
  rename BUILD_LOG          rename the private fields the build's IDE1006 lines name, in code and crefs only
"""
import json
import os
import re
import subprocess
import sys

SKIP_DIRS = {"bin", "obj", ".git"}


def cs_files():
    for top in ("src", "tests", "bench"):
        for root, dirs, files in os.walk(top):
            dirs[:] = [d for d in dirs if d not in SKIP_DIRS]
            for f in files:
                if f.endswith(".cs"):
                    yield os.path.join(root, f)


def read(path):
    with open(path, encoding="utf-8") as f:
        return f.read()


def write(path, text):
    with open(path, "w", encoding="utf-8", newline="") as f:
        f.write(text)


def snapshot(out):
    with open(out, "w", encoding="utf-8") as f:
        json.dump({p: read(p) for p in cs_files()}, f)


def unspace(snap):
    """The braces fix leaves a blank line between the block it made and the next statement; the house style
    has none. Only blank lines that did not exist before and follow a brace that did not exist before go."""
    import difflib

    with open(snap, encoding="utf-8") as f:
        before = json.load(f)
    changed = 0
    for path in cs_files():
        old = before.get(path)
        new = read(path)
        if old is None or old == new:
            continue
        a, b = old.split("\n"), new.split("\n")
        added = set()
        for tag, _, _, j1, j2 in difflib.SequenceMatcher(None, a, b, autojunk=False).get_opcodes():
            if tag in ("insert", "replace"):
                added.update(range(j1, j2))
        drop = {
            j for j in added
            if b[j].strip() == "" and j > 0 and j - 1 in added and b[j - 1].strip() == "}"
            and j + 1 < len(b) and b[j + 1].strip() not in ("", "}")
        }
        if drop:
            write(path, "\n".join(line for j, line in enumerate(b) if j not in drop))
            changed += len(drop)
    print(f"style-fix: {changed} blank lines after added braces removed")


# --- renames -------------------------------------------------------------------------------------------------

DIAG = re.compile(r"^(?P<file>.+?\.cs)\((?P<line>\d+),(?P<col>\d+)\): (?:warning|error) IDE1006: ")
WORD = re.compile(r"[A-Za-z_][A-Za-z0-9_]*")


def code_spans(text):
    """(start, end, kind) spans of text: kind is 'code', 'comment' or 'string'. Holes of interpolated strings
    are code. Good enough for C# as we write it (no preprocessor tricks)."""
    spans = []
    i, n, start = 0, len(text), 0
    stack = []  # interpolated strings we are inside: (brace depth at the hole, verbatim)

    def emit(kind, s, e):
        if e > s:
            spans.append((s, e, kind))

    depth = 0
    while i < n:
        c = text[i]
        if c == "/" and text.startswith("//", i):
            emit("code", start, i)
            e = text.find("\n", i)
            e = n if e < 0 else e
            emit("comment", i, e)
            i = start = e
            continue
        if c == "/" and text.startswith("/*", i):
            emit("code", start, i)
            e = text.find("*/", i + 2)
            e = n if e < 0 else e + 2
            emit("comment", i, e)
            i = start = e
            continue
        if c == "'":
            emit("code", start, i)
            j = i + 1
            while j < n and text[j] != "'":
                j += 2 if text[j] == "\\" else 1
            emit("string", i, j + 1)
            i = start = j + 1
            continue
        m = re.match(r'(\$*)(@?)(\$*)("""+|")', text[i:i + 8])
        if m and (m.group(1) or m.group(2) or m.group(3) or c == '"'):
            emit("code", start, i)
            interp = bool(m.group(1) or m.group(3))
            verbatim = bool(m.group(2))
            quote = m.group(4)
            j = i + m.end()
            s = i
            while j < n:
                if quote != '"' and text.startswith(quote, j):
                    j += len(quote)
                    break
                ch = text[j]
                if quote == '"' and ch == "\\" and not verbatim:
                    j += 2
                    continue
                if quote == '"' and ch == '"':
                    if verbatim and text.startswith('""', j):
                        j += 2
                        continue
                    j += 1
                    break
                if interp and ch == "{":
                    if text.startswith("{{", j) and quote == '"':
                        j += 2
                        continue
                    # a hole: find its end by brace depth, treating the inside as code (no nesting of strings
                    # with braces in our code)
                    emit("string", s, j + 1)
                    k, d = j + 1, 1
                    while k < n and d:
                        if text[k] == "{":
                            d += 1
                        elif text[k] == "}":
                            d -= 1
                        k += 1
                    emit("code", j + 1, k - 1)
                    s = j = k - 1
                    continue
                j += 1
            emit("string", s, j)
            i = start = j
            continue
        i += 1
    emit("code", start, n)
    return spans


def rename_in(text, old, new):
    out, count = [], 0
    for s, e, kind in code_spans(text):
        part = text[s:e]
        if kind == "code":
            def sub(m):
                nonlocal count
                if m.group(0) != old:
                    return m.group(0)
                before = part[:m.start()].rstrip()
                if before.endswith(".") and not before.endswith("this."):
                    return m.group(0)
                count += 1
                return new
            part = WORD.sub(sub, part)
        elif kind == "comment":
            part, k = re.subn(r'(cref="(?:[\w.]*\.)?)' + re.escape(old) + r'(")', lambda m: m.group(1) + new + m.group(2), part)
            count += k
        out.append(part)
    return "".join(out), count


def wanted(name, decl):
    base = re.sub(r"^(s_|t_|m_|_)+", "", name)
    if not base:
        return None
    if re.search(r"\bconst\b", decl):
        return base[0].upper() + base[1:]
    camel = base[0].lower() + base[1:]
    if re.search(r"\bstatic\b", decl):
        return "s_" + camel
    return "_" + camel


def declaring_scope(path, text):
    """The files that can see a private field of the type in path: that file, and the other parts of a partial
    type in the same project."""
    m = re.search(r"\bpartial\s+(?:class|struct|record)\s+(\w+)", text)
    if not m:
        return [path]
    root = os.path.dirname(path)
    while root and not any(f.endswith(".csproj") for f in os.listdir(root)):
        root = os.path.dirname(root)
    pattern = re.compile(r"\bpartial\s+(?:class|struct|record)\s+" + re.escape(m.group(1)) + r"\b")
    scope = [p for p in cs_files() if p.startswith(root + os.sep) and pattern.search(read(p))]
    return scope or [path]


def rename(log):
    repo = os.getcwd() + os.sep
    hits = set()
    with open(log, encoding="utf-8", errors="replace") as f:
        for line in f:
            m = DIAG.match(line.strip())
            if m:
                path = m["file"][len(repo):] if m["file"].startswith(repo) else m["file"]
                hits.add((path, int(m["line"]), int(m["col"])))
    # Names first, from the untouched files; then the renames, by name.
    todo, left = [], []
    for path, line, col in sorted(hits):
        lines = read(path).split("\n")
        decl = lines[line - 1]
        m = WORD.match(decl, col - 1)
        if not m:
            left.append(f"{path}({line},{col}): no name found")
            continue
        old = m.group(0)
        where = f"{path}({line},{col}) {old}"
        if re.search(r"\b(public|internal|protected)\b", decl):
            left.append(f"{where}: not private, its name is API: rename by hand or keep it")
            continue
        if re.search(r"\[ThreadStatic\b", "\n".join(lines[max(0, line - 3):line])):
            left.append(f"{where}: thread-static, t_ kept: turn IDE1006 off on its line")
            continue
        new = wanted(old, decl)
        if new is None or new == old:
            left.append(f"{where}: no better name known")
            continue
        todo.append((path, where, old, new))
    done = 0
    for path, where, old, new in todo:
        scope = declaring_scope(path, read(path))
        if any(re.search(r"\b" + re.escape(new) + r"\b", read(p)) for p in scope):
            left.append(f"{where}: {new} already used nearby: rename by hand")
            continue
        total = 0
        for p in scope:
            t, k = rename_in(read(p), old, new)
            if k:
                write(p, t)
                total += k
        print(f"style-fix: {where} -> {new} ({total} places)")
        done += 1
    print(f"style-fix: {done} fields renamed")
    for item in left:
        print(f"style-fix: left for a hand: {item}")


if __name__ == "__main__":
    cmd, arg = sys.argv[1], sys.argv[2]
    {"snapshot": snapshot, "unspace": unspace, "rename": rename}[cmd](arg)

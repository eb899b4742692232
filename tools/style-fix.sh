#!/usr/bin/env bash
# Brings the code to the style rules that .editorconfig raises to warnings (the build and CI fail on them),
# with the tools where they can: run from anywhere, on a tree whose changes you can review with git diff.
#   1. braces (IDE0011): dotnet format's fix, then the blank lines it leaves after each new block go.
#   2. field names (IDE1006): dotnet format cannot rename, so the build's IDE1006 lines are read and each
#      private field is renamed in its type's files (code and crefs; strings and comments keep their text).
#      Names that are API (not private), thread-static (t_) or would clash are listed, not renamed.
#   3. the full dotnet format (whitespace, imports, style, analyzers), as CI checks it.
#   4. a last build lists what needs a hand: unused parameters and private members (IDE0060, IDE0051,
#      IDE0052) are never removed by a tool here, because messages, routines and dumped fields are found by
#      name at run time; remove them, or keep them with the rule off on that line and the reason.
# Exit status: 0 when the build is clean of style warnings, 1 when something is left for a hand.
set -euo pipefail
cd "$(dirname "$0")/.."
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
style_build() {
  dotnet build --no-incremental -p:TreatWarningsAsErrors=false -nologo -v quiet >"$tmp/build.log" 2>&1 || {
    tail -n 30 "$tmp/build.log"
    echo "style-fix: the build fails for another reason"
    exit 2
  }
}

echo "== braces (IDE0011)"
python3 tools/style_fix.py snapshot "$tmp/before.json"
dotnet format style --diagnostics IDE0011 --severity warn
python3 tools/style_fix.py unspace "$tmp/before.json"

echo "== field names (IDE1006)"
style_build
python3 tools/style_fix.py rename "$tmp/build.log"

echo "== dotnet format"
# Not IDE0051/IDE0052: their fix deletes the member, even one that only a message or a routine name reaches.
dotnet format --exclude-diagnostics IDE0051 IDE0052

echo "== what is left"
style_build
grep -E ': warning IDE[0-9]+' "$tmp/build.log" | sed -E "s|^ *$PWD/||; s| \(https[^)]*\)||; s| \[[^]]*\]$||" | sort -u >"$tmp/left.txt" || true
if [ -s "$tmp/left.txt" ]; then
  cat "$tmp/left.txt"
  echo "style-fix: $(wc -l <"$tmp/left.txt") style warnings left for a hand"
  exit 1
fi
echo "style-fix: no style warnings left"

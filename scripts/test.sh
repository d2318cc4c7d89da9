#!/usr/bin/env bash
# Runs every test headless. Needs only the .NET 10 SDK; NuGet packages are restored on the way.
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH): https://dot.net" >&2
  exit 1
fi
results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT
status=0
dotnet test Cleave.slnx -c Release --logger "trx" --results-directory "$results" "$@" || status=$?
# One plain closing line over all test assemblies.
python3 - "$results" <<'PY' || true
import sys, glob, re
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/*.trx"):
    text = open(path, encoding="utf-8").read()
    m = re.search(r'<Counters [^>]*total="(\d+)"[^>]*passed="(\d+)"[^>]*failed="(\d+)"', text)
    if m: p += int(m.group(2)); f += int(m.group(3))
    s += len(re.findall(r'<UnitTestResult [^>]*outcome="NotExecuted"', text))
    for name in re.findall(r'<UnitTestResult [^>]*testName="([^"]+)"[^>]*outcome="Failed"', text):
        print("failed: " + name)
print(f"{p} passed, {f} failed, {s} skipped")
PY
exit $status

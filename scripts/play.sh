#!/usr/bin/env bash
# Starts the game in a window. Installs the native libraries the window needs when they are missing (Debian/Ubuntu).
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH): https://dot.net" >&2
  exit 1
fi
need=()
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || need+=("$lib")
done
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  $sudo_cmd apt-get install -y -qq libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 >/dev/null
fi
# The app starts from ReadyToRun code (compiled ahead for this machine's runtime identifier), published into
# app/bin/play; where that cannot be made (no runtime identifier, no package source), it runs from the plain build.
rid="$(dotnet --info 2>/dev/null | awk '/^ *RID:/ { print $2; exit }')"
out=app/bin/play
if [ -n "$rid" ] && dotnet publish app/Cleave.App.csproj -c Release -r "$rid" --self-contained false \
    -p:PublishReadyToRun=true -o "$out" --nologo -v quiet >"${TMPDIR:-/tmp}/cleave-publish.log" 2>&1; then
  exec dotnet "$out/Cleave.App.dll" "$@"
fi
echo "ReadyToRun publish failed (see ${TMPDIR:-/tmp}/cleave-publish.log); starting the plain build." >&2
exec dotnet run --project app -c Release -- "$@"

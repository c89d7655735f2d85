#!/usr/bin/env bash
# Fuzzes one target with afl++ for a number of minutes: ./fuzz.sh settings|screen|screenbuild|promo MINUTES [WORKDIR]
# Needs afl++ (apt-get install afl++) and the instrumenting tool (dotnet tool install -g SharpFuzz.CommandLine).
# Findings land in WORKDIR/out/default/crashes and hangs; replay one with
#   dotnet run --project tools/Truckyard.Fuzz -- TARGET --replay FILE
set -euo pipefail
target=$1 minutes=${2:-10}
here=$(cd "$(dirname "$0")" && pwd)
work=${3:-/tmp/truckyard-fuzz/$target}
rm -rf "$work/bin"; mkdir -p "$work"
dotnet publish "$here/Truckyard.Fuzz.csproj" -c Release -o "$work/bin" -v quiet
case $target in
  settings|screen) libs=(Truckyard.Engine.dll) ;;
  screenbuild) libs=(Truckyard.Engine.dll Truckyard.Game.dll) ;;
  promo) libs=(Truckyard.Engine.dll Truckyard.Game.dll Truckyard.dll) ;;
  *) echo "unknown target $target" >&2; exit 2 ;;
esac
for lib in "${libs[@]}"; do "${SHARPFUZZ:-$HOME/.dotnet/tools/sharpfuzz}" "$work/bin/$lib"; done
export TRUCKYARD_CONTENT=${TRUCKYARD_CONTENT:-$(cd "$here/../.." && pwd)/content}
# SEEDS=DIR starts from another corpus (say, the queue of an earlier run); a dictionary of the format's words helps when there is one.
dict=(); [ -f "$here/${target%build}.dict" ] && dict=(-x "$here/${target%build}.dict")
AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 \
  afl-fuzz -i "${SEEDS:-$here/seeds/${target%build}}" -o "$work/out" "${dict[@]}" -t 5000 -m none -V $((minutes * 60)) -- dotnet "$work/bin/Truckyard.Fuzz.dll" "$target"

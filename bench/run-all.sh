#!/usr/bin/env bash
# Runs the whole benchmark suite on this machine and rewrites bench/RESULTS.md.
# Not part of CI: the figures depend on the machine and on what else it is doing.
#   bench/run-all.sh            the full suite (a few minutes after the builds)
#   bench/run-all.sh --quick    a short run to try the script; not figures to keep
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
fc-list 2>/dev/null | grep -qi dejavu || need+=(fonts-dejavu-core fontconfig)
if [ ${#need[@]} -gt 0 ]; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq "${need[@]}"
fi

dotnet build -c Release -nologo -v q bench/Nebulor.Bench/Nebulor.Bench.csproj
# Start-up is measured on the game as it ships, published for this runtime with ReadyToRun code, beside
# the minimal window published the same way.
game_dir=bench/Nebulor.Bench/bin/game
minimal_dir=bench/Nebulor.Bench/bin/minimal-window
dotnet publish -c Release -nologo -v q -r linux-x64 --self-contained false -o "$game_dir" src/Nebulor.Desktop/Nebulor.Desktop.csproj
dotnet publish -c Release -nologo -v q -r linux-x64 --self-contained false -o "$minimal_dir" bench/MinimalWindow/MinimalWindow.csproj
# The compiler's server outlives the builds and went on using a core for minutes: stop it before anything is timed.
dotnet build-server shutdown >/dev/null 2>&1 || true

# Two rasteriser threads for the start-up windows; the suite lifts it for the drawing figures (--render),
# which run with the software rasteriser's default, one thread per core.
export LP_NUM_THREADS=2
xvfb-run -a -s "-screen 0 1280x1280x24" \
  bench/Nebulor.Bench/bin/Release/net10.0/Nebulor.Bench --suite \
    --results bench/RESULTS.md \
    --minimal-window "$minimal_dir/MinimalWindow" \
    --game "$game_dir/Nebulor" \
    "$@"

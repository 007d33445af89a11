#!/usr/bin/env bash
# Start-up times of one build of the game, cold (an empty GL shader cache) and warm (the cache that cold run filled):
# seconds from process start to the window, the loading bar, the loaded game scene and the start card.
# PROGRAM is a build of the bench-side host, which starts the game as its desktop program does and traces the start:
# usage: bench/startup.sh RUNS PROGRAM [ARGS...]
#   e.g. dotnet build -c Release bench/Lapline.TraceHost && bench/startup.sh 5 bench/Lapline.TraceHost/bin/Release/net10.0/Lapline.TraceHost
#   natively: dotnet publish bench/Lapline.TraceHost -c Release -r linux-x64 -p:PublishAot=true -o /tmp/trace && bench/startup.sh 5 /tmp/trace/Lapline.TraceHost
# Runs under its own virtual screen (xvfb-run); prints one line per run, cold ones first.
set -euo pipefail
runs="$1"; shift
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for kind in cold warm; do
  for i in $(seq 1 "$runs"); do
    # A cold run starts with an empty shader cache of its own; the warm runs share the one the last cold run filled.
    if [ "$kind" = cold ]; then rm -rf "$work/cache"; fi
    mkdir -p "$work/cache"
    line="$(MESA_SHADER_CACHE_DIR="$work/cache" xvfb-run -a -s "-screen 0 1280x1024x24" "$@" --startup-trace --mute \
      --data-dir "$work/saves" 2>&1 | grep '^startup:')"
    echo "$kind: $line"
  done
done

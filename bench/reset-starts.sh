#!/usr/bin/env bash
# Starts the game many times on virtual screens that reset whenever their last client leaves (an Xvfb started without
# -noreset, with no other client), the set-up in which a start used to crash natively now and then, and counts how each
# start ended. Several screens run side by side so that the starts also meet the load under which the crash showed.
# usage: bench/reset-starts.sh [STARTS [SCREENS]]   (default 200 starts over 4 screens; the run fails on any start that
# did not exit 0). Needs Xvfb; builds the desktop program in Release once.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
starts="${1:-200}"
screens="${2:-4}"
command -v Xvfb >/dev/null 2>&1 || { echo "reset starts: no Xvfb; skipped"; exit 0; }

work="$(mktemp -d)"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
dotnet build src/Lapline.Desktop -c Release -o "$work/bin" -nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
program="$work/bin/Lapline.Desktop.dll"

# A free display number from 120 up, one per screen.
displays=()
n=120
while [ "${#displays[@]}" -lt "$screens" ]; do
  if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then displays+=("$n"); fi
  n=$((n + 1))
done

# screen D COUNT: one screen, COUNT starts one after another, each exit code on a line of its own in $work/codes-D.
screen() {
  local d="$1" count="$2" i rc
  for i in $(seq "$count"); do
    rc=0
    DISPLAY=":$d" dotnet "$program" --frames 2 --mute --data-dir "$work/data-$d" >"$work/out-$d" 2>&1 || rc=$?
    echo "$rc" >>"$work/codes-$d"
    if [ "$rc" != 0 ]; then
      { echo "start $i on :$d exited $rc:"; cat "$work/out-$d"; } >>"$work/failures"
    fi
  done
}

start=$SECONDS
for d in "${displays[@]}"; do
  Xvfb ":$d" -screen 0 1280x1024x24 >"$work/xvfb-$d.log" 2>&1 &
  pids+=("$!")
done
for d in "${displays[@]}"; do
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$d" ] && break; sleep 0.1; done
done
runners=()
for k in "${!displays[@]}"; do
  share=$((starts / screens + (k < starts % screens ? 1 : 0)))
  screen "${displays[$k]}" "$share" &
  runners+=("$!")
done
for r in "${runners[@]}"; do wait "$r"; done

total=$(cat "$work"/codes-* | wc -l)
bad=$(grep -cv '^0$' <(cat "$work"/codes-*) || true)
crashed=$(grep -c '^139$' <(cat "$work"/codes-*) || true)
echo "reset starts: $total starts on ${#displays[@]} resetting screens in $((SECONDS - start)) s: $((total - bad)) ran, $crashed crashed (exit 139), $((bad - crashed)) ended otherwise"
if [ "$bad" != 0 ]; then
  head -n 40 "$work/failures"
  exit 1
fi

#!/usr/bin/env bash
# Runs every bench mode briefly, so that a bench that no longer builds, throws or cannot open its window fails the run.
# Not a timed check: the figures of these short runs mean nothing, only each mode's exit code counts. Builds the bench
# in Release once and runs each mode from the built program. The window modes need a display: run this under
# xvfb-run on a headless machine (.ci/run does); with no display at all they are skipped, and the run says so.
# Prints one line per mode; a failing mode's output follows its line.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
start=$SECONDS
dotnet build bench/Lapline.Bench -c Release -o "$work/bin" -nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
echo "bench smoke: built in $((SECONDS - start)) s"
program="$work/bin/Lapline.Bench.dll"

failed=0
# run NAME ARGS...: runs the bench with ARGS from a scratch folder (BenchmarkDotNet writes its artifacts there).
run() {
  local name="$1" log="$work/mode.log" t0=$SECONDS rc=0
  shift
  mkdir -p "$work/cwd"
  (cd "$work/cwd" && dotnet "$program" "$@") >"$log" 2>&1 || rc=$?
  if [ "$rc" = 0 ]; then
    echo "bench smoke: $name ok ($((SECONDS - t0)) s)"
  else
    echo "bench smoke: $name FAILED with exit code $rc ($((SECONDS - t0)) s):"
    cat "$log"
    failed=1
  fi
}

run "--alloc" --alloc
run "--driving" --driving
run "--long-attempt 0.2" --long-attempt 0.2
run "--playability --attempts 1" --playability --attempts 1
# Every BenchmarkDotNet benchmark once, in this process (no project generated and built per benchmark).
run "BenchmarkDotNet, every benchmark, dry job, in process" --filter '*' --job dry --inProcess --artifacts "$work/bdn"
if [ -n "${DISPLAY:-}" ]; then
  run "--window-bench --smoke" --window-bench --smoke
  run "--window-bench --attempt --smoke --shots" --window-bench --attempt --smoke --shots "$work/shots"
  run "--soak 0.3" --soak 0.3
  # The trace host starts the real game as the desktop program does, with the start-up or restart trace.
  dotnet build bench/Lapline.TraceHost -c Release -o "$work/trace" -nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
  program="$work/trace/Lapline.TraceHost.dll"
  run "trace host --startup-trace" --startup-trace --mute --data-dir "$work/data-startup"
  run "trace host --restart-trace" --restart-trace --mute --data-dir "$work/data-restart"
else
  echo "bench smoke: no display; --window-bench, --window-bench --attempt, --soak and the trace host skipped (run under xvfb-run)"
fi

echo "bench smoke: $((SECONDS - start)) s in all"
exit "$failed"

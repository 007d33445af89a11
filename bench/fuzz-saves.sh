#!/usr/bin/env bash
# The long run of the save fuzz tests: the save-file parser and store (mutated files, half with the checksum recomputed)
# and every encrypted-store getter, each with LAPLINE_FUZZ_INPUTS inputs (default 100000) from the same fixed seeds as the
# suite. Prints the test results; any escaped exception fails with the first ten inputs that caused one.
set -euo pipefail
cd "$(dirname "$0")/.."
export LAPLINE_FUZZ_INPUTS="${1:-100000}"
dotnet build Lapline.sln -v q -nologo >/dev/null
time dotnet test tests/Lapline.Engine.Tests --no-build --filter "FullyQualifiedName~PreferenceFileFuzzTests"
time dotnet test tests/Lapline.Tests --no-build --filter "FullyQualifiedName~PrefCryptFuzzTests"

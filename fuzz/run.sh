#!/usr/bin/env bash
# Fuzzes one reader of outside input with afl-fuzz through SharpFuzz.
#   fuzz/run.sh TARGET [EXECUTIONS]     TARGET: save, subrip, csv, content, input; EXECUTIONS default 1000000
#   FUZZ_JOBS=4 fuzz/run.sh content     shares the executions between 4 fuzzers on 4 cores (the slow target)
# Needs afl-fuzz (Debian: apt-get install afl++) and the SharpFuzz command line
# (dotnet tool install --global SharpFuzz.CommandLine). Builds the targets into fuzz/out/bin once per run,
# instruments the engine and the game assemblies, starts from fuzz/corpus/TARGET, writes what it finds to
# fuzz/out/TARGET (crashes/ and hangs/ under each fuzzer's folder), and replays them at the end.
# A found input is mended in the reader and copied into fuzz/fixtures/TARGET, which the test suite replays.
set -euo pipefail
cd "$(dirname "$0")/.."

target="${1:?usage: fuzz/run.sh TARGET [EXECUTIONS]}"
executions="${2:-1000000}"
[ -d "fuzz/corpus/$target" ] || { echo "no corpus for target '$target' (fuzz/corpus/)"; exit 2; }
command -v afl-fuzz >/dev/null || { echo "afl-fuzz is missing: apt-get install afl++"; exit 2; }
sharpfuzz="$(command -v sharpfuzz || echo "$HOME/.dotnet/tools/sharpfuzz")"
[ -x "$sharpfuzz" ] || { echo "sharpfuzz is missing: dotnet tool install --global SharpFuzz.CommandLine"; exit 2; }

bin="fuzz/out/bin-$target"
rm -rf "$bin"
dotnet publish fuzz/Ombrel.Fuzz -c Release -o "$bin" --nologo -v quiet
for dll in Engine.dll Ombrel.dll; do
    "$sharpfuzz" "$bin/$dll" >/dev/null
done

export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1
out="fuzz/out/$target"
rm -rf "$out"
jobs="${FUZZ_JOBS:-1}"
each=$(( (executions + jobs - 1) / jobs ))
# Timeouts are generous: the first inputs pay for the runtime's start and its compiler.
run_fuzzer() {
    afl-fuzz "$1" "$2" -i "fuzz/corpus/$target" -o "$out" -E "$each" -t 10000 -m none -- dotnet "$bin/Ombrel.Fuzz.dll" "$target" >"$out.$2.log" 2>&1
}
mkdir -p "$out"
for ((j = 1; j < jobs; j++)); do
    run_fuzzer -S "s$j" &
done
run_fuzzer -M main || true
wait
total=0
for stats in "$out"/*/fuzzer_stats; do
    grep -E "execs_done|execs_per_sec|saved_crashes|saved_hangs" "$stats" | tr -s ' ' | tr '\n' ' '
    echo "($(basename "$(dirname "$stats")"))"
    total=$(( total + $(sed -n 's/^execs_done *: *//p' "$stats") ))
done
echo "$target: $total executions in all"
# Instrumented code only runs under the fuzzer: replay the findings with a plain build.
for found in crashes hangs; do
    if compgen -G "$out/*/$found/id*" >/dev/null; then
        echo "$found:"
        dotnet run --project fuzz/Ombrel.Fuzz -c Release -- "$target" --replay "$out"/*/$found/id* || true
    fi
done

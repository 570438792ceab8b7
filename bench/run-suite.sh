#!/usr/bin/env bash
# The performance suite: runs every benchmark of bench/Ombrel.Bench (BenchmarkDotNet, memory diagnoser) and
# writes their tables, one per subsystem, into docs/BENCHMARKS.md: time, bytes allocated, and the ratio to a
# peer where a benchmark has one (a plain delegate for the blackboard, the Stateless package for scripts).
#   bench/run-suite.sh                 # every benchmark, short runs (a few minutes each class)
#   bench/run-suite.sh '*Dispatch*'    # some of them; the table then holds only those
#   JOB=default bench/run-suite.sh     # BenchmarkDotNet's full runs (slower, tighter)
set -euo pipefail
cd "$(dirname "$0")/.."

filter="${1:-*}"
job="${JOB:-short}"
artifacts="$(mktemp -d)"
trap 'rm -rf "$artifacts"' EXIT
job_args=()
[ "$job" != "default" ] && job_args=(--job "$job")

dotnet run -c Release --project bench/Ombrel.Bench -- --filter "$filter" "${job_args[@]}" \
    --exporters github --artifacts "$artifacts"

out=docs/BENCHMARKS.md
{
    echo "# Benchmarks"
    echo
    echo "Written by \`bench/run-suite.sh\` (job: $job, filter: \`$filter\`) on $(date -u +%Y-%m-%d),"
    echo "$(nproc) cores, $(uname -sr), .NET $(dotnet --version). Mean is per operation; Allocated is managed bytes"
    echo "per operation (\"-\" is none). Ratios compare with the class's baseline row. Absolute times vary with the"
    echo "machine and its load; compare ratios and bytes."
    for report in "$artifacts"/results/*-report-github.md; do
        name="$(basename "$report" -report-github.md)"
        echo
        echo "## ${name##*.}"
        echo
        # The table only: BenchmarkDotNet's header (machine, job) is the same for every class and said above.
        sed -n '/^| /,$p' "$report"
    done
} > "$out"
echo "wrote $out"

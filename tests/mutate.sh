#!/usr/bin/env bash
# Mutation run: injects small faults into the given source files and reports, per file, how many the tests catch.
# It takes minutes per file, so it is run by hand and never by CI.
#
#   tests/mutate.sh [--test-project DIR] [--out DIR] [--concurrency N] [--filter EXPR] FILE...
#
# FILE is a source file relative to the repository root (src/Game/board/DroidUtils.cs). Files of one source
# project are mutated in one run against that project's tests (src/Engine -> tests/Engine.Tests,
# src/Game -> tests/Game.Tests) unless --test-project names another folder under tests/. --filter narrows the
# tests (dotnet test filter syntax); tests that start child processes of the test assembly (Category
# ChildProcess) never run, as a mutant that breaks them would leave the children running. The reports go to
# --out, by default artifacts/mutation/<time> (git-ignored); the HTML report lists every surviving mutant.
set -euo pipefail

usage() {
  sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//' >&2
  exit 2
}

if [ -n "${CI:-}" ]; then
  echo "mutate.sh: mutation runs take minutes per file and are not part of CI." >&2
  exit 2
fi

root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

test_project=""
out=""
concurrency=""
filter=""
files=()
while [ $# -gt 0 ]; do
  case "$1" in
    --test-project) test_project="${2:?}"; shift 2 ;;
    --out) out="${2:?}"; shift 2 ;;
    --concurrency) concurrency="${2:?}"; shift 2 ;;
    --filter) filter="${2:?}"; shift 2 ;;
    -h|--help) usage ;;
    -*) echo "mutate.sh: unknown option $1" >&2; usage ;;
    *) files+=("$1"); shift ;;
  esac
done
[ ${#files[@]} -gt 0 ] || usage

# Half the cores by default: the machine is usually shared with builds and other runs.
if [ -z "$concurrency" ]; then
  concurrency=$(( $(nproc) / 2 ))
  [ "$concurrency" -ge 1 ] || concurrency=1
fi
out="${out:-$root/artifacts/mutation/$(date -u +%Y%m%dT%H%M%SZ)}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
dotnet tool restore >/dev/null

# The source project of a file: the nearest folder upward that holds a .csproj.
project_of() {
  local dir
  dir="$(dirname "$1")"
  while [ "$dir" != "." ] && [ "$dir" != "/" ]; do
    if compgen -G "$dir/*.csproj" >/dev/null; then
      echo "$dir"
      return 0
    fi
    dir="$(dirname "$dir")"
  done
  return 1
}

declare -A groups=()
for f in "${files[@]}"; do
  f="${f#./}"
  [ -f "$f" ] || { echo "mutate.sh: no such file: $f" >&2; exit 2; }
  p="$(project_of "$f")" || { echo "mutate.sh: $f belongs to no project" >&2; exit 2; }
  groups["$p"]+="$f"$'\n'
done

tests_filter="Category!=ChildProcess"
[ -z "$filter" ] || tests_filter="($tests_filter)&($filter)"

status=0
for p in "${!groups[@]}"; do
  csproj="$(compgen -G "$p/*.csproj" | head -1)"
  tests="$test_project"
  if [ -z "$tests" ]; then
    tests="tests/$(basename "$p").Tests"
  fi
  tests_csproj="$(compgen -G "$tests/*.csproj" | head -1)" || { echo "mutate.sh: no test project in $tests" >&2; exit 2; }

  run="$out/$(basename "$p")"
  mkdir -p "$run"
  mutate_json=""
  while IFS= read -r f; do
    [ -n "$f" ] || continue
    # Stryker matches the patterns against paths relative to the source project.
    rel="${f#"$p"/}"
    mutate_json+="${mutate_json:+, }\"$rel\""
  done <<<"${groups[$p]}"

  cat >"$run/stryker-config.json" <<EOF
{
  "stryker-config": {
    "project": "$(basename "$csproj")",
    "test-projects": ["$root/$tests_csproj"],
    "mutate": [$mutate_json],
    "coverage-analysis": "perTest",
    "mutation-level": "Standard",
    "reporters": ["json", "html", "progress"],
    "concurrency": $concurrency,
    "thresholds": { "high": 90, "low": 80, "break": 0 },
    "test-case-filter": "$tests_filter"
  }
}
EOF
  echo "Mutating $(echo "${groups[$p]}" | grep -c .) file(s) of $p against $tests (reports in $run)"
  # The whole log goes to the file; the console gets the tool's own progress lines, not its warnings.
  set +e
  (cd "$root/$tests" && dotnet tool run dotnet-stryker -f "$run/stryker-config.json" -O "$run" --skip-version-check) 2>&1 |
    tee "$run/stryker.log" | awk '/^\[[0-9:]+ [A-Z]+\]/ { show = ($2 == "INF]") } show { print; fflush() }'
  rc=${PIPESTATUS[0]}
  set -e
  if [ "$rc" -ne 0 ]; then
    tail -40 "$run/stryker.log" >&2
    echo "mutate.sh: the mutation run of $p failed; the whole log is $run/stryker.log" >&2
    status=1
    continue
  fi

  report="$(find "$run" -name mutation-report.json | head -1)"
  [ -n "$report" ] || { echo "mutate.sh: no report in $run" >&2; status=1; continue; }
  # Score as the tool counts it: killed and timed-out mutants over all that compiled and were not ignored.
  mapfile -t wanted <<<"${groups[$p]%$'\n'}"
  python3 - "$report" "${wanted[@]}" <<'PY'
import json, os, sys
report = json.load(open(sys.argv[1]))
wanted = sys.argv[2:]
for path, data in sorted(report["files"].items()):
    # The report lists every file of the project; only the mutated ones count.
    if not any(path.endswith("/" + w) or path == w for w in wanted):
        continue
    counts = {}
    for m in data["mutants"]:
        counts[m["status"]] = counts.get(m["status"], 0) + 1
    caught = counts.get("Killed", 0) + counts.get("Timeout", 0)
    missed = counts.get("Survived", 0) + counts.get("NoCoverage", 0)
    total = caught + missed
    score = 100.0 * caught / total if total else float("nan")
    print(f"{os.path.relpath(path)}: {score:.1f} % ({caught} of {total} caught; {counts.get('Survived', 0)} survived, "
          f"{counts.get('NoCoverage', 0)} not covered, {counts.get('CompileError', 0)} did not compile)")
    for m in data["mutants"]:
        if m["status"] in ("Survived", "NoCoverage"):
            loc = m["location"]["start"]
            print(f"  {m['status']:<10} line {loc['line']}: {m['mutatorName']}: {m.get('replacement', '')!r}")
PY
done
exit $status

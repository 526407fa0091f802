#!/usr/bin/env bash
# Coverage-guided fuzzing of the game's parsers of outside input with afl-fuzz and SharpFuzz.
#
#   fuzz/run.sh [SECONDS-PER-TARGET] [TARGET...]
#
# Installs afl++ (apt-get, as root) and the SharpFuzz command-line tool when missing, publishes
# fuzz/Pondrix.Fuzz, instruments the game's assemblies, then runs afl-fuzz on each target (all of
# them unless named) for SECONDS-PER-TARGET (default 60) on one core. Inputs that crash or hang a
# target are copied into the test projects' Fuzz/Corpus/TARGET folders, which the tests replay.
# Everything else it makes lives under fuzz/out/ (not committed).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")
out="$here/out"
seconds=${1:-60}
shift || true
if ! [[ "$seconds" =~ ^[0-9]+$ ]] || ((seconds < 1)); then
  echo "run.sh: SECONDS-PER-TARGET must be a positive whole number, not '$seconds'" >&2
  exit 2
fi

if ! command -v afl-fuzz >/dev/null; then
  if [ "$(id -u)" != 0 ]; then
    echo "run.sh: afl-fuzz is missing; install Debian's afl++ (as root: apt-get install afl++)" >&2
    exit 1
  fi
  echo "run.sh: installing afl++"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends afl++ >/dev/null
fi

tools="$out/tools"
if [ ! -x "$tools/sharpfuzz" ]; then
  echo "run.sh: installing the SharpFuzz command-line tool"
  dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tools" >/dev/null
fi

echo "run.sh: publishing and instrumenting the harness"
rm -rf "$out/plain" "$out/bin"
dotnet publish "$here/Pondrix.Fuzz/Pondrix.Fuzz.csproj" -c Release -o "$out/plain" --nologo -v quiet
cp -r "$out/plain" "$out/bin"
# Only our own assemblies are instrumented: coverage inside the runtime's JSON and XML readers
# would swamp the edges of the code under test. Instrumented code only runs under afl-fuzz, so
# listing targets and writing seeds use the plain copy.
for assembly in Pondrix.Engine Pondrix.Game Pondrix.Server Pondrix.Social Pondrix.Storage; do
  "$tools/sharpfuzz" "$out/bin/$assembly.dll" >/dev/null
done
plain=(dotnet "$out/plain/Pondrix.Fuzz.dll")

corpus_of() {
  case "$1" in
    scene|settings) echo "$repo/tests/Pondrix.Engine.Tests/Fuzz/Corpus/$1" ;;
    request) echo "$repo/tests/Pondrix.Server.Tests/Fuzz/Corpus/$1" ;;
    graph) echo "$repo/tests/Pondrix.Social.Tests/Fuzz/Corpus/$1" ;;
    *) echo "$repo/tests/Pondrix.Game.Tests/Fuzz/Corpus/$1" ;;
  esac
}

mapfile -t all < <("${plain[@]}" list)
targets=("$@")
((${#targets[@]})) || targets=("${all[@]}")
for target in "${targets[@]}"; do
  printf '%s\n' "${all[@]}" | grep -qx -- "$target" || { echo "run.sh: no target '$target' (${all[*]})" >&2; exit 2; }
done

rm -rf "$out/seeds"
"${plain[@]}" seeds "$out/seeds"

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_AFFINITY=1
found=0
for target in "${targets[@]}"; do
  corpus=$(corpus_of "$target")
  seeds="$out/seeds/$target"
  # Earlier findings are seeds too: a fix is tried against what broke it first.
  [ -d "$corpus" ] && cp "$corpus"/* "$seeds"/ 2>/dev/null || true
  findings="$out/findings/$target"
  rm -rf "$findings"; mkdir -p "$out/findings"
  echo "run.sh: fuzzing '$target' for $seconds s"
  # -t: a run over 5 s is a hang (the parsers take milliseconds); -m none: .NET reserves far more
  # address space than afl's default memory limit allows.
  afl-fuzz -i "$seeds" -o "$findings" -t 5000 -m none -V "$seconds" -- "$(command -v dotnet)" "$out/bin/Pondrix.Fuzz.dll" "$target" >"$out/$target.log" 2>&1 || {
    echo "run.sh: afl-fuzz stopped with an error on '$target'; see $out/$target.log" >&2
    tail -n 20 "$out/$target.log" >&2
    exit 1
  }
  grep -E "execs_done|execs_per_sec|corpus_count|saved_crashes|saved_hangs" "$findings/default/fuzzer_stats" | tr -s ' ' | sed 's/^/  /'
  for kind in crashes hangs; do
    for input in "$findings/default/$kind"/id:*; do
      [ -e "$input" ] || continue
      mkdir -p "$corpus"
      name="${kind%es}"; name="${name%s}-$(sha1sum "$input" | cut -c1-12)"
      cp "$input" "$corpus/$name"
      echo "  found: $corpus/$name"
      found=$((found + 1))
    done
  done
done
echo "run.sh: $found new input(s) in the test corpus"

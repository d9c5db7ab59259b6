#!/usr/bin/env bash
# Runs the program's edge cases on a fresh clone of this checkout and writes docs/robustness.md.
# Usage: docs/robustness.sh [output.md]   (needs git, the .NET SDK, and Xvfb for the window cases)
set -uo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$repo/docs/robustness.md}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

git clone -q "$repo" "$work/clone"
(cd "$work/clone" && dotnet build -v q -nologo src/Hollowmere.Desktop >/dev/null) || { echo "build failed"; exit 1; }
dll="$work/clone/src/Hollowmere.Desktop/bin/Debug/net10.0/Hollowmere.dll"
commit="$(git -C "$work/clone" rev-parse --short HEAD)"
data="$work/data"

rows=()
# row NAME ENV COMMAND...: runs the program (ENV like "DISPLAY=:77", or "-"), records exit code and first line.
row() {
  local name="$1" env="$2"; shift 2
  rm -rf "$data"; mkdir -p "$data"
  [ -n "${SETUP:-}" ] && eval "$SETUP"
  local code
  if [ "$env" = "-" ]; then (cd "$data" && timeout 60 dotnet "$dll" "$@" --data-dir "$data" >"$work/out" 2>"$work/err"); code=$?
  else (cd "$data" && env $env timeout 60 dotnet "$dll" "$@" --data-dir "$data" >"$work/out" 2>"$work/err"); code=$?; fi
  add_row "$name" "$env" "$code" "$@"
  SETUP=""
}

# add_row NAME ENV CODE ARGS...: one table row from the last run's output (stderr first, else stdout).
add_row() {
  local name="$1" env="$2" code="$3"; shift 3
  local first; first="$(grep -v '^$' "$work/err" | head -1)"
  [ -z "$first" ] && first="$(grep -v '^$' "$work/out" | head -1)"
  first="${first//$data/DIR}"; first="${first//|/\\|}"
  local shown="" a
  for a in "$@"; do [ -z "$a" ] && a='""'; [ "${#a}" -gt 60 ] && a="${a:0:12}…(${#a} characters)"; shown="$shown $a"; done
  shown="${shown# }"; shown="${shown//$data/DIR}"
  [ "$env" != "-" ] && shown="$env … $shown"
  rows+=("| $name | \`$shown\` | $code | ${first:-(nothing)} |")
}

signal_row() {
  local name="$1" sig="$2"
  rm -rf "$data"; mkdir -p "$data"
  (cd "$data" && exec dotnet "$dll" --headless --trace "$data/t.jsonl" --data-dir "$data" 2>"$data/err") &
  local pid=$!
  for _ in $(seq 100); do [ -s "$data/t.jsonl" ] && break; sleep 0.1; done
  sleep 0.5; kill -"$sig" "$pid"; wait "$pid"; local code=$?
  local whole="trace whole"; tail -c 1 "$data/t.jsonl" | od -c | grep -q '\\n' || whole="trace cut"
  local prefs="prefs saved"; [ -f "$data/prefs.json" ] || prefs="prefs not saved"
  rows+=("| $name | \`--headless --trace DIR/t.jsonl\`, then \`kill -$sig\` | $code | $(head -1 "$data/err" || true)(nothing; $whole, $prefs) |")
}

row "no display at all" "-u DISPLAY -u WAYLAND_DISPLAY" --frames 3
row "a display no server answers" "DISPLAY=:77" --frames 3
row "only a (dead) Wayland display" "-u DISPLAY WAYLAND_DISPLAY=wayland-77" --frames 3
row "a trace on a full disk" - --headless --frames 3 --trace /dev/full
row "a recording on a full disk" - --headless --frames 3 --record /dev/full
row "a detail trace on a full disk" - --headless --frames 3 --trace /dev/full --trace-detail
row "--trace-detail without --trace" - --headless --frames 3 --trace-detail
row "a negative time scale" - --headless --frames 3 --time-scale -1
row "an unknown XR start-up choice" - --headless --frames 3 --xr-autostart maybe
signal_row "SIGTERM in a headless run" TERM
signal_row "SIGINT in a headless run" INT
SETUP='printf "1 key-down W\n" > "$data/walk.replay"'
row "the trace over the replay it plays" - --headless --frames 3 --replay "$data/walk.replay" --trace "$data/walk.replay"
row "the trace and the recording in one file" - --headless --frames 3 --trace "$data/out" --record "$data/./out"
row "the trace over prefs.json" - --headless --frames 3 --trace "$data/prefs.json"
row "a screenshot in a headless run" - --headless --screenshot "$data/s.png"
row "a screenshot past the last frame" - --frames 3 --screenshot "$data/s.png" --screenshot-frame 5
if command -v xvfb-run >/dev/null; then
  rm -rf "$data"; mkdir -p "$data"
  # Our line comes after the window's own warnings (no sound card here); keep only ours.
  (cd "$data" && xvfb-run -a dotnet "$dll" --frames 4 --screenshot /proc/x/s.png --screenshot-frame 2 --data-dir "$data" >"$work/out" 2>"$work/all"); code=$?
  grep -v '^\[' "$work/all" >"$work/err"
  add_row "a screenshot that cannot be written (under xvfb-run)" - "$code" --frames 4 --screenshot /proc/x/s.png --screenshot-frame 2
fi
SETUP='printf "7 key-down W\n3 key-up W\n" > "$data/r.replay"'
row "replay lines out of frame order" - --headless --frames 3 --replay "$data/r.replay"
SETUP='printf "1 axis Sideways 1\n" > "$data/r.replay"'
row "an unknown axis in a replay" - --headless --frames 3 --replay "$data/r.replay"
SETUP='printf "1 button-down Fire2\n" > "$data/r.replay"'
row "an unknown button in a replay" - --headless --frames 3 --replay "$data/r.replay"
SETUP='{ printf "1 head 1 "; head -c 1048576 /dev/zero | tr "\0" 7; printf "\n"; } > "$data/r.replay"'
row "a megabyte number in a replay" - --headless --frames 3 --replay "$data/r.replay"
row "--version" - --version
row "--help" - --help
row "a decimal comma" - --headless --frames 3 --dt 0,01
row "a word for a number" - --headless --frames ten
row "an empty data directory" - --headless --frames 3 --data-dir ""
row "an unknown log level" - --headless --frames 3 --log-level loud
row "--fps in a headless run" - --headless --fps 30
row "an unknown option" - --headless --bogus
row "an unknown scene" - --headless --frames 3 --scene Moon
row "a 100 kB scene name" - --headless --frames 3 --scene "$(head -c 100000 /dev/zero | tr '\0' s)"
SETUP='printf "{ not json" > "$data/prefs.json"'
row "corrupt prefs" - --headless --frames 3
# A read that fails with an I/O error even as root (where permissions would not stop it).
SETUP='ln -sf /proc/self/mem "$data/prefs.json"'
row "prefs that cannot be read (I/O error)" - --headless --frames 3
row "a plain headless run" - --headless --frames 3

{
  echo "# Robustness: bad input and faults"
  echo
  echo "Each case run against the real program built from a fresh clone (commit $commit, $(date -u +%Y-%m-%d)) by"
  echo "\`docs/robustness.sh\`. Commands are the options after \`dotnet run --project src/Hollowmere.Desktop --\`"
  echo "(the script adds \`--data-dir DIR\`, a fresh folder). Exit codes: 0 done, 1 failed at run time, 2 bad"
  echo "input, 3 no display. The same cases run as tests in \`tests/Hollowmere.Desktop.Tests/BlackBox\`."
  echo
  echo "| case | command | exit code | first line |"
  echo "|---|---|---:|---|"
  printf '%s\n' "${rows[@]}"
} > "$out"
echo "wrote $out"

#!/usr/bin/env bash
# Starts the built game in a window many times on one Xvfb and fails on any exit status but 0.
# A window start used to crash now and then (status 139) when the X server reset between the game's
# display check and the window library's own connection. Usage: window-start-repeat.sh [LAUNCHES]
set -uo pipefail
cd "$(dirname "$0")/../.."

launches=${1:-100}
dll=${DL_OUT:+$DL_OUT/bin/Driftline.Desktop}
dll=${dll:-src/Driftline.Desktop/bin}/Release/net10.0/Driftline.dll
if ! command -v Xvfb >/dev/null 2>&1; then
  echo "window start repeat: skipped (Xvfb is not installed)"
  exit 0
fi
if [ ! -f "$dll" ]; then
  echo "window start repeat: $dll is missing; build the solution in Release first" >&2
  exit 1
fi

work=$(mktemp -d)
# Xvfb picks a free display itself and writes its number once it accepts clients.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb=$!
cleanup() { kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
if [ ! -s "$work/display" ]; then
  echo "window start repeat: Xvfb did not start" >&2
  cat "$work/xvfb.log" >&2
  exit 1
fi
display=":$(head -n1 "$work/display")"

declare -A count=()
first_failure=""
start=$(date +%s)
for i in $(seq 1 "$launches"); do
  DISPLAY=$display DRIFTLINE_SCENE=demo dotnet "$dll" --frames 1 --data-dir "$work/data" >"$work/out" 2>&1
  status=$?
  count[$status]=$(( ${count[$status]:-0} + 1 ))
  if [ "$status" -ne 0 ] && [ -z "$first_failure" ]; then
    first_failure="launch $i exited with $status: $(tr '\n' ' ' <"$work/out")"
  fi
done
summary=""
for status in "${!count[@]}"; do summary+=" status $status: ${count[$status]}"; done
echo "window start repeat: $launches launches on $display in $(( $(date +%s) - start )) s;$summary"
if [ -n "$first_failure" ]; then
  echo "window start repeat: FAILED; first failure: $first_failure" >&2
  exit 1
fi

#!/usr/bin/env bash
# Runs every test of the solution and ends with one line: "Tests: N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

# Window tests need an X server and software GL; install them when we can (root on Debian).
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
# Pointer events for the window test that plays a level.
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "installing: ${need[*]}"
  { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"; } >/dev/null 2>&1 \
    || echo "warning: could not install ${need[*]}; window tests will be skipped"
fi
# Said again just before the totals, so a green run that never opened a window does not pass for a full one.
window_note=""
if [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ]; then window_note="window tests skipped: no display, and xvfb could not be installed"
  else window_note="window tests skipped: no display, and xvfb is not installed (installing it needs root)"; fi
fi

results=$(mktemp -d)
dotnet build Skerrow.slnx -c Release -nologo -v q || { echo "Tests: 0 passed, 1 failed"; exit 1; }

# Each test project gets its own results folder so their reports never collide. A test that stops making progress
# ends its host after the guard's time (well above the slowest test), with a small dump beside the report, so a hang
# fails the run and names itself instead of running out CI's clock.
hang_guard=(--blame-hang-timeout "${SKERROW_TEST_HANG_TIMEOUT:-4m}" --blame-hang-dump-type mini)
run_tests() {
  local pids=() code=0 slot=0
  for proj in tests/*.Tests/*.csproj; do
    local name; name=$(basename "$proj" .csproj)
    # Without a real display each project gets a virtual one of its own: the pointer tests of one project must not
    # move the pointer over another's windows. -noreset keeps the server up between windows.
    if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
      xvfb-run -a -n $((100 + 200 * slot + RANDOM % 150)) -s "-screen 0 1280x1024x24 -noreset" \
        dotnet test "$proj" -c Release --no-build --logger "trx" --results-directory "$results/$name" "${hang_guard[@]}" &
    else
      dotnet test "$proj" -c Release --no-build --logger "trx" --results-directory "$results/$name" "${hang_guard[@]}" &
    fi
    pids+=($!); slot=$((slot + 1))
  done
  for p in "${pids[@]}"; do wait "$p" || code=1; done
  return $code
}
run_tests
code=$?

passed=0; failed=0; skipped=0
count() { sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p" <<<"$2"; }
for f in "$results"/*/*.trx; do
  [ -e "$f" ] || continue
  c=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  p=$(count passed "$c"); x=$(count failed "$c"); t=$(count total "$c"); e=$(count executed "$c")
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
  # A skipped test is counted in the total but never executed.
  skipped=$((skipped + ${t:-0} - ${e:-0}))
done
# A test host that crashed counts no failure in its report; the run still failed, so say so.
if [ $code -ne 0 ] && [ $failed -eq 0 ]; then failed=1; fi
# The tests a host was still running when it hung or crashed, from the blame collector's sequence files.
unfinished=$(find "$results" -name 'Sequence_*.xml' -exec grep -h 'Completed="False"' {} + 2>/dev/null \
  | sed -n 's/.* DisplayName="\([^"]*\)".*/\1/p' | sort -u)
# Kept only for a hang or crash, where the dumps are what to read; failures are in the output above.
[ -z "$unfinished" ] && rm -rf "$results"
[ -n "$window_note" ] && echo "$window_note"
if [ -n "$unfinished" ]; then
  echo "reports and dumps kept in $results"
  while IFS= read -r t; do echo "hung or crashed: $t"; done <<<"$unfinished"
fi
echo "$skipped skipped"
echo "Tests: $passed passed, $failed failed"
[ $code -eq 0 ] && [ $failed -eq 0 ] && [ $passed -gt 0 ]

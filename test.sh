#!/usr/bin/env bash
# Builds in Release and runs every test project, under a virtual display when there is no
# screen. Installs the display and software GL it needs when they are missing and it may
# (as root). Ends with one line: "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"

GUI_PACKAGES=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2)
missing=()
for p in "${GUI_PACKAGES[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "Installing ${missing[*]} ..."
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || echo "warning: could not install ${missing[*]}; window and GPU tests may fail" >&2
  else
    echo "warning: missing ${missing[*]} (run as root to install them); window and GPU tests may fail" >&2
  fi
fi

if ! dotnet build ChromaClash.sln -c Release -nologo -clp:ErrorsOnly; then
  echo "build failed"
  echo "0 passed, 1 failed, 0 skipped"
  exit 1
fi

wrap=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  wrap=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

passed=0; failed=0; skipped=0; status=0
for project in tests/ChromaClash.Engine.Tests tests/ChromaClash.Game.Tests; do
  log=$(mktemp)
  "${wrap[@]}" dotnet test "$project" -c Release --no-build -nologo 2>&1 | tee "$log"
  rc=${PIPESTATUS[0]}
  summary=$(grep -E '(Passed|Failed)!  - Failed: ' "$log" | tail -1)
  if [ -z "$summary" ]; then
    echo "no test summary from $project (exit $rc)"
    failed=$((failed + 1)); status=1
  else
    f=$(sed -E 's/.*Failed: +([0-9]+).*/\1/' <<<"$summary")
    p=$(sed -E 's/.*Passed: +([0-9]+).*/\1/' <<<"$summary")
    s=$(sed -E 's/.*Skipped: +([0-9]+).*/\1/' <<<"$summary")
    passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
    [ "$rc" -ne 0 ] && status=1
  fi
  rm -f "$log"
done

echo "$passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ] && [ "$status" -eq 0 ]

#!/usr/bin/env bash
# Builds everything with warnings as errors, checks the layout against .editorconfig and runs every test
# project (the window tests start their own Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Snapform.sln -c Release -warnaserror

# The format check reuses the build's restore (no network) and runs beside the tests. The excluded files
# hold lambdas inside tuple arguments or conditionals, which the formatter would tear across lines.
format_log="$(mktemp)"
trap 'rm -f "$format_log"' EXIT
dotnet format Snapform.sln --verify-no-changes --no-restore \
  --exclude tests/Snapform.Engine.Tests/Scenes/SceneLoadTests.cs tests/Snapform.Engine.Tests/Core/InputTests.cs \
            tests/Snapform.Game.Tests/Sdk/FirebaseStartupTests.cs tests/Snapform.Game.Tests/Ads/AdPlacementTests.cs \
  >"$format_log" 2>&1 &
format_pid=$!

dotnet test Snapform.sln -c Release --no-build --logger "console;verbosity=minimal"

# The builds a player installs: made the README's way, then the linux-x64 one played from a copy outside
# the clone with no .NET on PATH.
bash scripts/check-player-build.sh

# The bench's short mode as a smoke test: every part once and briefly, in its own Xvfb. It fails only when a
# scene is not reached or the culled frame's picture differs from the whole frame's, never on a time.
xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run --project bench/Snapform.Bench -c Release --no-build -- --short 2>/dev/null

if ! wait "$format_pid"; then
  cat "$format_log"
  echo "dotnet format found layout that differs from .editorconfig; run 'dotnet format Snapform.sln' to fix it" >&2
  exit 1
fi
echo "Format check passed."

#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test project (the window tests start their own Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Snapform.sln -c Release -warnaserror
dotnet test Snapform.sln -c Release --no-build --logger "console;verbosity=minimal"

#!/usr/bin/env bash
# Throughput of the assets file download against curl: one 200 MB file served on loopback, downloaded by both
# in turns in the same run. Prints MB/s for each and the ratio (ours / curl).
#   bench/assets-throughput.sh [megabytes] [runs]
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v curl >/dev/null 2>&1; then
    echo "curl is needed for the comparison." >&2
    exit 1
fi

dotnet run -c Release --project bench/Vantic.AssetsBench -- "${1:-200}" "${2:-5}"

#!/bin/sh
# Makes every plot and summary of docs/balance.md (run from the repository root).
set -e
lab() { dotnet run -c Release --project tools/Lab -- "$@"; }
lab --strategy greedy --days 7 --seed 1 --out docs/balance/greedy
lab --strategy greedy --days 7 --seed 1 --no-items --out docs/balance/greedy-no-items
lab --strategy impatient --days 7 --seed 1 --out docs/balance/impatient
lab --strategy impatient --days 7 --seed 1 --no-items --out docs/balance/impatient-no-items
lab --strategy complete --days 30 --seed 1 --out docs/balance/complete
lab --strategy tapper --days 1 --seed 1 --out docs/balance/tapper
lab --strategy idle --days 1 --seed 1 --out docs/balance/idle
lab --strategy away --days 30 --seed 1 --out docs/balance/away
lab --strategy greedy --days 3 --seed 1 --no-items --tables docs/balance/dearer-levels --out docs/balance/dearer-levels

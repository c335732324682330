#!/usr/bin/env bash
# The reliability soak: the bot plays LEVELS levels (default 1000) headless on each of three seeds, in parallel,
# each from a fresh save in its own data folder. Passes when, for every seed, the run ends cleanly, its output has
# no exception, warning or error line, the report holds every level, and the save agrees with the results:
# LevelNo = 1 + wins, Coin = the last level's coins after.
#   bench/soak.sh              1000 levels on seeds 1 2 3
#   LEVELS=50 SEEDS="7" bench/soak.sh
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${LEVELS:-1000}
read -r -a seeds <<< "${SEEDS:-1 2 3}"
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

dotnet build -c Release src/desktop >/dev/null
game=src/desktop/bin/Release/net10.0/DishDash.dll

started=$(date +%s)
pids=()
for seed in "${seeds[@]}"; do
  mkdir -p "$out/$seed"
  dotnet "$game" --headless --autoplay --levels "$levels" --seed "$seed" --fresh \
    --data-dir "$out/$seed/data" --report "$out/$seed/report.json" >"$out/$seed/log" 2>&1 &
  pids+=($!)
done

failed=0
for i in "${!seeds[@]}"; do
  seed=${seeds[$i]}
  if ! wait "${pids[$i]}"; then
    echo "seed $seed: the run failed"; sed 's/^/  /' "$out/$seed/log" | tail -20; failed=1; continue
  fi
  python3 - "$out/$seed" "$seed" "$levels" <<'PY' || failed=1
import json, re, sys
folder, seed, asked = sys.argv[1], sys.argv[2], int(sys.argv[3])
problems = []
log = open(f"{folder}/log", encoding="utf-8", errors="replace").read().splitlines()
noisy = [line for line in log if re.search(r"exception|warn|error", line, re.IGNORECASE)]
problems += [f"log: {line}" for line in noisy[:10]]
report = json.load(open(f"{folder}/report.json"))
levels = report["levels"]
wins = sum(1 for level in levels if level["result"] == "win")
saved = json.load(open(f"{folder}/data/prefs.json"))
if len(levels) != asked: problems.append(f"{len(levels)} level results, {asked} asked for")
if saved.get("LevelNo") != 1 + wins: problems.append(f"LevelNo {saved.get('LevelNo')}, but 1 + {wins} wins = {1 + wins}")
last = levels[-1]["coins_after"] if levels else 50
if saved.get("Coin") != last: problems.append(f"Coin {saved.get('Coin')}, but the last level ended with {last}")
speed = report["game_seconds"] / max(report["wall_seconds"], 1e-9)
print(f"seed {seed}: {len(levels)} levels, {wins} wins, LevelNo {saved.get('LevelNo')}, Coin {saved.get('Coin')}, "
      f"{report['wall_seconds']:.0f} s, {speed:.0f}x real time{'' if not problems else ', FAILED'}")
for p in problems: print("  " + p)
sys.exit(1 if problems else 0)
PY
done
echo "soak: ${#seeds[@]} seeds x $levels levels in $(( $(date +%s) - started )) s: $([ $failed = 0 ] && echo passed || echo FAILED)"
exit $failed

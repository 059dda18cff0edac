#!/usr/bin/env bash
# Plays a fresh career per strike policy with the bot (headless, in memory) and writes the balance table into
# docs/balance.md between its markers. Usage: scripts/balance-table.sh [ATTEMPTS [SEED]] (default 200 1).
set -euo pipefail
cd "$(dirname "$0")/.."
attempts="${1:-200}"
seed="${2:-1}"
dotnet build tools/Tiltyard.BalanceTable -c Release -v quiet -nologo >/dev/null
table="$(mktemp)"
log="${BALANCE_LOG:-/tmp/tiltyard-balance-$$.log}"
dotnet tools/Tiltyard.BalanceTable/bin/Release/net10.0/Tiltyard.BalanceTable.dll "$attempts" "$seed" >"$table" 2>"$log"
python3 - "$table" docs/balance.md <<'PY'
import sys
table = open(sys.argv[1]).read().rstrip() + "\n"
path = sys.argv[2]
doc = open(path).read()
begin, end = "<!-- balance-table:begin -->", "<!-- balance-table:end -->"
head, rest = doc.split(begin, 1)
_, tail = rest.split(end, 1)
open(path, "w").write(head + begin + "\n" + table + end + tail)
PY
echo "docs/balance.md updated; the bot's attempt lines are in $log"

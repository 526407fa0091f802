#!/bin/bash
# Lists the pairs of folders under src/Pondrix.Game whose files import each other in both
# directions (a `using Pondrix.Game.X` or a fully qualified Pondrix.Game.X.Type), with the number
# of files each way. No output means the folders form a clean stack.
set -euo pipefail
root=${1:-src/Pondrix.Game}
folders=$(cd "$root" && ls -d */ | tr -d / | grep -v -e Resources -e bin -e obj)
count() { grep -rlE "using Pondrix\.Game\.$2(\.|;)|Pondrix\.Game\.$2\.[A-Z]" "$root/$1" --include=*.cs | wc -l || true; }
for a in $folders; do
  for b in $folders; do
    [[ "$a" < "$b" ]] || continue
    x=$(count "$a" "$b"); y=$(count "$b" "$a")
    if [ "$x" -gt 0 ] && [ "$y" -gt 0 ]; then echo "$a<->$b ($a->$b in $x files, $b->$a in $y files)"; fi
  done
done

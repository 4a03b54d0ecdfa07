#!/usr/bin/env bash
# The ride's spawn view (--scene 2, a fixed seed, the bike standing), 1280x720 on the default
# quality (High), uncapped, for two commits measured the same way: Mesa's own frames-per-second
# counter (GALLIUM_HUD=fps, dumped once a second, drawing nothing), the same number of frames,
# the same warm-up seconds left out, on all cores and on eight (taskset -c 0-7). Each commit is
# built in a scratch worktree under /tmp that is removed afterwards; a commit whose game has no
# --max-fps flag gets a one-line local patch that uncaps its window (never committed).
#
# usage: bash tools/compare-fps.sh OLD NEW [FRAMES] [RUNS]
#   FRAMES  frames per run (default 1500); RUNS  runs per build and core set (default 3)
#   WARMUP_SECONDS (environment, default 8): counter seconds left out at the start of each run
# Needs xvfb-run and a Mesa software GL (llvmpipe). Prints one table; runs of the two builds alternate.
set -euo pipefail

if [ $# -lt 2 ]; then
  sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'
  exit 2
fi
old=$1 new=$2 frames=${3:-1500} runs=${4:-3} warmup=${WARMUP_SECONDS:-8}
seed=3
repo=$(git rev-parse --show-toplevel)
scratch=$(mktemp -d /tmp/compare-fps.XXXXXX)
trees=()

cleanup() {
  for t in "${trees[@]}"; do git -C "$repo" worktree remove --force "$t" >/dev/null 2>&1 || true; done
  rm -rf "$scratch"
}
trap cleanup EXIT

# build NAME COMMIT: checks the commit out into a scratch worktree and builds the game there.
build() {
  local name=$1 commit=$2 dir="$scratch/$1"
  git -C "$repo" rev-parse --verify --quiet "$commit^{commit}" >/dev/null || { echo "compare-fps: no commit '$commit'" >&2; exit 2; }
  git -C "$repo" worktree add --detach --quiet "$dir" "$commit"
  trees+=("$dir")
  if ! grep -q -- '--max-fps' "$dir/src/Desktop/LaunchOptions.cs"; then
    # Before the frame-rate flag the window always capped at 60: uncap it here only.
    sed -i 's/^\(\s*\)Frames = options.Frames,/\1Frames = options.Frames,\n\1TargetFps = 0,/' "$dir/src/Desktop/Program.cs"
    grep -q 'TargetFps = 0,' "$dir/src/Desktop/Program.cs" || { echo "compare-fps: could not uncap $commit" >&2; exit 1; }
    echo "$name ($commit): no --max-fps flag; uncapped by a local patch" >&2
  fi
  dotnet build -c Release -nologo -v q "$dir/src/Desktop" >"$scratch/$name-build.log" 2>&1 \
    || { echo "compare-fps: $commit did not build (see below)" >&2; tail -20 "$scratch/$name-build.log" >&2; exit 1; }
}

# measure NAME CORES: one run; prints the median of the counter's seconds after the warm-up (the last, partial one left out).
measure() {
  local name=$1 cores=$2 dir="$scratch/$1" hud data
  hud=$(mktemp -d "$scratch/hud.XXXXXX")
  data=$(mktemp -d "$scratch/data.XXXXXX")
  local args=(--data-dir "$data" --scene 2 --seed "$seed" --frames "$frames")
  grep -q -- '--max-fps' "$dir/src/Desktop/LaunchOptions.cs" && args+=(--max-fps 0)
  local pin=()
  [ "$cores" = all ] || pin=(taskset -c "$cores")
  GALLIUM_HUD=fps GALLIUM_HUD_VISIBLE=false GALLIUM_HUD_PERIOD=1 GALLIUM_HUD_DUMP_DIR="$hud" \
    "${pin[@]}" xvfb-run -a -s "-screen 0 1280x720x24" "$dir/src/Desktop/bin/Release/net10.0/Ondrelia" "${args[@]}" >/dev/null 2>&1 || true
  [ -s "$hud/fps" ] || { echo "n/a"; return; }
  awk -v skip="$warmup" '{ v[NR] = $1 } END {
      n = 0; for (i = skip + 1; i < NR; i++) s[++n] = v[i];
      if (n == 0) { print "n/a"; exit }
      for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (s[j] < s[i]) { t = s[i]; s[i] = s[j]; s[j] = t }
      printf "%.1f\n", (n % 2) ? s[(n + 1) / 2] : (s[n / 2] + s[n / 2 + 1]) / 2 }' "$hud/fps"
}

median() { tr ' ' '\n' | grep -v '^$' | grep -v 'n/a' | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "n/a"; else printf "%.1f", (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

build old "$old"
build new "$new"

declare -A results
for cores in all 0-7; do
  for ((r = 1; r <= runs; r++)); do
    for name in old new; do results[$name,$cores]+="$(measure "$name" "$cores") "; done
  done
done

echo "| build | commit | cores | FPS per run | median FPS |"
echo "|---|---|---|---|---|"
for cores in all 0-7; do
  for name in old new; do
    commit=$([ "$name" = old ] && echo "$old" || echo "$new")
    label=$([ "$cores" = all ] && echo "all ($(nproc))" || echo "taskset -c $cores")
    echo "| $name | $(git -C "$repo" rev-parse --short "$commit") | $label | ${results[$name,$cores]% } | $(echo "${results[$name,$cores]}" | median) |"
  done
done
for cores in all 0-7; do
  o=$(echo "${results[old,$cores]}" | median) n=$(echo "${results[new,$cores]}" | median)
  awk -v o="$o" -v n="$n" -v c="$cores" 'BEGIN { if (o + 0 > 0 && n + 0 > 0) printf "new / old on %s cores: %.2fx\n", c, n / o }'
done
echo "($frames frames a run, first $warmup counter seconds left out, seed $seed, load $(cut -d' ' -f1 /proc/loadavg) at the end)"

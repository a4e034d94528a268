#!/usr/bin/env bash
# Start-up and memory of the game's window against a bare Raylib window with the same flags, size and frame
# cap (tools/BareWindow), run in turn (bare, game, bare, game, ...) so a machine whose speed drifts affects
# both alike. For each pair it takes the time from process start to the first drawn screen (each program
# logs it) and the peak resident memory (/usr/bin/time), then prints the medians and the median of the
# pair-by-pair ratios.
#
#   tools/startup-memory.sh [-n PAIRS] [-f FRAMES] [-s SCENE] [-g GAME_DLL] [-c]
#
# SCENE starts the game in that scene (--scene) instead of its usual first screen.
# The game's data folder is new for every run. Its cache folder (XDG_CACHE_HOME: the list of the code a
# start compiles, which the next start compiles ahead) is the script's own and is kept from run to run,
# as a player's is from start to start; -c empties it before every run instead (every start a first one).
# Without a display it runs under xvfb-run. GAME_DLL defaults to this checkout's Release build, so a second
# checkout's build can be measured the same way for a before/after table.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
pairs=7
frames=180
game_dll=""
scene_args=()
cold=""
while getopts "n:f:s:g:c" opt; do
  case "$opt" in
    n) pairs="$OPTARG" ;;
    f) frames="$OPTARG" ;;
    s) scene_args=(--scene "$OPTARG") ;;
    g) game_dll="$OPTARG" ;;
    c) cold=1 ;;
    *) echo "usage: $0 [-n PAIRS] [-f FRAMES] [-s SCENE] [-g GAME_DLL] [-c]" >&2; exit 2 ;;
  esac
done

if [[ -z "${DISPLAY:-}" && -z "${STARTUP_MEMORY_IN_XVFB:-}" ]]; then
  export STARTUP_MEMORY_IN_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

if [[ -z "$game_dll" ]]; then
  dotnet build -c Release "$root/src/QuillonRings.Desktop" -v q -nologo >/dev/null
  game_dll="$root/src/QuillonRings.Desktop/bin/Release/net10.0/QuillonRings.Desktop.dll"
fi
dotnet build -c Release "$root/tools/BareWindow" -v q -nologo >/dev/null
bare_dll="$root/tools/BareWindow/bin/Release/net10.0/BareWindow.dll"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# One run: prints "FIRST_FRAME_MS PEAK_KIB".
measure() {
  local out="$work/out" mem="$work/mem"
  /usr/bin/time -f "%M" -o "$mem" "$@" >"$out" 2>&1 || true
  local ms
  ms="$(grep -o 'first screen drawn [0-9]* ms' "$out" | head -1 | grep -o '[0-9][0-9]*' || true)"
  if [[ -z "$ms" ]]; then echo "no first screen from: $*" >&2; cat "$out" >&2; exit 1; fi
  echo "$ms $(tail -1 "$mem")"
}

game_run() {
  rm -rf "$work/data"
  if [[ -n "$cold" ]]; then rm -rf "$work/cache/quillon-rings"; fi
  measure env XDG_CACHE_HOME="$work/cache" dotnet "$game_dll" --data-dir "$work/data" --width 540 --height 960 --frames "$frames" "${scene_args[@]}"
}
bare_run() { measure dotnet "$bare_dll" --frames "$frames" --width 540 --height 960; }

# One warm-up of each, not counted (disk caches, JIT caches).
bare_run >/dev/null
game_run >/dev/null

: >"$work/rows"
for ((i = 1; i <= pairs; i++)); do
  read -r bare_ms bare_kib < <(bare_run)
  read -r game_ms game_kib < <(game_run)
  echo "$bare_ms $bare_kib $game_ms $game_kib" >>"$work/rows"
  printf 'pair %d: bare %d ms %d MiB, game %d ms %d MiB\n' "$i" "$bare_ms" $((bare_kib / 1024)) "$game_ms" $((game_kib / 1024))
done

python3 - "$work/rows" <<'PY'
import statistics, sys
rows = [list(map(float, line.split())) for line in open(sys.argv[1]) if line.strip()]
bare_ms, bare_kib, game_ms, game_kib = zip(*rows)
med = statistics.median
print(f"first screen: bare median {med(bare_ms):.0f} ms, game median {med(game_ms):.0f} ms, "
      f"ratio median {med(g / b for g, b in zip(game_ms, bare_ms)):.2f} (min {min(g / b for g, b in zip(game_ms, bare_ms)):.2f}, max {max(g / b for g, b in zip(game_ms, bare_ms)):.2f})")
print(f"peak memory: bare median {med(bare_kib) / 1024:.0f} MiB, game median {med(game_kib) / 1024:.0f} MiB, "
      f"ratio median {med(g / b for g, b in zip(game_kib, bare_kib)):.2f} (min {min(g / b for g, b in zip(game_kib, bare_kib)):.2f}, max {max(g / b for g, b in zip(game_kib, bare_kib)):.2f})")
PY

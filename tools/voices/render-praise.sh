#!/usr/bin/env bash
# Speaks the ten praise words into the game's sound folder, one clip per word, named as the sound table
# names them (the shown word in lower case). Needs espeak-ng, sox and the .NET SDK:
#   apt-get install espeak-ng sox
# Each word is spoken once by espeak-ng with a bright, friendly voice, cleaned up with sox (resampled to
# 44.1 kHz, rumble cut, a little presence and a small room, silence trimmed) and then brought to the
# common loudness of the other effects by SoundSmith, so a word never jumps out of or hides in the mix.
# sox runs in repeatable mode (-R), so making the words again changes no file unless a setting changed.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="$repo/src/QuillonRings/content/sounds"
voice="${PRAISE_VOICE:-en-us+f3}"
pitch="${PRAISE_PITCH:-62}"
speed="${PRAISE_SPEED:-145}"
words=(cool awesome fantastic fabulous excellent amazing nice good brilliant marvelous)

for tool in espeak-ng sox dotnet; do
  command -v "$tool" >/dev/null || { echo "render-praise: $tool is not installed" >&2; exit 1; }
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

files=()
for word in "${words[@]}"; do
  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -g 2 -w "$work/$word.raw.wav" "${word^}!"
  sox -R "$work/$word.raw.wav" -r 44100 -b 16 -c 1 "$out/$word.wav" \
    highpass 110 equalizer 300 1q -2 equalizer 3000 1.2q 3 \
    reverb 22 60 35 0 0 -8 \
    silence 1 0.005 -48d reverse silence 1 0.02 -52d reverse \
    norm -3
  files+=("$out/$word.wav")
done

# Speech carries over music and effects best a little above the common level.
dotnet run --project "$repo/tools/SoundSmith" -c Release -- level --offset 1 "${files[@]}"

#!/usr/bin/env bash
# Two game windows on one virtual screen (run under xvfb-run -a) playing one arena match against each other.
# Start a server first (dotnet run --project src/QuillonRings.Server), then:
#   xvfb-run -a -s "-screen 0 1200x1000x24" tools/arena-demo/two-windows.sh
set -u
cd "$(dirname "$0")/../.." && dotnet build src/QuillonRings.Desktop -v q >/dev/null
GAME=src/QuillonRings.Desktop/bin/Debug/net10.0/QuillonRings.Desktop.dll
OUT=${OUT:-/tmp/arena-demo}
mkdir -p $OUT
declare -A WX WY

start_player() { # name x
  rm -rf $OUT/data-$1
  dotnet $GAME --data-dir $OUT/data-$1 --arena ${ARENA:-http://127.0.0.1:5080} --time-scale 12 --width 540 --height 960 >$OUT/$1.log 2>&1 &
  echo $! > $OUT/$1.pid
  local wid=""
  for i in $(seq 1 60); do wid=$(xdotool search --pid $(cat $OUT/$1.pid) 2>/dev/null | tail -1); [ -n "$wid" ] && break; sleep 0.5; done
  xdotool windowmove $wid $2 20; sleep 1
  eval $(xdotool getwindowgeometry --shell $wid)
  WX[$1]=$X; WY[$1]=$Y
  echo "$1 window $wid at $X,$Y"
}

click() { xdotool mousemove $(( WX[$1] + $2 )) $(( WY[$1] + $3 )); sleep 0.3; xdotool mousedown 1; sleep 0.2; xdotool mouseup 1; }

drag() { # name x1 y1 x2 y2
  local ox=${WX[$1]} oy=${WY[$1]}
  xdotool mousemove $(( ox + $2 )) $(( oy + $3 )); sleep 0.2
  xdotool mousedown 1; sleep 0.2
  for s in 1 2 3 4 5 6 7 8 9 10; do
    xdotool mousemove $(( ox + $2 + ($4 - $2) * s / 10 )) $(( oy + $3 + ($5 - $3) * s / 10 )); sleep 0.05
  done
  sleep 0.2; xdotool mouseup 1; sleep 1.2
}

play() { # name
  click $1 430 368   # PLAY, points match
  sleep 5
  import -window root $OUT/$1-game.png
  drag $1 105 855 115 250
  drag $1 270 855 270 405
  drag $1 435 855 425 560
  sleep 0.5
  import -window root $OUT/$1-playing.png
}

start_player ann 0
sleep 5
import -window root $OUT/1-lobby.png
play ann
sleep 30
import -window root $OUT/2-ann-waiting.png
start_player bob 640
sleep 6
play bob
sleep 40
import -window root $OUT/3-both-results.png
kill $(cat $OUT/ann.pid) $(cat $OUT/bob.pid)

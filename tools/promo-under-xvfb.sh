#!/usr/bin/env bash
# Plays a promotion video in a real window under Xvfb, as a player meets it. A loopback stand-in
# for the tracker service serves a clip made with ffmpeg's test source; the clip plays and its end
# card is clicked through with xdotool. Two ways in:
#   garage    the garage's car offer is bought by video with mouse clicks;
#   autoplay  the bot plays short endless runs (it leaves each after a few game seconds); the
#             promotion comes as the menu's interstitial or the result's doubling, and the person
#             at the window clicks its end card while the bot holds its keys.
# Screenshots (video, card, after) land in OUT/<way>/ (OUT defaults to /tmp/karvun-promo); the
# script fails unless the start, complete and click trackers reached the server each time.
# Usage: tools/promo-under-xvfb.sh [OUT] [garage|autoplay|both]
# Needs: dotnet, ffmpeg, python3, xvfb-run, xdotool, ImageMagick's import.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-/tmp/karvun-promo}"
ways="${2:-both}"
[ "$ways" = both ] && ways="garage autoplay"
rm -rf "$out"
mkdir -p "$out/clips"

# A main video longer than the five seconds that earn the end card, with a tone; a short card.
ffmpeg -loglevel error -y -f lavfi -i testsrc=size=320x240:rate=15 -f lavfi -i sine=frequency=440:sample_rate=22050 \
    -t 8 -c:v mpeg4 -c:a aac -shortest "$out/clips/promo.mp4"
ffmpeg -loglevel error -y -f lavfi -i smptebars=size=320x240:rate=15 -t 2 -c:v mpeg4 "$out/clips/card.mp4"

dotnet build "$root/src/Karvun" -c Release -v q -nologo >/dev/null

status=0
for way in $ways; do
    dir="$out/$way"
    mkdir -p "$dir"
    : >"$dir/hits"
    python3 "$root/tools/promo_server.py" "$out/clips" "$dir/hits" "$dir/port" >"$dir/server.log" 2>&1 &
    server=$!
    for _ in $(seq 50); do [ -s "$dir/port" ] && break; sleep 0.1; done
    echo "== $way"
    KARVUN_PROMO_SERVICE="http://127.0.0.1:$(cat "$dir/port")/" OUT="$dir" ROOT="$root" WAY="$way" \
        xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
        set -u
        wait_for() { # wait_for SECONDS COMMAND...
            local limit=$1; shift
            for _ in $(seq $((limit * 10))); do "$@" && return 0; sleep 0.1; done
            return 1
        }
        hit() { grep -q "GET /t/$1" "$OUT/hits"; }
        shot() { import -window root "$OUT/$1.png"; echo "screenshot $OUT/$1.png"; }
        click() { xdotool mousemove "$1" "$2"; sleep 0.2; xdotool click 1; sleep 0.5; }
        give_up() { echo "$1"; shot failed; kill $game 2>/dev/null; exit 1; }
        if [ "$WAY" = garage ]; then
            args=(--open-panel cars --ads available --seconds 150)
        else
            args=(--autoplay --autoplay-minutes 0.3 --ads available --seconds 300)
        fi
        dotnet run --project "$ROOT/src/Karvun" -c Release --no-build -- "${args[@]}" \
            --data-dir "$OUT/data" --screenshot "$OUT/last.png" >"$OUT/game.log" 2>&1 &
        game=$!
        if [ "$WAY" = garage ]; then
            # The garage opens on the first car with a sale box over it (Farsi layout, 1280x720):
            # its close button first, then the second car of the list, bought with six videos
            # (the first car'"'"'s sale hides its video button), then that car'"'"'s video button.
            wait_for 60 grep -q "POST /Crosspromotiontrackers" "$OUT/hits" || give_up "the game never asked for a video"
            sleep 8
            click 929 170
            sleep 1
            click 815 650
            sleep 2
            shot offer
            click 190 392
        fi
        wait_for 240 hit start || give_up "the video never started"
        sleep 3
        shot video
        wait_for 30 hit complete || give_up "the video never reached its end card"
        sleep 2
        shot card
        click 700 400
        wait_for 20 hit click || give_up "the click on the end card did not go through"
        sleep 3
        shot after
        kill $game 2>/dev/null
        wait $game 2>/dev/null
        exit 0
    ' || status=1
    kill "$server" 2>/dev/null || true
    echo "trackers at the server:"
    grep "GET /t/" "$dir/hits" || true
    for t in start complete click; do
        [ "$(grep -c "GET /t/$t\$" "$dir/hits")" = 1 ] || { echo "FAILED ($way): the $t tracker did not arrive exactly once"; status=1; }
    done
done
[ "$status" = 0 ] && echo "the promotion played, its end card was clicked through, and every tracker arrived once"
exit "$status"

#!/usr/bin/env bash
# Remakes the demo creatives that the server seeds on first start (run by hand; the results are committed).
# Needs Debian's ffmpeg and the DejaVu fonts.
set -euo pipefail
out="$(dirname "$0")/Files"
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
ff=(ffmpeg -hide_banner -loglevel error -y)
gold='0xf5c542'

# Banners: a coin on a dark gradient and the promoted game's name.
banner() { # width height file
    local w=$1 h=$2 size=$(( $2 * 36 / 100 ))
    "${ff[@]}" -f lavfi -i "color=c=0x1b2140:s=${w}x${h}:d=1" -frames:v 1 -vf "\
geq=r='if(lt(hypot(X-H/2,Y-H/2),H*0.32),245,27+40*X/W)':g='if(lt(hypot(X-H/2,Y-H/2),H*0.32),197,33+20*X/W)':b='if(lt(hypot(X-H/2,Y-H/2),H*0.32),66,64+60*X/W)',\
drawtext=fontfile=${font}:text='PIPE TYCOON':fontcolor=white:fontsize=${size}:x=$(( h ))+10:y=(h-text_h)/2,\
drawtext=fontfile=${font}:text='PLAY':fontcolor=${gold}:fontsize=$(( size * 3 / 4 )):x=w-text_w-10:y=(h-text_h)/2" \
        -pix_fmt rgb24 "$out/$3"
}
banner 320 50 pipe-tycoon-320x50.png
banner 728 90 pipe-tycoon-728x90.png

# Interstitial image: portrait poster.
"${ff[@]}" -f lavfi -i "color=c=0x101830:s=540x960:d=1" -frames:v 1 -vf "\
geq=r='if(lt(hypot(X-270,Y-450),150),if(lt(hypot(X-270,Y-450),120),217,245),16+50*Y/H)':g='if(lt(hypot(X-270,Y-450),150),if(lt(hypot(X-270,Y-450),120),165,197),24+30*Y/H)':b='if(lt(hypot(X-270,Y-450),150),if(lt(hypot(X-270,Y-450),120),33,66),48+90*Y/H)',\
drawtext=fontfile=${font}:text='COIN FORGE':fontcolor=white:fontsize=64:x=(w-text_w)/2:y=140,\
drawtext=fontfile=${font}:text='Forge coins. Get rich.':fontcolor=0xc8d0ff:fontsize=30:x=(w-text_w)/2:y=660,\
drawtext=fontfile=${font}:text='TAP TO PLAY':fontcolor=${gold}:fontsize=44:x=(w-text_w)/2:y=800" \
    -q:v 4 "$out/coin-forge-540x960.jpg"

# Rewarded video: portrait, 6 s, a coin rising over a moving gradient with a countdown.
"${ff[@]}" -f lavfi -i "color=c=0x101830:s=360x640:r=24:d=6" -vf "\
geq=r='if(lt(hypot(X-180,Y-560+T*70),50),245,20+30*sin(T+Y/90)+20)':g='if(lt(hypot(X-180,Y-560+T*70),50),197,30+20*Y/H)':b='if(lt(hypot(X-180,Y-560+T*70),50),66,90+60*sin(T/2+X/70))',\
drawtext=fontfile=${font}:text='COIN FORGE':fontcolor=white:fontsize=42:x=(w-text_w)/2:y=60,\
drawtext=fontfile=${font}:text='%{eif\:6-t\:d}':fontcolor=${gold}:fontsize=36:x=w-60:y=20" \
    -c:v libx264 -preset veryslow -crf 34 -pix_fmt yuv420p -movflags +faststart -an "$out/coin-forge-360x640.mp4"

# Embedded square video: 4 s loop, a coin sliding across a card.
"${ff[@]}" -f lavfi -i "color=c=0x1b2140:s=240x240:r=24:d=4" -vf "\
geq=r='if(lt(hypot(X-40-T*40,Y-110),30),245,27+30*sin(2*PI*T/4+X/40)+30)':g='if(lt(hypot(X-40-T*40,Y-110),30),197,33+10*Y/H)':b='if(lt(hypot(X-40-T*40,Y-110),30),66,64+50*cos(2*PI*T/4+Y/40)+50)',\
drawtext=fontfile=${font}:text='PIPE TYCOON':fontcolor=white:fontsize=26:x=(w-text_w)/2:y=190" \
    -c:v libx264 -preset veryslow -crf 32 -pix_fmt yuv420p -movflags +faststart -an "$out/pipe-tycoon-240x240.mp4"

ls -l "$out"

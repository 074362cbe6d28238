#!/usr/bin/env bash
# The long reliability runs, and bench/RELIABILITY.md with their figures. Not part of CI: they take from
# minutes to an hour, and the quick cases of the same faults are in `dotnet test`.
#   bench/reliability.sh                         the full set: 500 kills, 10 of each signal, a 30-minute soak
#   bench/reliability.sh --kills 50 --signals 2 --soak-minutes 2    a short run to try the script
# What it does:
#   kills    SIGKILL at a random moment while a store saves as fast as it can; then the store is opened as the
#            game opens it: is it damaged, is the last value whose save had returned there, do its keys agree.
#   signals  the game in a virtual display gets SIGTERM, SIGHUP or SIGINT after its first frame: does it save,
#            log its close and exit with 128 plus the signal's number.
#   soak     Endless play in a virtual display with scripted keys, drags and clicks for the given minutes, then
#            SIGTERM: is it still running, does it close cleanly, what did the log record.
#   full     (as root only) a small tmpfs filled to a few levels of free space: does the game start or refuse
#            in one line, close cleanly, leave no temporaries and a store that opens.
set -uo pipefail
cd "$(dirname "$0")/.."

kills=500
signals=10
soak_minutes=30
while [ $# -gt 0 ]; do
  case "$1" in
    --kills) kills=$2; shift 2 ;;
    --signals) signals=$2; shift 2 ;;
    --soak-minutes) soak_minutes=$2; shift 2 ;;
    *) echo "unknown option $1 (see the top of $0)" >&2; exit 2 ;;
  esac
done

for tool in xvfb-run xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "$tool is needed (apt-get install xvfb xauth xdotool)" >&2; exit 2; }
done

dotnet build -c Release -nologo -v q bench/Nebulor.Bench/Nebulor.Bench.csproj || exit 1
bench=bench/Nebulor.Bench/bin/Release/net10.0/Nebulor.Bench
game=src/Nebulor.Desktop/bin/Release/net10.0/Nebulor.dll
screen="-screen 0 1280x1280x24"
export LP_NUM_THREADS=2
work=$(mktemp -d /tmp/nebulor-reliability-XXXXXX)
started=$(date -u '+%Y-%m-%d %H:%M UTC')
echo "working in $work"

count() { grep -c "$1" "$2" 2>/dev/null || true; }

# Exceptions a log records, leaving out the sound library's own when a machine has no sound card (the game
# says "Sound is off" and plays on silently, as it should).
exceptions_in() { grep -v "Sound is off" "$1" 2>/dev/null | grep -c "Exception" || true; }

# Waits up to $2 seconds for child $1 to end; sets code to its exit code, or to "hang".
wait_for() {
  local pid=$1 limit=$2 t=0
  while kill -0 "$pid" 2>/dev/null; do
    sleep 0.2
    t=$((t + 1))
    if [ "$t" -ge $((limit * 5)) ]; then
      code=hang
      return
    fi
  done
  wait "$pid" 2>/dev/null
  code=$?
}

# --- kill -9 during saves ------------------------------------------------------------------------------------
k_tries=0 k_corrupted=0 k_lost=0 k_torn=0 k_errors=0 k_saves=0
for i in $(seq "$kills"); do
  dir=$work/kill/$i
  mkdir -p "$dir"
  # Every tenth try continues an earlier store, so kills also land in a file that already holds data.
  [ $((i % 10)) -eq 0 ] && [ -d "$work/kill/$((i - 1))" ] && cp -r "$work/kill/$((i - 1))/." "$dir/"
  "$bench" save-loop "$dir" > "$dir/loop.out" 2> "$dir/loop.err" &
  pid=$!
  sleep "0.$((RANDOM % 9 + 1))$((RANDOM % 10))"
  sleep "$((RANDOM % 2))"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  committed=$(grep -E '^[0-9]+$' "$dir/loop.out" | tail -n 1)
  committed=${committed:-0}
  k_saves=$((k_saves + $(grep -cE '^[0-9]+$' "$dir/loop.out")))
  result=$("$bench" save-check "$dir" "$committed" 2>&1)
  k_tries=$((k_tries + 1))
  case "$result" in
    *corrupted=1*) k_corrupted=$((k_corrupted + 1)) ;;
  esac
  case "$result" in
    *lost=1*) k_lost=$((k_lost + 1)) ;;
  esac
  case "$result" in
    *torn=1*) k_torn=$((k_torn + 1)) ;;
  esac
  [ -s "$dir/loop.err" ] && k_errors=$((k_errors + 1))
  case "$result" in
    corrupted=*) ;;
    *) k_errors=$((k_errors + 1)); echo "kill $i: $result" ;;
  esac
  [ $((i % 50)) -eq 0 ] && echo "kills: $i of $kills"
done

# --- signals -------------------------------------------------------------------------------------------------
# With job control on, a background job is not started with SIGINT ignored, as a script's jobs otherwise are.
set -m
s_rows=""
s_total_bad=0
# A script's background jobs start with SIGINT ignored, and everything under nohup with SIGHUP ignored; the game,
# rightly, leaves an ignored signal ignored. So it is started with the default handling of the three signals,
# or, where env cannot do that, a signal this script was given ignored is reported as not tried.
defaults=()
env --default-signal=HUP,INT,TERM true 2>/dev/null && defaults=(env --default-signal=HUP,INT,TERM)
ignored=$(( 0x$(sed -n 's/^SigIgn:\s*//p' /proc/$$/status 2>/dev/null || echo 0) ))
for sig in TERM HUP INT; do
  case $sig in TERM) expected=143 bit=16384 ;; HUP) expected=129 bit=1 ;; INT) expected=130 bit=2 ;; esac
  if [ ${#defaults[@]} -eq 0 ] && [ $((ignored & bit)) -ne 0 ]; then
    s_rows="$s_rows| SIG$sig | not tried: ignored when this script started, and env cannot reset it | | | | | |"$'\n'
    continue
  fi
  tries=0 clean=0 hangs=0 unsaved=0 wrong=0 exceptions=0
  for i in $(seq "$signals"); do
    dir=$work/signal/$sig-$i
    mkdir -p "$dir"
    xvfb-run -a -s "$screen" "${defaults[@]}" dotnet "$game" --mute --data-dir "$dir" > "$dir/run.out" 2>&1 &
    xpid=$!
    log=$dir/logs/nebulor.log
    for t in $(seq 600); do
      grep -q "First frame presented" "$log" 2>/dev/null && break
      sleep 0.1
    done
    pid=$(sed -n 's/.*Nebulor starting (process \([0-9]*\)).*/\1/p' "$log" 2>/dev/null | head -n 1)
    tries=$((tries + 1))
    if [ -z "$pid" ]; then
      wrong=$((wrong + 1))
      kill -9 "$xpid" 2>/dev/null
      continue
    fi
    sleep "0.$((RANDOM % 10))"
    kill -"$sig" "$pid"
    wait_for "$xpid" 60
    if [ "$code" = hang ]; then
      hangs=$((hangs + 1))
      kill -9 "$pid" "$xpid" 2>/dev/null
      continue
    fi
    [ "$code" = "$expected" ] || wrong=$((wrong + 1))
    grep -q "Progress saved at quit" "$log" || unsaved=$((unsaved + 1))
    grep -q "Nebulor closed on SIG$sig" "$log" || unsaved=$((unsaved + 1))
    e=$(exceptions_in "$log")
    exceptions=$((exceptions + e))
    [ "$code" = "$expected" ] && [ "$e" = 0 ] && grep -q "Progress saved at quit" "$log" && clean=$((clean + 1))
  done
  s_rows="$s_rows| SIG$sig | $tries | $clean | $wrong | $unsaved | $hangs | $exceptions |"$'\n'
  s_total_bad=$((s_total_bad + wrong + unsaved + hangs))
done

set +m

# --- the window soak -----------------------------------------------------------------------------------------
soak_dir=$work/soak
mkdir -p "$soak_dir"
soak_seconds=$((soak_minutes * 60))
cat > "$work/soak.sh" <<SOAK
#!/usr/bin/env bash
dotnet "$game" --scene Endless --mute --data-dir "$soak_dir" &
g=\$!
for t in \$(seq 600); do grep -q "First frame presented" "$soak_dir/logs/nebulor.log" 2>/dev/null && break; sleep 0.1; done
w=\$(xdotool search --name '^Nebulor\$' | head -n 1)
end=\$((\$(date +%s) + $soak_seconds))
moves=0
while [ \$(date +%s) -lt \$end ] && kill -0 \$g 2>/dev/null; do
  case \$((RANDOM % 4)) in
    0) xdotool keydown Left sleep 0.\$((RANDOM % 9 + 1)) keyup Left ;;
    1) xdotool keydown Right sleep 0.\$((RANDOM % 9 + 1)) keyup Right ;;
    2) xdotool mousemove --window "\$w" \$((RANDOM % 540)) \$((600 + RANDOM % 360)) mousedown 1 \
         mousemove --window "\$w" \$((RANDOM % 540)) \$((600 + RANDOM % 360)) sleep 0.3 mouseup 1 ;;
    3) xdotool mousemove --window "\$w" \$((RANDOM % 540)) \$((RANDOM % 960)) click 1 ;;
  esac
  moves=\$((moves + 1))
done
alive=0
kill -0 \$g 2>/dev/null && alive=1
echo "soak-inputs=\$moves soak-alive=\$alive"
kill -TERM \$g 2>/dev/null
for t in \$(seq 300); do kill -0 \$g 2>/dev/null || break; sleep 0.2; done
if kill -0 \$g 2>/dev/null; then echo soak-exit=hang; kill -9 \$g; else wait \$g; echo soak-exit=\$?; fi
SOAK
chmod +x "$work/soak.sh"
echo "soak: $soak_minutes minutes"
xvfb-run -a -s "$screen" "$work/soak.sh" > "$soak_dir/run.out" 2>&1
soak_log=$soak_dir/logs/nebulor.log
soak_inputs=$(sed -n 's/.*soak-inputs=\([0-9]*\).*/\1/p' "$soak_dir/run.out")
soak_alive=$(sed -n 's/.*soak-alive=\([0-9]*\).*/\1/p' "$soak_dir/run.out")
soak_exit=$(sed -n 's/.*soak-exit=\([0-9a-z]*\).*/\1/p' "$soak_dir/run.out")
soak_exceptions=$(exceptions_in "$soak_log")
soak_errors=$(count "\[error\]" "$soak_log")
soak_warnings=$(count "\[warn\]" "$soak_log")
soak_waves=$(count "\] *Wave " "$soak_log")
soak_lost=$(count "Craft lost" "$soak_log")

# --- a nearly full disk (root only) --------------------------------------------------------------------------
f_rows=""
f_note=""
if [ "$(id -u)" = 0 ]; then
  for free in 0 2 8 24 40 64; do
    mnt=$work/full-$free
    mkdir -p "$mnt"
    if ! mount -t tmpfs -o size=128m tmpfs "$mnt" 2>/dev/null; then
      f_note="The tmpfs could not be mounted here; the full-disk runs were skipped."
      break
    fi
    dd if=/dev/zero of="$mnt/filler" bs=1M count=$((128 - free)) status=none 2>/dev/null
    xvfb-run -a -s "$screen" dotnet "$game" --frames 240 --mute --data-dir "$mnt/data" > "$work/full-$free.out" 2>&1
    first=$?
    xvfb-run -a -s "$screen" dotnet "$game" --frames 60 --mute --data-dir "$mnt/data" > "$work/full-$free-2.out" 2>&1
    second=$?
    temporaries=$(find "$mnt" -name '*.tmp' 2>/dev/null | wc -l)
    crashes=0
    for out in "$work/full-$free.out" "$work/full-$free-2.out"; do
      grep -q "Unhandled exception" "$out" && crashes=$((crashes + 1))
    done
    for code in $first $second; do
      case $code in 0|1) ;; *) crashes=$((crashes + 1)) ;; esac
    done
    store="-"
    [ -f "$mnt/data/saved-state.db" ] && store=$("$bench" save-check "$mnt/data" 0 2>&1 | sed -n 's/.*corrupted=\([01]\).*/\1/p')
    saved=$(count "Progress saved at quit" "$work/full-$free.out")
    f_rows="$f_rows| $free MB | $first, $second | $crashes | $saved | $temporaries | ${store:-?} |"$'\n'
    umount "$mnt"
  done
else
  f_note="Not run as root: the full-disk runs need to mount a tmpfs and were skipped."
fi

# --- the report ----------------------------------------------------------------------------------------------
{
  echo "# Reliability runs"
  echo
  echo "Written by \`bench/reliability.sh\` (started $started, $(nproc) cores, $(uname -sr))."
  echo "The quick cases of the same faults run in \`dotnet test\`; these are the long ones."
  echo
  echo "## SIGKILL during saves"
  echo
  echo "A store saving a counter and a text that must agree, as fast as it can, killed at a random moment"
  echo "within two seconds (every tenth try continues an earlier store); then opened as the game opens it."
  echo
  echo "| tries | saves committed | corrupted stores | lost committed values | keys that disagree | other errors |"
  echo "| ---: | ---: | ---: | ---: | ---: | ---: |"
  echo "| $k_tries | $k_saves | $k_corrupted | $k_lost | $k_torn | $k_errors |"
  echo
  echo "## Signals"
  echo
  echo "The game in a virtual display, signalled after its first frame. Clean: the expected exit code (128 plus"
  echo "the signal's number), the quit save logged and no exception in the log."
  echo
  echo "| signal | tries | clean | wrong exit code | no save or close logged | hangs | exceptions in the log |"
  echo "| --- | ---: | ---: | ---: | ---: | ---: | ---: |"
  printf '%s' "$s_rows"
  echo
  echo "## Window soak"
  echo
  echo "Endless play for $soak_minutes minutes with scripted input (arrow keys held, drags, clicks), then SIGTERM."
  echo
  echo "| minutes | inputs | still running at the end | exit code | exceptions in the log | errors | warnings | waves logged | craft lost |"
  echo "| ---: | ---: | --- | --- | ---: | ---: | ---: | ---: | ---: |"
  echo "| $soak_minutes | ${soak_inputs:-0} | $([ "${soak_alive:-0}" = 1 ] && echo yes || echo no) | ${soak_exit:-none} | $soak_exceptions | $soak_errors | $soak_warnings | $soak_waves | $soak_lost |"
  echo
  echo "## Nearly full disk"
  echo
  if [ -n "$f_rows" ]; then
    echo "A 128 MB tmpfs filled to leave the free space shown; two starts on it (240 frames, then 60)."
    echo "Exit 1 is the one-line refusal of a folder that cannot be used."
    echo
    echo "| free | exit codes | crashes | quit save logged | temporaries left | store corrupted |"
    echo "| ---: | --- | ---: | ---: | ---: | ---: |"
    printf '%s' "$f_rows"
  fi
  [ -n "$f_note" ] && echo "$f_note"
  echo
  echo "Not covered here: truncation of the saved store at many lengths, which is the store's own test."
} > bench/RELIABILITY.md

echo "bench/RELIABILITY.md written; the runs' files are in $work"

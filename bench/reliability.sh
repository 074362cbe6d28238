#!/usr/bin/env bash
# The long reliability runs, and bench/RELIABILITY.md with their figures. Not part of CI: they take from
# minutes to an hour, and the quick cases of the same faults are in `dotnet test`.
#   bench/reliability.sh                         the full set: 500 kills, 10 of each signal, a 30-minute soak
#   bench/reliability.sh --kills 50 --signals 2 --soak-minutes 2 --cut-stride 97    a short run to try the script
# What it does:
#   kills    SIGKILL at a random moment while a store saves as fast as it can; then the store is opened as the
#            game opens it: is it damaged, is the last value whose save had returned there, do its keys agree.
#   cuts     the saved store (three shapes: a small one, one ending in an overflow page, one of many pages) cut at
#            every length (or every --cut-stride-th), each opened as the game opens it: does it open, does the next
#            save succeed, is the saved value there afterwards, is what was moved aside kept byte for byte.
#   signals  the game in a virtual display gets SIGTERM, SIGHUP or SIGINT after its first frame: does it save,
#            log its close and exit with 128 plus the signal's number.
#   soak     Endless play in a virtual display with scripted keys, drags and clicks for the given minutes, then
#            SIGTERM: is it still running, does it close cleanly, what did the log record.
#   full     (as root only) a small tmpfs holding a store with progress, filled to a few levels of free space:
#            does the game start or refuse in one line, close cleanly, leave no temporaries and no empty files, and
#            a store that opens with its last committed value.
set -uo pipefail
cd "$(dirname "$0")/.."

kills=500
signals=10
soak_minutes=30
cut_stride=1
while [ $# -gt 0 ]; do
  case "$1" in
    --kills) kills=$2; shift 2 ;;
    --signals) signals=$2; shift 2 ;;
    --soak-minutes) soak_minutes=$2; shift 2 ;;
    --cut-stride) cut_stride=$2; shift 2 ;;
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

# --- truncation at many lengths -------------------------------------------------------------------------------
echo "cuts: every ${cut_stride}th length"
timeout 3600 "$bench" save-truncate "$work/cuts" "$cut_stride" > "$work/cuts.out" 2>&1
c_code=$?
c_summary=$(tail -n 1 "$work/cuts.out")
c_field() { printf '%s' "$c_summary" | sed -n "s/.*\b$1=\([0-9/]*\).*/\1/p"; }
c_tries=$(c_field tries)
c_sizes=$(c_field sizes)
c_crashes=$(c_field crashes)
c_failed=$(c_field failed-saves)
c_lost=$(c_field lost)
c_warned=$(c_field warned-after)
c_differ=$(c_field copies-differ)
c_aside=$(c_field moved-aside)
c_kept=$(c_field kept-for-another-build)
c_hang=0
# timeout's own code for a run it had to stop; any other code without a summary line is a crash of the run.
[ "$c_code" = 124 ] && c_hang=1
if [ -z "$c_tries" ]; then
  c_tries=0 c_crashes=$((1 - c_hang)) c_failed=0 c_lost=0 c_warned=0 c_differ=0 c_aside=0 c_kept=0
fi
grep -v '^tries=' "$work/cuts.out" | head -n 20

# --- signals -------------------------------------------------------------------------------------------------
# With job control on, a background job is not started with SIGINT ignored, as a script's jobs otherwise are.
set -m
s_rows=""
s_total_bad=0
s_all_tries=0 s_all_wrong=0 s_all_unsaved=0 s_all_hangs=0 s_all_exceptions=0 s_all_corrupted=0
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
  tries=0 clean=0 hangs=0 unsaved=0 wrong=0 exceptions=0 corrupted=0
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
    if [ -f "$dir/saved-state.db" ]; then
      "$bench" save-check "$dir" 0 2>&1 | grep -q 'corrupted=1' && corrupted=$((corrupted + 1))
    fi
    [ "$code" = "$expected" ] && [ "$e" = 0 ] && grep -q "Progress saved at quit" "$log" && clean=$((clean + 1))
  done
  s_rows="$s_rows| SIG$sig | $tries | $clean | $wrong | $unsaved | $hangs | $exceptions | $corrupted |"$'\n'
  s_total_bad=$((s_total_bad + wrong + unsaved + hangs))
  s_all_tries=$((s_all_tries + tries)) s_all_wrong=$((s_all_wrong + wrong)) s_all_unsaved=$((s_all_unsaved + unsaved))
  s_all_hangs=$((s_all_hangs + hangs)) s_all_exceptions=$((s_all_exceptions + exceptions)) s_all_corrupted=$((s_all_corrupted + corrupted))
done

set +m

# --- the window soak -----------------------------------------------------------------------------------------
soak_dir=$work/soak
mkdir -p "$soak_dir"
soak_seconds=$((soak_minutes * 60))
# The scripted player clicks wherever it likes, so now and then it quits the game through the pause panel and
# its exit dialog, as a player may: a clean quit (exit code 0 after the quit save) is counted and the game started
# again; any other end is a crash.
cat > "$work/soak.sh" <<SOAK
#!/usr/bin/env bash
log="$soak_dir/logs/nebulor.log"
end=\$((\$(date +%s) + $soak_seconds))
moves=0 starts=0 quits=0 crashes=0 g=0 w="" saves=0
start_game() {
  local before
  before=\$(grep -c "First frame presented" "\$log" 2>/dev/null)
  before=\${before:-0}
  saves=\$(grep -c "Progress saved at quit" "\$log" 2>/dev/null)
  saves=\${saves:-0}
  dotnet "$game" --scene Endless --mute --data-dir "$soak_dir" &
  g=\$!
  starts=\$((starts + 1))
  for t in \$(seq 600); do
    [ "\$(grep -c "First frame presented" "\$log" 2>/dev/null)" -gt "\$before" ] && break
    kill -0 \$g 2>/dev/null || break
    sleep 0.1
  done
  w=\$(xdotool search --name '^Nebulor\$' | head -n 1)
}
start_game
while [ \$(date +%s) -lt \$end ]; do
  if ! kill -0 \$g 2>/dev/null; then
    wait \$g
    code=\$?
    if [ \$code = 0 ] && [ "\$(grep -c "Progress saved at quit" "\$log")" -gt "\$saves" ]; then
      quits=\$((quits + 1))
    else
      crashes=\$((crashes + 1))
      echo "soak-crash: exit code \$code"
    fi
    start_game
    continue
  fi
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
echo "soak-inputs=\$moves soak-alive=\$alive soak-starts=\$starts soak-quits=\$quits soak-crashes=\$crashes"
kill -TERM \$g 2>/dev/null
for t in \$(seq 300); do kill -0 \$g 2>/dev/null || break; sleep 0.2; done
if kill -0 \$g 2>/dev/null; then echo soak-exit=hang; kill -9 \$g; else wait \$g; echo soak-exit=\$?; fi
SOAK
chmod +x "$work/soak.sh"
echo "soak: $soak_minutes minutes"
xvfb-run -a -s "$screen" "$work/soak.sh" > "$soak_dir/run.out" 2>&1
soak_log=$soak_dir/logs/nebulor.log
soak_field() { sed -n "s/.*soak-$1=\([0-9a-z]*\).*/\1/p" "$soak_dir/run.out" | tail -n 1; }
soak_inputs=$(soak_field inputs)
soak_alive=$(soak_field alive)
soak_starts=$(soak_field starts)
soak_quits=$(soak_field quits)
soak_crashed=$(soak_field crashes)
soak_exit=$(soak_field exit)
soak_exceptions=$(exceptions_in "$soak_log")
soak_errors=$(count "\[error\]" "$soak_log")
soak_warnings=$(count "\[warn\]" "$soak_log")
soak_waves=$(count "\] *Wave " "$soak_log")
soak_lost=$(count "Craft lost" "$soak_log")

# --- a nearly full disk (root only) --------------------------------------------------------------------------
f_rows=""
f_note=""
f_empty=0 f_lost=0 f_tries=0 f_crashes=0 f_hangs=0 f_corrupted=0 f_exceptions=0
if [ "$(id -u)" = 0 ]; then
  for free in 0 2 8 24 40 64; do
    mnt=$work/full-$free
    mkdir -p "$mnt"
    if ! mount -t tmpfs -o size=128m tmpfs "$mnt" 2>/dev/null; then
      f_note="The tmpfs could not be mounted here; the full-disk runs were skipped."
      break
    fi
    # A store that already holds progress, so that what a full disk does to it shows; its last committed value must
    # survive both starts.
    mkdir -p "$mnt/data"
    # --foreground: only the loop is killed, not timeout with it, so the shell has no kill to report.
    timeout --foreground -s KILL 1.5 "$bench" save-loop "$mnt/data" > "$work/full-$free.seed" 2>/dev/null
    seeded=$(grep -E '^[0-9]+$' "$work/full-$free.seed" | tail -n 1)
    seeded=${seeded:-0}
    dd if=/dev/zero of="$mnt/filler" bs=1M count=$((128 - free)) status=none 2>/dev/null
    # timeout's code 124 is a hang: a start on a full disk must end on its own.
    timeout 300 xvfb-run -a -s "$screen" dotnet "$game" --frames 240 --mute --data-dir "$mnt/data" > "$work/full-$free.out" 2>&1
    first=$?
    timeout 300 xvfb-run -a -s "$screen" dotnet "$game" --frames 60 --mute --data-dir "$mnt/data" > "$work/full-$free-2.out" 2>&1
    second=$?
    f_tries=$((f_tries + 2))
    hangs=0
    for code in $first $second; do [ "$code" = 124 ] && hangs=$((hangs + 1)); done
    temporaries=$(find "$mnt" -name '*.tmp' 2>/dev/null | wc -l)
    # An empty file outside the logs is a write that found no room and was left half done.
    empty=$(find "$mnt/data" -path "$mnt/data/logs" -prune -o -type f -empty -print 2>/dev/null | wc -l)
    f_empty=$((f_empty + empty))
    crashes=0
    for out in "$work/full-$free.out" "$work/full-$free-2.out"; do
      grep -q "Unhandled exception" "$out" && crashes=$((crashes + 1))
    done
    for code in $first $second; do
      case $code in 0|1|124) ;; *) crashes=$((crashes + 1)) ;; esac
    done
    check=$("$bench" save-check "$mnt/data" "$seeded" 2>&1)
    store=$(printf '%s' "$check" | sed -n 's/.*corrupted=\([01]\).*/\1/p')
    lost=$(printf '%s' "$check" | sed -n 's/.*lost=\([01]\).*/\1/p')
    f_lost=$((f_lost + ${lost:-1}))
    saved=$(count "Progress saved at quit" "$work/full-$free.out")
    # The log may itself have found no room; what it did write is kept beside the other outputs.
    cp "$mnt/data/logs/nebulor.log" "$work/full-$free.log" 2>/dev/null
    exceptions=$(exceptions_in "$work/full-$free.log")
    f_crashes=$((f_crashes + crashes)) f_hangs=$((f_hangs + hangs)) f_exceptions=$((f_exceptions + exceptions))
    case "${store:-?}" in 1|"?") f_corrupted=$((f_corrupted + 1)) ;; esac
    f_rows="$f_rows| $free MB | $first, $second | $crashes | $hangs | $saved | $temporaries | $empty | ${store:-?} | ${lost:-?} | $exceptions |"$'\n'
    umount "$mnt"
  done
else
  f_note="Not run as root: the full-disk runs need to mount a tmpfs and were skipped."
fi

soak_crashes=${soak_crashed:-1}
[ "${soak_alive:-0}" = 1 ] || soak_crashes=$((soak_crashes + 1))
case "${soak_exit:-none}" in 143|hang) ;; *) soak_crashes=$((soak_crashes + 1)) ;; esac
soak_hangs=0
[ "${soak_exit:-none}" = hang ] && soak_hangs=1

# --- the report ----------------------------------------------------------------------------------------------
{
  echo "# Reliability runs"
  echo
  echo "Written by \`bench/reliability.sh\` (started $started, $(nproc) cores, $(uname -sr))."
  echo "The quick cases of the same faults run in \`dotnet test\`; these are the long ones."
  echo
  echo "## In all"
  echo
  echo "A crash is a run that ended other than as it should (an exception, a wrong exit code, a check that could"
  echo "not run); a corrupted store is one the game would have to move aside (after a cut, also one it wrote that"
  echo "would not open cleanly; on a full disk, also a file left empty); a lost value is one whose save had returned (or, after a signal, one the quit save"
  echo "did not write). \"-\": not something that run can measure."
  echo
  echo "| run | tries | crashes | corrupted stores | lost values | hangs | exceptions in the log |"
  echo "| --- | ---: | ---: | ---: | ---: | ---: | ---: |"
  echo "| SIGKILL during saves | $k_tries | $k_errors | $((k_corrupted + k_torn)) | $k_lost | - | - |"
  echo "| truncation | $c_tries | $c_crashes | $((c_differ + c_warned)) | $((c_lost + c_failed)) | $c_hang | - |"
  echo "| signals | $s_all_tries | $s_all_wrong | $s_all_corrupted | $s_all_unsaved | $s_all_hangs | $s_all_exceptions |"
  echo "| window soak | ${soak_starts:-0} | $soak_crashes | - | - | $soak_hangs | $soak_exceptions |"
  if [ -n "$f_rows" ]; then
    echo "| nearly full disk | $f_tries | $f_crashes | $((f_corrupted + f_empty)) | $f_lost | $f_hangs | $f_exceptions |"
  else
    echo "| nearly full disk | not run | | | | | |"
  fi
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
  echo "## Truncation of the store"
  echo
  echo "The store in three shapes (bytes: $c_sizes) cut at every ${cut_stride}th length, and whole; each cut opened as"
  echo "the game opens it, a value set and saved, the store opened again. A lost value is one that was saved but"
  echo "not there on the next open; a copy that differs is a moved-aside file not kept byte for byte."
  echo
  echo "| tries | crashes | hangs | saves that failed | lost saved values | warnings on the next open | copies that differ | moved aside | kept for another build |"
  echo "| ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |"
  echo "| $c_tries | $c_crashes | $c_hang | $c_failed | $c_lost | $c_warned | $c_differ | $c_aside | $c_kept |"
  echo
  echo "## Signals"
  echo
  echo "The game in a virtual display, signalled after its first frame. Clean: the expected exit code (128 plus"
  echo "the signal's number), the quit save logged and no exception in the log."
  echo
  echo "| signal | tries | clean | wrong exit code | no save or close logged | hangs | exceptions in the log | corrupted stores |"
  echo "| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |"
  printf '%s' "$s_rows"
  echo
  echo "## Window soak"
  echo
  echo "Endless play for $soak_minutes minutes with scripted input (arrow keys held, drags, clicks anywhere), then SIGTERM."
  echo "The clicks sometimes quit through the pause panel's exit dialog, as a player may; the game is then started again."
  echo
  echo "| minutes | inputs | starts | quits by the player | crashes | still running at the end | exit code at the end | exceptions in the log | errors | warnings | waves logged | craft lost |"
  echo "| ---: | ---: | ---: | ---: | ---: | --- | --- | ---: | ---: | ---: | ---: | ---: |"
  echo "| $soak_minutes | ${soak_inputs:-0} | ${soak_starts:-0} | ${soak_quits:-0} | ${soak_crashed:-?} | $([ "${soak_alive:-0}" = 1 ] && echo yes || echo no) | ${soak_exit:-none} | $soak_exceptions | $soak_errors | $soak_warnings | $soak_waves | $soak_lost |"
  echo
  echo "## Nearly full disk"
  echo
  if [ -n "$f_rows" ]; then
    echo "A 128 MB tmpfs holding a store with progress (saved by the SIGKILL run's loop, killed after 1.5 s), filled to"
    echo "leave the free space shown; two starts on it (240 frames, then 60); then the store is opened: is it whole, and is"
    echo "its last committed value there."
    echo "Exit 1 is the one-line refusal of a folder that cannot be used."
    echo
    echo "| free | exit codes | crashes | hangs | quit save logged | temporaries left | empty files left | store corrupted | value lost | exceptions in the log |"
    echo "| ---: | --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |"
    printf '%s' "$f_rows"
  fi
  [ -n "$f_note" ] && echo "$f_note"
} > bench/RELIABILITY.md

echo "bench/RELIABILITY.md written; the runs' files are in $work"

#!/usr/bin/env bash
# Builds the release archives of the game and the server for Linux and Windows (x64) into
# artifacts/, then smoke-tests the Linux ones from their unpacked archives: the game draws 60
# frames under a private Xvfb and its screenshot must show a scene; the server must answer
# /gamesconf/pdx.json on a free loopback port. The Windows archives are checked for content only.
#
#   ./release.sh                 build, pack and smoke-test everything
#   ./release.sh --no-smoke      build and pack only
set -euo pipefail
cd "$(dirname "$0")"
root=$PWD

smoke=1
for arg in "$@"; do
  case $arg in
    --no-smoke) smoke=0 ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release.sh: unknown option $arg (try --help)" >&2; exit 2 ;;
  esac
done

start=$SECONDS
trap 'echo "release.sh: stopped by a failing command at line $LINENO" >&2' ERR
step() { printf '[%3ds] %s\n' $((SECONDS - start)) "$*"; }
fail() { echo "release.sh: $*" >&2; exit 1; }

command -v dotnet >/dev/null || fail "the .NET 10 SDK is required (dotnet on PATH)"
command -v tar >/dev/null && command -v gzip >/dev/null || fail "tar and gzip are required"

version=$(dotnet msbuild src/Pondrix.Desktop/Pondrix.Desktop.csproj -nologo -getProperty:Version)
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || fail "could not read the version from Directory.Build.props (got '$version')"
step "Pondrix $version"
if command -v git >/dev/null && git rev-parse --git-dir >/dev/null 2>&1; then
  [ -z "$(git status --porcelain --untracked-files=no)" ] || echo "  note: the work tree has uncommitted changes; the build carries them"
  # Archive entries get the last commit's time, so the same commit packs the same way.
  export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct)}
fi
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(date +%s)}

artifacts=$root/artifacts
stage=$artifacts/stage
logs=$artifacts/logs
rm -rf "$stage" "$logs"
mkdir -p "$stage" "$logs"
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")

# Runs a command with its output in a log file; on failure shows the log's end.
logged() {
  local log=$logs/$1.log; shift
  if ! "$@" >"$log" 2>&1; then
    tail -n 40 "$log" >&2
    fail "step failed; the whole output is in $log"
  fi
}

step "building the release helper (tools/Pondrix.Release)"
logged helper dotnet build tools/Pondrix.Release -c Release -nologo -o "$artifacts/helper"
helper() { dotnet "$artifacts/helper/Pondrix.Release.dll" "$@"; }

# publish PROJECT RID FOLDER_NAME: a self-contained build of the project, with its licences.
publish() {
  local project=$1 rid=$2 name=$3 out=$stage/$3
  step "publishing $name"
  logged "publish-$name" dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -o "$out"
  local deps
  deps=$(ls "$out"/*.deps.json)
  logged "notices-$name" helper notices "$deps" "$out/licences" packaging/licences "$packages" "$dotnet_root/packs"
}

# Text files with the version filled in; Windows readers get CRLF line ends.
note() {
  local source=$1 target=$2 crlf=${3:-}
  sed "s/@VERSION@/$version/g" "$source" > "$target"
  [ -z "$crlf" ] || sed -i 's/$/\r/' "$target"
}

# The game's own font licence goes with the others.
add_font_licence() {
  local out=$1
  mkdir -p "$out/licences/DejaVu-fonts"
  cp src/Pondrix.Desktop/Fonts/LICENSE-DejaVu.txt "$out/licences/DejaVu-fonts/"
  cat >> "$out/licences/THIRD-PARTY-NOTICES.txt" <<'EOF'

DejaVu Sans and DejaVu Sans Bold (Fonts/DejaVuSans.ttf, Fonts/DejaVuSans-Bold.ttf)
  licence:   the DejaVu fonts' licence (Bitstream Vera and Arev fonts licences; free to use and share)
  project:   https://dejavu-fonts.github.io/
  texts:     DejaVu-fonts/LICENSE-DejaVu.txt
EOF
}

game_linux=pondrix-$version-linux-x64
game_windows=pondrix-$version-win-x64
server_linux=pondrix-server-$version-linux-x64
server_windows=pondrix-server-$version-win-x64

publish src/Pondrix.Desktop/Pondrix.Desktop.csproj linux-x64 "$game_linux"
# The game starts on code compiled ahead of time, the framework's and its own in one image.
[ -f "$stage/$game_linux/Pondrix.r2r.dll" ] || fail "$game_linux has no ReadyToRun image (Pondrix.r2r.dll)"
add_font_licence "$stage/$game_linux"
cp packaging/linux/pondrix.desktop packaging/linux/install-desktop-entry.sh "$stage/$game_linux/"
cp src/Pondrix.Desktop/Icon/Icon.png "$stage/$game_linux/pondrix.png"
note packaging/linux/INSTALL.txt "$stage/$game_linux/INSTALL.txt"

publish src/Pondrix.Desktop/Pondrix.Desktop.csproj win-x64 "$game_windows"
add_font_licence "$stage/$game_windows"
note packaging/windows/INSTALL.txt "$stage/$game_windows/INSTALL.txt" crlf
helper contains "$stage/$game_windows/Pondrix.exe" src/Pondrix.Desktop/Icon/Icon.png \
  || fail "Pondrix.exe lacks the application icon"

publish src/Pondrix.Server/Pondrix.Server.csproj linux-x64 "$server_linux"
note packaging/server/INSTALL.txt "$stage/$server_linux/INSTALL.txt"
publish src/Pondrix.Server/Pondrix.Server.csproj win-x64 "$server_windows"
note packaging/server/INSTALL.txt "$stage/$server_windows/INSTALL.txt" crlf

# The designers' and benchmarks' tools stay out of what players get.
for name in "$game_linux" "$game_windows"; do
  if compgen -G "$stage/$name/Pondrix.Development*" >/dev/null; then fail "$name holds the development tools"; fi
done

step "packing the four archives"
rm -f "$artifacts"/pondrix-*.tar.gz "$artifacts"/pondrix-*.zip
pack_tar() {
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
    --mode=u+rwX,go+rX,go-w -cf - "$1" | gzip -n -9 > "$artifacts/$1.tar.gz"
}
# Each archive compresses on its own core.
pids=()
for name in "$game_linux" "$server_linux"; do pack_tar "$name" & pids+=($!); done
for name in "$game_windows" "$server_windows"; do helper zip "$stage/$name" "$artifacts/$name.zip" & pids+=($!); done
for pid in "${pids[@]}"; do wait "$pid" || fail "packing failed"; done

step "checking the Windows archives' content (they cannot run here)"
helper check-zip "$artifacts/$game_windows.zip" Pondrix.exe Pondrix.dll Pondrix.r2r.dll coreclr.dll SDL2.dll openal.dll \
  Fonts/DejaVuSans.ttf Fonts/DejaVuSans-Bold.ttf licences/THIRD-PARTY-NOTICES.txt INSTALL.txt
helper check-zip "$artifacts/$server_windows.zip" Pondrix.Server.exe Pondrix.Server.dll coreclr.dll \
  e_sqlite3.dll appsettings.json licences/THIRD-PARTY-NOTICES.txt INSTALL.txt

if ((smoke)); then
  work=$(mktemp -d)
  xvfb_pid='' server_pid=''
  cleanup() {
    [ -z "$server_pid" ] || kill "$server_pid" 2>/dev/null || true
    [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
  }
  trap cleanup EXIT

  step "smoke test: the game from $game_linux.tar.gz under a private Xvfb"
  if ! command -v Xvfb >/dev/null; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
      step "installing Xvfb and Mesa's software OpenGL"
      apt-get update -qq
      DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
        xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 >/dev/null
    else
      fail "Xvfb is needed for the smoke test (Debian: apt-get install xvfb libgl1-mesa-dri), or pass --no-smoke"
    fi
  fi
  tar -C "$work" -xzf "$artifacts/$game_linux.tar.gz"
  # Xvfb picks a free display itself and writes its number to the descriptor given.
  Xvfb -displayfd 3 -screen 0 1024x768x24 -nolisten tcp 3>"$work/display" 2>"$logs/xvfb.log" &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  [ -s "$work/display" ] || fail "Xvfb did not start (see $logs/xvfb.log)"
  display=:$(tr -d '[:space:]' < "$work/display")
  mkdir -p "$work/home"
  set +e
  (cd "$work/$game_linux" && DISPLAY=$display LIBGL_ALWAYS_SOFTWARE=1 timeout 180 ./Pondrix \
    --frames 60 --screenshot "$work/shot.png" \
    --config-dir "$work/home/config" --data-dir "$work/home/data" --cache-dir "$work/home/cache") \
    >"$logs/smoke-game.log" 2>&1
  status=$?
  set -e
  kill "$xvfb_pid" 2>/dev/null || true
  xvfb_pid=''
  ((status == 0)) || { tail -n 20 "$logs/smoke-game.log" >&2; fail "the unpacked game exited with status $status (see $logs/smoke-game.log)"; }
  [ -s "$work/shot.png" ] || fail "the unpacked game wrote no screenshot"
  cp "$work/shot.png" "$artifacts/smoke-$game_linux.png"
  helper check-picture "$artifacts/smoke-$game_linux.png" | sed 's/^/  /'
  grep -q "Pondrix $version" "$work/home/data/pondrix.log" || fail "the game's log does not name version $version"
  XDG_DATA_HOME=$work/xdg "$work/$game_linux/install-desktop-entry.sh" >/dev/null
  grep -qx "Exec=\"$work/$game_linux/Pondrix\"" "$work/xdg/applications/pondrix.desktop" \
    || fail "install-desktop-entry.sh wrote no entry for the unpacked game"
  [ -s "$work/xdg/icons/hicolor/256x256/apps/pondrix.png" ] || fail "install-desktop-entry.sh installed no icon"
  if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$work/xdg/applications/pondrix.desktop" || fail "the desktop entry is not valid"
  fi
  echo "  exit status 0; version $version in the log; the desktop entry installs"

  step "smoke test: the server from $server_linux.tar.gz on a free loopback port"
  tar -C "$work" -xzf "$artifacts/$server_linux.tar.gz"
  # Port 0 lets the system pick a free port; the server logs the one it got.
  (cd "$work/$server_linux" && Pondrix__Database="$work/smoke.db" exec ./Pondrix.Server --urls http://127.0.0.1:0) \
    >"$logs/smoke-server.log" 2>&1 &
  server_pid=$!
  url=''
  for _ in $(seq 300); do
    url=$(grep -o 'Now listening on: http://127\.0\.0\.1:[0-9]*' "$logs/smoke-server.log" | head -n 1 | sed 's/^Now listening on: //' || true)
    [ -n "$url" ] && break
    kill -0 "$server_pid" 2>/dev/null || break
    sleep 0.1
  done
  [ -n "$url" ] || { tail -n 20 "$logs/smoke-server.log" >&2; fail "the unpacked server did not start listening"; }
  if command -v curl >/dev/null; then
    body=$(curl -fsS --max-time 10 "$url/gamesconf/pdx.json") || fail "GET $url/gamesconf/pdx.json failed"
  else
    body=$(wget -q -T 10 -O - "$url/gamesconf/pdx.json") || fail "GET $url/gamesconf/pdx.json failed"
  fi
  [[ $body == *'"gameUrl"'* ]] || fail "$url/gamesconf/pdx.json did not answer the configuration file (got: ${body:0:200})"
  echo "  GET $url/gamesconf/pdx.json: ${body:0:120}"
  kill -TERM "$server_pid"
  wait "$server_pid" 2>/dev/null && stopped=0 || stopped=$?
  server_pid=''
  # 143 is the shell's status for a process ended by SIGTERM without handling it.
  ((stopped == 0 || stopped == 143)) || fail "the server exited with status $stopped on SIGTERM"
fi

step "done:"
for f in "$artifacts"/pondrix-*"$version"-*.{tar.gz,zip}; do
  printf '  %-60s %6s\n' "${f#"$root"/}" "$(du -h "$f" | cut -f1)"
done

#!/usr/bin/env bash
# Runs a command beside a throwaway PostgreSQL cluster: made in a temporary folder, listening on a
# free loopback port with a random password, and removed with everything in it when the command
# ends (or fails, or is interrupted). The command finds it in PONDRIX_TEST_POSTGRES, a connection
# string whose user may create and drop databases. No system service is started or touched.
#
#     tools/with-postgres.sh dotnet test tests/Pondrix.Server.Tests -c Release
#
# PONDRIX_POSTGRES_SETTINGS adds server settings, as "name=value" words, to PostgreSQL's defaults,
# for example to measure the cluster as an operator would tune it:
#
#     PONDRIX_POSTGRES_SETTINGS="shared_buffers=1GB max_wal_size=8GB" tools/with-postgres.sh COMMAND
#
# Without PostgreSQL's programs the command runs without the variable (its PostgreSQL parts then
# say they were skipped). PostgreSQL refuses to run as root: as root the cluster belongs to the
# "postgres" user when there is one, else to "nobody".
set -euo pipefail

if (($# == 0)); then
  echo "usage: $0 COMMAND [ARGUMENT...]" >&2
  exit 2
fi

bin=""
for dir in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
  if [ -x "$dir/initdb" ] && [ -x "$dir/pg_ctl" ]; then
    bin=$dir
    break
  fi
done
if [ -z "$bin" ] && command -v initdb >/dev/null && command -v pg_ctl >/dev/null; then
  bin=$(dirname "$(command -v initdb)")
fi
if [ -z "$bin" ]; then
  echo "with-postgres.sh: PostgreSQL's initdb and pg_ctl were not found; running without PostgreSQL" >&2
  exec "$@"
fi

as_owner=()
if [ "$(id -u)" = 0 ]; then
  owner=nobody
  id -u postgres >/dev/null 2>&1 && owner=postgres
  as_owner=(runuser -u "$owner" --)
fi

folder=$(mktemp -d "${TMPDIR:-/tmp}/pondrix-postgres.XXXXXX")
chmod 755 "$folder"
data="$folder/data"
log="$folder/server.log"

stop() {
  if [ -f "$data/postmaster.pid" ]; then
    "${as_owner[@]}" "$bin/pg_ctl" -D "$data" -m immediate -w stop >/dev/null 2>&1 || true
  fi
  rm -rf "$folder"
}
trap stop EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
printf '%s\n' "$password" >"$folder/password"
mkdir "$data"
if ((${#as_owner[@]})); then
  chown "$owner" "$data" "$folder/password"
  touch "$log" && chown "$owner" "$log"
fi
chmod 600 "$folder/password"
"${as_owner[@]}" "$bin/initdb" -D "$data" -U pondrix --pwfile="$folder/password" --auth=scram-sha-256 \
  --no-locale --encoding=UTF8 >"$folder/initdb.log" 2>&1 || {
  cat "$folder/initdb.log" >&2
  echo "with-postgres.sh: initdb failed" >&2
  exit 1
}
rm -f "$folder/password"

settings=""
for setting in ${PONDRIX_POSTGRES_SETTINGS:-}; do
  if [[ ! "$setting" =~ ^[a-z_.]+=[A-Za-z0-9_.]+$ ]]; then
    echo "with-postgres.sh: PONDRIX_POSTGRES_SETTINGS takes name=value words; not \"$setting\"" >&2
    exit 2
  fi
  settings+=" -c $setting"
done

# A free port: nothing answers on it now; pg_ctl fails and we try another if something takes it first.
port_is_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
started=""
for _ in 1 2 3 4 5 6 7 8; do
  port=$((20000 + RANDOM % 30000))
  port_is_free "$port" || continue
  # Only TCP on loopback, no socket file; room for several server instances' connection pools.
  if "${as_owner[@]}" "$bin/pg_ctl" -D "$data" -l "$log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories= -c max_connections=400$settings" \
    start >/dev/null 2>&1; then
    started=1
    break
  fi
done
if [ -z "$started" ]; then
  cat "$log" >&2 || true
  echo "with-postgres.sh: PostgreSQL did not start" >&2
  exit 1
fi

export PONDRIX_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=pondrix;Password=$password;Database=postgres"
echo "with-postgres.sh: throwaway PostgreSQL $("$bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$port" >&2
set +e
"$@"
status=$?
set -e
exit "$status"

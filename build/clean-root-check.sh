#!/usr/bin/env bash
# Plays the Linux package the way a player with a minimal Debian would: builds a bare Debian stable root with
# debootstrap (once; kept in the cache folder), installs into a fresh copy of it exactly the libraries the README's
# "Linux player needs" command names, unpacks the package there and runs it under a virtual screen with
# --frames 60 --screenshot. Passes when the game exits 0 and the picture is a PNG.
# --without PKG (repeatable) then runs it again with each PKG removed and prints what the game says, so the line a
# player sees for each missing library can be read.
#
# usage: sudo build/clean-root-check.sh [--cache DIR] [--mirror URL] [--without PKG]... PACKAGE.tar.gz
# Needs root (debootstrap, chroot, mount), debootstrap, Xvfb and the network to Debian's mirror; about 2 minutes.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
cache=/var/tmp/lapline-clean-root
mirror=http://deb.debian.org/debian
without=()
package=
while [ $# -gt 0 ]; do
  case "$1" in
    --cache) cache="$2"; shift 2 ;;
    --mirror) mirror="$2"; shift 2 ;;
    --without) without+=("$2"); shift 2 ;;
    -h|--help) awk 'NR > 1 && !/^#/ { exit } NR > 1 { sub(/^# ?/, ""); print }' "$0"; exit 0 ;;
    -*) echo "clean-root-check.sh: unknown option $1" >&2; exit 64 ;;
    *) package="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"; shift ;;
  esac
done
[ -f "$package" ] || { echo "clean-root-check.sh: give the Linux package (lapline-VERSION-linux-x64.tar.gz)" >&2; exit 64; }
[ "$(id -u)" = 0 ] || { echo "clean-root-check.sh: needs root (debootstrap and chroot)" >&2; exit 1; }
command -v debootstrap >/dev/null || { echo "clean-root-check.sh: needs debootstrap (apt-get install debootstrap)" >&2; exit 1; }
command -v Xvfb >/dev/null || { echo "clean-root-check.sh: needs Xvfb (apt-get install xvfb)" >&2; exit 1; }

# The README's own list: the check fails the day the README and what the game needs part ways.
libraries="$(sed -n 's/^sudo apt-get install --no-install-recommends //p' "$here/README.md" | head -n 1)"
[ -n "$libraries" ] || { echo "clean-root-check.sh: README.md has no 'sudo apt-get install --no-install-recommends' line" >&2; exit 1; }

base="$cache/base"
if [ ! -f "$base/.complete" ]; then
  rm -rf "$base"
  mkdir -p "$cache"
  echo "== debootstrap --variant=minbase bookworm (once, into $base)"
  debootstrap --variant=minbase bookworm "$base" "$mirror" >"$cache/debootstrap.log" 2>&1 \
    || { echo "clean-root-check.sh: debootstrap failed, see $cache/debootstrap.log" >&2; exit 1; }
  touch "$base/.complete"
fi

root="$cache/run"
display=":$((60 + RANDOM % 30))"
xvfb=
cleanup() {
  umount "$root/tmp/.X11-unix" 2>/dev/null || true
  umount "$root/proc" 2>/dev/null || true
  [ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
rm -rf "$root"
cp -a "$base" "$root"
cp /etc/resolv.conf "$root/etc/resolv.conf"
mount -t proc proc "$root/proc"
echo "== apt-get install --no-install-recommends $libraries"
# shellcheck disable=SC2086
chroot "$root" env DEBIAN_FRONTEND=noninteractive sh -c "apt-get update -qq && apt-get install -y -qq --no-install-recommends $libraries" \
  >"$cache/apt.log" 2>&1 || { echo "clean-root-check.sh: installing the README's libraries failed, see $cache/apt.log" >&2; exit 1; }
tar -xzf "$package" -C "$root/opt"
program="$(cd "$root/opt" && ls -d lapline-*-linux-x64)/lapline"

# Our own virtual screen, shared into the root through its socket folder. -noreset: the server stays up between the
# runs below (each run is one client; this check is about libraries, not about the server's reset).
mkdir -p "$root/tmp/.X11-unix"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb=$!
sleep 1
mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"

play() {
  rm -rf "$root/tmp/saves" "$root/tmp/shot.png"
  set +e
  chroot "$root" env -i HOME=/root PATH=/usr/bin:/bin DISPLAY="$display" "/opt/$program" \
    --frames 60 --screenshot /tmp/shot.png --data-dir /tmp/saves 2>&1 | sed 's/^/   | /'
  local code=${PIPESTATUS[0]}
  set -e
  echo "   exit $code"
  return "$code"
}

echo "== /opt/$program --frames 60 --screenshot /tmp/shot.png (with exactly the README's libraries)"
status=0
play || status=$?
if [ "$status" = 0 ] && head -c 8 "$root/tmp/shot.png" | od -An -tx1 | grep -q '89 50 4e 47 0d 0a 1a 0a'; then
  echo "PASS: the package plays on a minimal Debian with the README's libraries"
else
  echo "FAIL: the package did not play (exit $status) on a minimal Debian with the README's libraries"
  status=1
fi

for pkg in "${without[@]}"; do
  echo "== without $pkg"
  chroot "$root" dpkg --force-depends -r "$pkg" >/dev/null 2>&1 || chroot "$root" dpkg --force-depends --purge "$pkg" >/dev/null 2>&1 || true
  play || true
  chroot "$root" sh -c "dpkg -i /var/cache/apt/archives/${pkg}_*.deb" >/dev/null 2>&1 \
    || chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$pkg" >/dev/null 2>&1
done
exit "$status"

# Shared by play.sh and test.sh: Debian/Ubuntu packages for the native side of the game.
# Sourced, not run. Defines: missing_packages PKG... (prints those not installed), install_or_explain WHY PKG...

is_debian_like() {
  [ -f /etc/debian_version ] && command -v dpkg-query >/dev/null 2>&1
}

is_installed() {
  [ "$(dpkg-query -W -f='${db:Status-Status}' "$1" 2>/dev/null || true)" = "installed" ]
}

# The ALSA library was renamed on newer releases (libasound2t64); either one will do.
alsa_package() {
  if is_installed libasound2t64 || is_installed libasound2; then
    return
  fi
  if apt-cache show libasound2t64 >/dev/null 2>&1; then
    echo libasound2t64
  else
    echo libasound2
  fi
}

missing_packages() {
  local p
  for p in "$@"; do
    is_installed "$p" || echo "$p"
  done
  alsa_package
}

# install_or_explain WHY PKG...: installs the missing packages when running as root, else names the command.
# Returns 1 when something is missing and could not be installed.
install_or_explain() {
  local why="$1"
  shift
  is_debian_like || return 0
  local missing
  missing="$(missing_packages "$@" | tr '\n' ' ' | sed 's/ *$//')"
  [ -z "$missing" ] && return 0
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing $why: $missing"
    export DEBIAN_FRONTEND=noninteractive
    # shellcheck disable=SC2086
    if apt-get update -qq >/dev/null && apt-get install -y -qq --no-install-recommends $missing >/dev/null; then
      return 0
    fi
    echo "apt-get could not install: $missing" >&2
    return 1
  fi
  echo "Missing $why. Install them with: sudo apt-get install -y $missing" >&2
  return 1
}

# shellcheck shell=bash
# The Debian and Ubuntu packages that the commands need, and the function that installs the missing ones.

PACKAGES_TO_PLAY=(
  libespeak-ng1 libmp3lame0
  libfontconfig1 fonts-wqy-microhei
  libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxfixes3 libxss1 libxtst6
  libpulse0 libsecret-1-0
)
PACKAGES_TO_TEST=(gcc libc6-dev xvfb xauth xdotool)

is_installed() { [[ $(dpkg-query -W -f '${db:Status-Status}\n' "$1" 2>/dev/null) =~ (^|$'\n')installed ]]; }

install_packages() {
  # Other systems name their packages differently; there the program itself says which library it lacks.
  command -v dpkg-query >/dev/null || return 0

  local package missing=() as_root=()
  for package in "$@"; do
    is_installed "$package" || missing+=("$package")
  done
  ((${#missing[@]})) || return 0

  if ((EUID != 0)); then
    as_root=(sudo)
    if ! sudo -n true 2>/dev/null && ! { [[ -t 0 ]] && sudo -v 2>/dev/null; }; then
      fail "some system packages are missing; run: sudo apt-get install ${missing[*]}"
    fi
  fi

  echo "Installing ${missing[*]}" >&2
  "${as_root[@]}" apt-get -qq update >&2 || true
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get -qq install -y --no-install-recommends "${missing[@]}" >/dev/null ||
    fail "the system packages could not be installed; run: sudo apt-get install ${missing[*]}"
}

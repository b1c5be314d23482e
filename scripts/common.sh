# shellcheck shell=bash
# What ./run, ./test and ./bench share. The caller sets ROOT to the repository.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

fail() {
  echo "SoundWorld: $*" >&2
  exit 1
}

command -v dotnet >/dev/null || fail "the .NET 10 SDK is needed, and 'dotnet' is not on the PATH"

source "$ROOT/scripts/packages.sh"

# Builds a project or solution, silently unless that fails, and leaves no build server behind.
build() {
  local output
  output=$(dotnet build "$ROOT/$1" -c Release -v quiet --disable-build-servers 2>&1) || {
    echo "$output" >&2
    fail "the build failed"
  }
}

program() { echo "$ROOT/artifacts/bin/$1/release/SoundWorld.$1.dll"; }

#!/bin/sh
# Builds liborvel-sdk.so into the folder given as the first argument.
# CMake is used when it is installed; otherwise the C compiler is called directly.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
out="$1"
mkdir -p "$out"
if command -v cmake >/dev/null 2>&1; then
    cmake -S "$here" -B "$out/cmake" -DCMAKE_BUILD_TYPE=Release >/dev/null
    cmake --build "$out/cmake" >/dev/null
    cp "$out/cmake/liborvel-sdk.so" "$out/liborvel-sdk.so.tmp"
else
    cc="${CC:-cc}"
    if ! command -v "$cc" >/dev/null 2>&1; then
        echo "error: building the platform services library needs a C compiler (cc, gcc or clang) or CMake" >&2
        exit 1
    fi
    "$cc" -std=c11 -O2 -fPIC -shared -fvisibility=hidden -Wall -Wextra -Werror \
        -o "$out/liborvel-sdk.so.tmp" "$here/orvel_sdk.c"
fi
# Renamed into place so that a test run loading the library never sees a half-written file.
mv -f "$out/liborvel-sdk.so.tmp" "$out/liborvel-sdk.so"

#!/usr/bin/env bash
# Builds the release packages a player downloads, into dist/ (or --out DIR):
#   lapline-VERSION-linux-x64.tar.gz   lapline, libraylib.so, libSDL3.so, fonts/, lapline.crypto.json, lapline.png, lapline.desktop
#   lapline-VERSION-win-x64.zip        lapline.exe (windowed, with the icon), raylib.dll, SDL3.dll, fonts/, lapline.crypto.json
#   lapline-VERSION-osx-arm64.zip      Lapline.app (Info.plist, the program and its libraries in Contents/MacOS, the icon
#                                      lapline.icns and the data files in Contents/Resources)
#   lapline-VERSION-osx-x64.zip        the same for Intel Macs
# Each holds LICENSE.txt and THIRD-PARTY-NOTICES.txt beside the program (in Contents/Resources on macOS), and is self-contained (no .NET needed on the player's machine). The program of the machine's own platform is compiled
# ahead of time (Native AOT) when a C toolchain is there (clang or gcc, and zlib's headers on Linux); every other
# one is a trimmed, compressed single file with ReadyToRun code, since Native AOT cannot target another OS. --no-aot
# makes every package such a single file. The folders the archives were made from stay beside them, unpacked.
#
# usage: build/publish.sh [--out DIR] [--no-aot] [RUNTIME...]     (runtimes: linux-x64 win-x64 osx-arm64 osx-x64)
# Needs only the .NET SDK (and bash, tar). Version: <Version> in Directory.Build.props.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/dist"
aot=auto
runtimes=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    --no-aot) aot=no; shift ;;
    -h|--help) awk 'NR > 1 && !/^#/ { exit } NR > 1 { sub(/^# ?/, ""); print }' "$0"; exit 0 ;;
    -*) echo "publish.sh: unknown option $1" >&2; exit 2 ;;
    *) runtimes+=("$1"); shift ;;
  esac
done
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64 osx-x64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)"
[ -n "$version" ] || { echo "publish.sh: no <Version> in Directory.Build.props" >&2; exit 1; }

# The runtime of this machine, the only one Native AOT can build here.
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) host=linux-x64 ;;
  Linux-aarch64) host=linux-arm64 ;;
  Darwin-arm64) host=osx-arm64 ;;
  Darwin-x86_64) host=osx-x64 ;;
  *) host=none ;;
esac
aot_toolchain() {
  { command -v clang >/dev/null 2>&1 || command -v gcc >/dev/null 2>&1; } || return 1
  case "$host" in linux-*) [ -f /usr/include/zlib.h ] || return 1 ;; esac
}

assets="$root/src/Lapline.Desktop/assets"
packages="$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')"
packages="${packages%/}"
work="$out/.work"
mkdir -p "$out"
for rid in "${runtimes[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "publish.sh: no package for runtime $rid" >&2; exit 2 ;; esac
  name="lapline-$version-$rid"
  stage="$out/$name"
  rm -rf "$stage" "$work/$rid"
  mode=readytorun
  if [ "$aot" = auto ] && [ "$rid" = "$host" ] && aot_toolchain; then mode=aot; fi
  # Build outputs of their own (--artifacts-path), so a release build never mixes with a developer's bin/ and obj/.
  # No ASP.NET or Windows Desktop runtime packs are fetched: the game uses neither.
  common=(-c Release -r "$rid" --self-contained -p:DisableTransitiveFrameworkReferenceDownloads=true -p:DebugType=none -p:DebugSymbols=false --artifacts-path "$work/$rid/artifacts" -o "$work/$rid/publish")
  if [ "$mode" = aot ]; then
    flags=(-p:PublishAot=true -p:StripSymbols=true)
  else
    # Trimmed to the code the game reaches and compressed inside the single file: about a third of the untrimmed size
    # (bench/README.md, Package sizes). The trim analysis is the one the native build already passes.
    flags=(-p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:EnableCompressionInSingleFile=true)
  fi
  echo "== $name ($mode)"
  dotnet publish "$root/src/Lapline.Desktop" "${common[@]}" "${flags[@]}" -nologo -clp:ErrorsOnly
  publish="$work/$rid/publish"
  rm -f "$publish"/*.pdb "$publish"/*.dbg
  [ -f "$publish/lapline.crypto.json" ] || { echo "publish.sh: $rid has no lapline.crypto.json" >&2; exit 1; }
  # The licence and every shipped dependency's notice travel with each package; the .NET runtime's own notices come
  # from the runtime pack the program was built with.
  runtime_pack="$({ ls -d "$packages"/microsoft.netcore.app.runtime."$rid"/* "$packages"/microsoft.netcore.app.runtime.nativeaot."$rid"/* 2>/dev/null || true; } | sort -V | tail -n 1)"
  [ -f "$runtime_pack/THIRD-PARTY-NOTICES.TXT" ] || { echo "publish.sh: no .NET runtime pack for $rid under $packages" >&2; exit 1; }
  cp "$root/LICENSE" "$publish/LICENSE.txt"
  {
    cat "$root/build/third-party-notices.txt"
    printf '\n\n1. The .NET runtime and libraries (%s)\n--------------------------------------\n\n' "$(basename "$runtime_pack")"
    cat "$runtime_pack/LICENSE.TXT"
    printf '\n\n'
    cat "$runtime_pack/THIRD-PARTY-NOTICES.TXT"
  } > "$publish/THIRD-PARTY-NOTICES.txt"

  case "$rid" in
    linux-*)
      mkdir -p "$stage"
      cp -R "$publish"/. "$stage"/
      cp "$assets/icon/lapline.png" "$root/build/lapline.desktop" "$root/build/install-desktop-entry.sh" "$stage"/
      mkdir -p "$stage/icons"
      cp "$assets/icon/hicolor"/*.png "$stage/icons"/
      tar -C "$out" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz"
      ;;
    win-*)
      mkdir -p "$stage"
      cp -R "$publish"/. "$stage"/
      dotnet run "$root/build/zip.cs" -- "$stage" "$out/$name.zip"
      archive="$out/$name.zip"
      ;;
    osx-*)
      # Code in Contents/MacOS, everything else in Contents/Resources, as signing and notarisation want it; the
      # program looks for its font and cipher settings there when it runs from a bundle.
      app="$stage/Lapline.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -R "$publish"/. "$app/MacOS"/
      for data in fonts lapline.crypto.json lapline.png LICENSE.txt THIRD-PARTY-NOTICES.txt; do
        mv "$app/MacOS/$data" "$app/Resources/$data"
      done
      cp "$assets/icon/lapline.icns" "$app/Resources/lapline.icns"
      sed "s/@VERSION@/$version/g" "$root/build/Info.plist.in" > "$app/Info.plist"
      dotnet run "$root/build/zip.cs" -- "$stage" "$out/$name.zip"
      archive="$out/$name.zip"
      ;;
  esac
  echo "   $archive ($(du -k "$archive" | cut -f1) KB)"
done
rm -rf "$work"

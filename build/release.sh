#!/usr/bin/env bash
# Builds SprayBay's release for a platform: build/release.sh win-x64 | linux-x64 | osx-x64 | osx-arm64 | all
# Each is one self-contained executable (the .NET runtime inside) with the window library's native file and the
# game's assets beside it, packed into out/release/SprayBay-VERSION-RID.zip (.tar.gz for Linux). OUT=DIR
# packs elsewhere. The same sources give the same archives: the build is deterministic and every archive entry
# is dated by the last commit (or SOURCE_DATE_EPOCH).
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=$(mkdir -p "${OUT:-$root/out/release}" && cd "${OUT:-$root/out/release}" && pwd)
# Inside the work tree, so that a deterministic build maps its generated files' paths with the sources'.
work="$root/out/.build"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The release builds keep their own bin/ and obj/, away from the work tree's.
export SPRAYBAY_ARTIFACTS="$work/artifacts"

say() { echo "release: $*"; }

rids=()
for arg in "$@"; do
    case "$arg" in
        all) rids+=(win-x64 linux-x64 osx-x64 osx-arm64) ;;
        win-x64 | linux-x64 | osx-x64 | osx-arm64) rids+=("$arg") ;;
        linux-arm64)
            say "linux-arm64: the window library's package has no native library for it, so there is no such build"
            exit 2 ;;
        *)
            echo "usage: build/release.sh win-x64|linux-x64|osx-x64|osx-arm64|all ..." >&2
            exit 2 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || { echo "usage: build/release.sh win-x64|linux-x64|osx-x64|osx-arm64|all ..." >&2; exit 2; }

version=$(dotnet msbuild "$root/src/SprayBay.Desktop/SprayBay.Desktop.csproj" -getProperty:Version)
epoch=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 946684800)}
common=(-c Release -p:ContinuousIntegrationBuild=true --nologo -v quiet --disable-build-servers)

say "SprayBay $version: ${rids[*]}"
dotnet build "$root/build/ReleaseTool/ReleaseTool.csproj" "${common[@]}" >/dev/null
tool=(dotnet "$SPRAYBAY_ARTIFACTS/bin/ReleaseTool/release/SprayBay.ReleaseTool.dll")
icons="$work/icons"
"${tool[@]}" icons "$icons"

for rid in "${rids[@]}"; do
    name="SprayBay-$version-$rid"
    stage="$work/stage/$rid"
    rm -rf "$stage"
    mkdir -p "$stage"
    say "$rid: publishing"
    dotnet publish "$root/src/SprayBay.Desktop/SprayBay.Desktop.csproj" "${common[@]}" -r "$rid" \
        -p:SprayBayIcon="$icons/SprayBay.ico" -o "$stage/publish" >/dev/null

    folder="$stage/$name"
    mkdir -p "$folder"
    case "$rid" in
        linux-*)
            cp -R "$stage/publish/." "$folder/"
            cp "$icons/spraybay.png" "$root/build/linux/spraybay.desktop" "$root/build/linux/install-desktop-entry.sh" "$folder/"
            archive="$out/$name.tar.gz" ;;
        win-*)
            cp -R "$stage/publish/." "$folder/"
            cp "$root/build/windows/register-links.ps1" "$folder/"
            archive="$out/$name.zip" ;;
        osx-*)
            app="$folder/SprayBay.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            # The game looks for assets/ beside its executable, so they sit in MacOS/ with it.
            cp -R "$stage/publish/." "$app/MacOS/"
            cp "$icons/SprayBay.icns" "$app/Resources/"
            sed "s/@VERSION@/$version/g" "$root/build/macos/Info.plist" > "$app/Info.plist"
            printf 'APPL????' > "$app/PkgInfo"
            archive="$out/$name.zip" ;;
    esac
    cp "$root/LICENSE" "$folder/"
    "${tool[@]}" pack "$folder" "$archive" "$epoch"
    say "$rid: $archive ($(du -k "$archive" | cut -f1) KB packed, $(du -sk "$folder" | cut -f1) KB unpacked)"
done

#!/usr/bin/env bash
# Makes the game's releases: for each platform, one self-contained folder (the executable, the
# content with its check's mark, a record of what a start compiles, a README for players; on Linux a desktop entry and its icon) and an archive of it,
# named with the version from Directory.Build.props, in dist/.
#
#   scripts/make-releases.sh                 # every platform
#   scripts/make-releases.sh linux-x64       # some of them: linux-x64 win-x64 osx-x64 osx-arm64
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
[ ${#platforms[@]} -eq 0 ] && platforms=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(dotnet msbuild src/Desktop/Quarterturn.Desktop.csproj -getProperty:Version)
mkdir -p dist
# Each release's content is checked here, by this machine's build of the same source (the code is
# the same on every platform), and keeps the check's mark: a player's first launch then starts
# without checking it again.
dotnet build -c Release src/Desktop -v quiet -nologo
checker="$(dotnet msbuild src/Desktop/Quarterturn.Desktop.csproj -p:Configuration=Release -getProperty:TargetDir)quarterturn"
host_rid=$(dotnet msbuild src/Desktop/Quarterturn.Desktop.csproj -getProperty:NETCoreSdkRuntimeIdentifier)

for rid in "${platforms[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "error: no release is made for '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 1 ;;
  esac
  name="quarterturn-$version-$rid"
  folder="dist/$name"
  rm -rf "$folder" "dist/$name.tar.gz" "dist/$name.zip"
  echo "== $name"
  # Debugging symbols stay out of a player's download.
  dotnet publish src/Desktop/Quarterturn.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -p:SatelliteResourceLanguages=en -o "$folder" -v quiet -nologo
  "$checker" --check-content --content "$folder/content" >/dev/null
  # The methods a start compiles, recorded by a short headless run of the first level and shipped
  # beside the executable: a player's first launch compiles them ahead on a spare core. This
  # machine's own release records with itself; the others take this machine's build's record.
  record_home=$(mktemp -d)
  recorder="$checker"
  [ "$rid" = "$host_rid" ] && recorder="$folder/quarterturn"
  XDG_CACHE_HOME="$record_home" "$recorder" --content "$folder/content" --headless --autoplay --frames 900 --data-dir "$record_home/data" >/dev/null
  cp "$record_home/quarterturn/quarterturn.jitprofile" "$folder/"
  rm -rf "$record_home"
  sed "s/@VERSION@/$version/" packaging/README-players.txt > "$folder/README.txt"
  case "$rid" in
    linux-*)
      cp packaging/linux/quarterturn.desktop packaging/linux/quarterturn.png packaging/linux/install-desktop-entry.sh "$folder/"
      tar -C dist -czf "dist/$name.tar.gz" "$name"
      ;;
    osx-*)
      tar -C dist -czf "dist/$name.tar.gz" "$name"
      ;;
    win-*)
      if command -v python3 >/dev/null 2>&1; then
        (cd dist && python3 -m zipfile -c "$name.zip" "$name")
      else
        echo "note: python3 is not here to make $name.zip; the folder $folder is the release"
      fi
      ;;
  esac
  echo "   $folder ($(du -sh "$folder" | cut -f1))"
done

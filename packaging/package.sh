#!/usr/bin/env bash
# Makes the player archives into artifacts/:
#   hueline-<version>-linux-x64.tar.gz   NativeAOT, trimmed; no .NET needed to play
#   hueline-<version>-win-x64.zip        self-contained, trimmed, ReadyToRun
#   hueline-<version>-osx-arm64.tar.gz   self-contained, trimmed, ReadyToRun
# A target the building machine can compile natively (its own platform) is built NativeAOT; the
# others cannot be cross-compiled that way from here. Each archive unpacks to one folder
# hueline-<version>-<platform>/ with the program, content/, licences/ and README.txt.
#
# Usage: packaging/package.sh [linux-x64] [win-x64] [osx-arm64]    (no argument: all three)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
project=src/Hueline/Hueline.csproj

targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "package.sh: unknown platform '$rid' (expected linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
runtime_version=$(dotnet msbuild "$project" -nologo -getProperty:BundledNETCoreAppPackageVersion)
jitter_version=$(sed -n 's/.*PackageVersion Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)
host_rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
packages=${packages%/}
stage=artifacts/package
mkdir -p "$stage"

# The first existing file of the arguments, else a message naming them.
first_of() {
  for f in "$@"; do
    [ -f "$f" ] && { printf '%s\n' "$f"; return 0; }
  done
  echo "package.sh: none of these exists: $*" >&2
  return 1
}

player_readme() { # rid, folder
  local start saves
  case "$1" in
    linux-x64)
      start='Run ./hueline in this folder (from a terminal, or double-click it in a file manager).
To have it in your desktop'"'"'s menu: copy hueline.png to ~/.local/share/icons/hicolor/256x256/apps/,
copy hueline.desktop to ~/.local/share/applications/ and set its Exec= line to the full path
of ./hueline in this folder.'
      saves='~/.local/share/hueline (or $XDG_DATA_HOME/hueline when that is set)' ;;
    win-x64)
      start='Double-click hueline.exe. Windows may say the program is from an unknown publisher:
choose "More info", then "Run anyway". A console window opens beside the game; it shows the
command line options when you run "hueline --help" in it.'
      saves='%LOCALAPPDATA%\hueline (for example C:\Users\<you>\AppData\Local\hueline)' ;;
    osx-arm64)
      start='For Macs with Apple silicon. Open Terminal in this folder and run ./hueline. The program
is not signed by a known developer: if macOS refuses to open it, run these two commands in
this folder once, then start it again:
  xattr -dr com.apple.quarantine .
  codesign --force --sign - hueline'
      saves='~/Library/Application Support/hueline' ;;
  esac
  local text
  text=$(cat "$root/packaging/README-player.txt")
  text=${text//@VERSION@/"$version"}
  text=${text//@START@/"$start"}
  text=${text//@SAVES@/"$saves"}
  printf '%s\n' "$text" > "$2/README.txt"
}

licences() { # rid, folder
  local dir="$2/licences" pack
  mkdir -p "$dir"
  cp content/fonts/DejaVu-LICENSE.txt "$dir/DejaVu-fonts.txt"
  cp packaging/licences/raylib.txt packaging/licences/Raylib-cs.txt "$dir/"
  cp "$(first_of "$packages/jitter2/$jitter_version/LICENSE")" "$dir/Jitter2-LICENSE.txt"
  cp "$(first_of "$packages/jitter2/$jitter_version/THIRD-PARTY-NOTICES.txt")" "$dir/Jitter2-THIRD-PARTY-NOTICES.txt"
  pack=$packages/microsoft.netcore.app.runtime.$1/$runtime_version
  cp "$(first_of "$pack/LICENSE.TXT" "$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version/LICENSE.TXT")" "$dir/dotnet-LICENSE.txt"
  cp "$(first_of "$pack/THIRD-PARTY-NOTICES.TXT" "$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version/THIRD-PARTY-NOTICES.TXT")" "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
}

for rid in "${targets[@]}"; do
  name=hueline-$version-$rid
  publish=$stage/publish/$rid
  folder=$stage/$name
  rm -rf "$publish" "$folder"
  # Output paths with the platform in them, so a package never overwrites the developer build.
  args=(-c Release -r "$rid" --self-contained -p:AppendRuntimeIdentifierToOutputPath=true -p:SatelliteResourceLanguages=en -nologo -o "$publish")
  if [ "$rid" = "$host_rid" ]; then
    kind="NativeAOT"
    args+=(-p:PublishAot=true)
  elif [ "$rid" = linux-x64 ]; then
    echo "package.sh: the Linux package is NativeAOT and must be built on linux-x64 (this is $host_rid)" >&2
    exit 1
  else
    kind="self-contained, trimmed, ReadyToRun"
    args+=(-p:PublishTrimmed=true -p:PublishReadyToRun=true)
  fi
  echo "== $name ($kind)"
  dotnet publish "$project" "${args[@]}"

  mkdir -p "$folder"
  # The program and what it loads; debug symbols and the engine's API docs stay out.
  (cd "$publish" && find . -type f ! -name '*.pdb' ! -name '*.dbg' ! -name '*.dSYM' ! -name '*.xml' ! -path './content/*' -print0) |
    while IFS= read -r -d '' f; do mkdir -p "$folder/$(dirname "$f")"; cp -p "$publish/$f" "$folder/$f"; done
  cp -R "$publish/content" "$folder/content"
  licences "$rid" "$folder"
  player_readme "$rid" "$folder"
  if [ "$rid" = linux-x64 ]; then
    cp packaging/hueline.desktop "$folder/"
    # The icon is the one the window wears, drawn by the program just built.
    "$publish/hueline" icon --out "$root/$folder/hueline.png" >/dev/null
  fi

  chmod -R u+rwX,go+rX,go-w "$folder"
  rm -f "artifacts/$name.tar.gz" "artifacts/$name.zip"
  if [ "$rid" = win-x64 ]; then
    archive=artifacts/$name.zip
    if command -v zip >/dev/null 2>&1; then
      (cd "$stage" && zip -qr -X "$root/$archive" "$name")
    else
      (cd "$stage" && python3 -m zipfile -c "$root/$archive" "$name")
    fi
  else
    archive=artifacts/$name.tar.gz
    tar -C "$stage" --owner=0 --group=0 -czf "$archive" "$name"
  fi
  packed=$(du -k "$archive" | cut -f1)
  unpacked=$(du -sk "$folder" | cut -f1)
  printf '%s: %s KiB packed, %s KiB unpacked (%s)\n' "$archive" "$packed" "$unpacked" "$kind"
done

#!/usr/bin/env bash
# Builds the release archives a player downloads: a self-contained, trimmed, single-file, ReadyToRun
# executable (deepvein, deepvein.exe on Windows) beside its data/, a short README for players and the
# licence files, packed as out/release/deepvein-VERSION-RID.tar.gz (.zip for Windows).
#
#   bash tools/release.sh [--out DIR] [RID...]     default RIDs: linux-x64 win-x64 osx-x64 osx-arm64
#
# It builds from a copy of the working tree (tracked and new files, not bin/ or obj/), so the
# developer's own build folders are never touched. A RID that cannot be built here is reported and
# the others are still built; the exit status is then 1.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/out/release"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --out=*) out="${1#--out=}"; shift ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "release: unknown option $1" >&2; exit 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
mkdir -p "$out"
out="$(cd "$out" && pwd)"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# No build servers or reused nodes left running after the script: they would hold its output open
# for whoever reads it to the end (the release test does).
export MSBUILDDISABLENODEREUSE=1 DOTNET_CLI_USE_MSBUILD_SERVER=0 UseSharedCompilation=false

work="$(mktemp -d "${TMPDIR:-/tmp}/deepvein-release.XXXXXX")"
trap 'rm -rf "$work"' EXIT

copy_source() {
  local to="$work/source"
  mkdir -p "$to"
  if git -C "$root" rev-parse --is-inside-work-tree >/dev/null 2>&1; then
    # Files deleted but not yet committed are listed too; tar skips them with a warning.
    (cd "$root" && git ls-files -z --cached --others --exclude-standard \
      | tar --null --ignore-failed-read -T - -cf - 2>/dev/null) | tar -xf - -C "$to"
  else
    tar -C "$root" --exclude=./.git --exclude=./out --exclude=bin --exclude=obj -cf - . | tar -xf - -C "$to"
  fi
}

native_library() {
  case "$1" in
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
    *) echo libraylib.so ;;
  esac
}

# Copies what the player needs from the publish folder into the archive's folder.
assemble() {
  local rid="$1" published="$2" folder="$3" exe_suffix=""
  [[ "$rid" == win-* ]] && exe_suffix=".exe"
  mkdir -p "$folder/licences"
  (cd "$published" && find . -mindepth 1 -maxdepth 1 ! -name '*.pdb' ! -name '*.xml' -exec cp -R {} "$folder/" \;)
  mv "$folder/Deepvein.Desktop$exe_suffix" "$folder/deepvein$exe_suffix"
  chmod 755 "$folder/deepvein$exe_suffix"
  sed "s/@VERSION@/$version/g" "$root/tools/release/README.txt" > "$folder/README.txt"
  cp "$root/LICENSE" "$folder/LICENSE"
  cp "$root/data/Fonts/OFL.txt" "$folder/licences/NanumGothic-OFL.txt"
  cp "$root/tools/release/raylib-zlib.txt" "$folder/licences/raylib-zlib.txt"
  # The runtime the executable carries: the pack restored for this RID at the SDK's runtime version.
  local pack="${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid/$runtime_version"
  if [ ! -f "$pack/LICENSE.TXT" ] || [ ! -f "$pack/THIRD-PARTY-NOTICES.TXT" ]; then
    echo "release: $rid: the .NET runtime's licence files are not in $pack" >&2
    return 1
  fi
  cp "$pack/LICENSE.TXT" "$folder/licences/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$folder/licences/dotnet-THIRD-PARTY-NOTICES.txt"
  if [[ "$rid" == linux-* ]]; then
    cp "$root/tools/release/deepvein.desktop" "$folder/deepvein.desktop"
    cp "$root/desktop/icon/deepvein.png" "$folder/deepvein.png"
  fi
  chmod -R u=rwX,go=rX "$folder"
  chmod 755 "$folder/deepvein$exe_suffix"
}

pack() {
  local rid="$1" name="$2"
  if [[ "$rid" == win-* ]]; then
    if command -v zip >/dev/null; then
      (cd "$work/stage" && zip -qrX "$out/$name.zip" "$name")
    else
      (cd "$work/stage" && python3 -m zipfile -c "$out/$name.zip" "$name")
    fi
  else
    tar -C "$work/stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
  fi
}

# The Subsystem field of a PE file's optional header: 2 for a windowed program, 3 for a console one.
pe_subsystem() {
  local header
  header=$(od -An -tu4 -j 60 -N 4 "$1" | tr -d ' ')
  od -An -tu2 -j $((header + 92)) -N 2 "$1" | tr -d ' '
}

archive_path() {
  if [[ "$1" == win-* ]]; then echo "$out/deepvein-$version-$1.zip"; else echo "$out/deepvein-$version-$1.tar.gz"; fi
}

build() {
  local rid="$1" published="$work/publish-$rid" log="$work/publish-$rid.log"
  echo "release: building $rid"
  rm -f "$(archive_path "$rid")"
  # Trimmed: the trimmer keeps only what the game reaches, and its warnings are errors here too.
  if ! dotnet publish "$work/source/desktop" -c Release -r "$rid" --self-contained \
      -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -o "$published" >"$log" 2>&1; then
    echo "release: $rid cannot be built here: dotnet publish failed. The end of its output:" >&2
    tail -n 15 "$log" | sed 's/^/  /' >&2
    return 1
  fi
  local exe="Deepvein.Desktop" lib
  [[ "$rid" == win-* ]] && exe="Deepvein.Desktop.exe"
  lib="$(native_library "$rid")"
  for file in "$exe" "$lib" data/Fonts/NanumGothic.ttf; do
    if [ ! -e "$published/$file" ]; then
      echo "release: $rid: the published build has no $file" >&2
      return 1
    fi
  done
  if [[ "$rid" == win-* ]] && [ "$(pe_subsystem "$published/$exe")" != 2 ]; then
    echo "release: $rid: $exe is not a windowed program: a console would open beside the game" >&2
    return 1
  fi
  local name="deepvein-$version-$rid"
  assemble "$rid" "$published" "$work/stage/$name"
  pack "$rid" "$name"
}

copy_source
version="$(dotnet msbuild "$work/source/desktop/Deepvein.Desktop.csproj" -getProperty:Version)"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+ ]]; then
  echo "release: no version found in Directory.Build.props (got '$version')" >&2
  exit 1
fi

runtime_version="$(dotnet msbuild "$work/source/desktop/Deepvein.Desktop.csproj" -getProperty:BundledNETCoreAppPackageVersion)"

built=()
failed=()
for rid in "${rids[@]}"; do
  # Each build runs as a job of its own: there set -e stops it at the first failing step, which
  # it would not inside an if.
  build "$rid" &
  if wait $!; then
    built+=("$(archive_path "$rid")")
  else
    echo "release: $rid was not built" >&2
    failed+=("$rid")
  fi
done

echo
echo "Deepvein $version release archives in $out:"
for archive in "${built[@]}"; do
  awk -v name="$(basename "$archive")" -v bytes="$(stat -c %s "$archive")" 'BEGIN { printf "  %-40s %6.1f MB (%d bytes)\n", name, bytes / 1048576, bytes }'
done
if [ "${#failed[@]}" -gt 0 ]; then
  echo "Not built here: ${failed[*]} (see the messages above)." >&2
  exit 1
fi

#!/usr/bin/env bash
# Builds the self-contained game folder and installs it for this user, like any desktop app:
#   bash tools/install.sh              build and install under ~/.local (or $PREFIX)
#   bash tools/install.sh --uninstall  remove exactly what the install put there
#   bash tools/install.sh --build-only build the folder (artifacts/linux-x64) and stop
set -euo pipefail
cd "$(dirname "$0")/.."
id=com.truckyard.game
prefix=${PREFIX:-$HOME/.local}
app=$prefix/lib/truckyard
bin=$prefix/bin/truckyard
desktop=$prefix/share/applications/$id.desktop
metainfo=$prefix/share/metainfo/$id.metainfo.xml
icons=$prefix/share/icons/hicolor

uninstall() {
  rm -rf "$app"
  rm -f "$bin" "$desktop" "$metainfo" "$icons/scalable/apps/$id.svg"
  for png in packaging/linux/icons/*/"$id.png"; do
    size=$(basename "$(dirname "$png")")
    rm -f "$icons/$size/apps/$id.png"
  done
  echo "install: removed Truckyard from $prefix"
}

case "${1:-}" in
  --uninstall) uninstall; exit 0 ;;
  --build-only|"") ;;
  *) echo "install: unknown option '$1' (use --uninstall or --build-only)" >&2; exit 2 ;;
esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/Truckyard -p:PublishProfile=linux-x64 -nologo -v quiet
built=artifacts/linux-x64
[ "${1:-}" = --build-only ] && { echo "install: built $built"; exit 0; }

# A new copy goes in beside the old one and replaces it in one move, so a failed copy leaves the old game whole.
mkdir -p "$(dirname "$app")" "$(dirname "$bin")" "$(dirname "$desktop")" "$(dirname "$metainfo")" "$icons/scalable/apps"
rm -rf "$app.new"
cp -a "$built" "$app.new"
rm -rf "$app"
mv "$app.new" "$app"
ln -sfn "$app/Truckyard" "$bin"
sed "s|^Exec=.*|Exec=\"$app/Truckyard\"|" packaging/linux/$id.desktop > "$desktop"
cp packaging/linux/$id.metainfo.xml "$metainfo"
cp packaging/linux/$id.svg "$icons/scalable/apps/$id.svg"
for png in packaging/linux/icons/*/"$id.png"; do
  size=$(basename "$(dirname "$png")")
  mkdir -p "$icons/$size/apps"
  cp "$png" "$icons/$size/apps/$id.png"
done
echo "install: Truckyard is installed under $prefix (start it from the desktop's menu, or run $bin)"

# Sourced by the start-up and memory scripts: builds the game and the bare Raylib-cs window in Release, names
# their assemblies ($app, $bare) and a scratch folder ($work) removed when the script exits.
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

dotnet build -c Release src/App -v quiet -nologo > /dev/null
dotnet build -c Release tools/BareWindow -v quiet -nologo > /dev/null
app="$root/src/App/bin/Release/net10.0/App.dll"
bare="$root/tools/BareWindow/bin/Release/net10.0/BareWindow.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

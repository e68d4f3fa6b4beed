#!/usr/bin/env bash
# The phone site: the whole game in a static page, compiled ahead of time to WebAssembly.
#   bash tools/phone/site.sh build [ARG...] builds it into artifacts/phone/site; ARGs go to the publish, e.g.
#                                           -p:WasmEmitSymbolMap=true for the functions' names in a profile
#   bash tools/phone/site.sh serve [PORT]   serves that folder on 127.0.0.1 (8080), as any static host would
#
# The ahead-of-time compile needs the SDK's wasm-tools workload. It is installed into a copy of the SDK of
# our own (HOUSE_ESCAPE_WASM_SDK, by default ~/.local/share/house-escape/dotnet-wasm), made once and kept
# while the machine's SDK stays the same version, so the machine's own SDK is never changed.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
site="$repo/artifacts/phone/site"
sdk="${HOUSE_ESCAPE_WASM_SDK:-$HOME/.local/share/house-escape/dotnet-wasm}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_CLI_WORKLOAD_UPDATE_NOTIFY_DISABLE=1

say() { echo "phone site: $*" >&2; }

# The copy of the SDK with the workload; prints its folder.
wasm_sdk() {
  local system version stamp
  system="$(dirname "$(readlink -f "$(command -v dotnet)")")"
  version="$(dotnet --version)"
  stamp="$sdk/.house-escape-wasm-tools"
  if [ -x "$sdk/dotnet" ] && [ "$(cat "$stamp" 2>/dev/null)" = "$version" ]; then
    echo "$sdk"
    return
  fi
  say "copying the .NET SDK $version from $system to $sdk"
  rm -rf "$sdk"
  mkdir -p "$(dirname "$sdk")"
  cp -a "$system" "$sdk"
  say "installing the wasm-tools workload into it"
  if ! DOTNET_ROOT="$sdk" "$sdk/dotnet" workload install wasm-tools --skip-manifest-update >"$sdk.install.log" 2>&1; then
    tail -20 "$sdk.install.log" >&2
    say "the workload could not be installed (the whole log: $sdk.install.log)"
    exit 1
  fi
  echo "$version" >"$stamp"
  echo "$sdk"
}

build() {
  local dotnet_root publish symbols
  # Extra arguments for the publish (a profile's names: -p:WasmEmitSymbolMap=true).
  dotnet_root="$(wasm_sdk)"
  say "building the page"
  # The Play program's page step: npm ci and npm run build only when needed, one run at a time.
  dotnet msbuild "$repo/src/Play/Play.csproj" -t:BuildPage -nologo -v:m -nodeReuse:false >&2
  publish="$repo/artifacts/phone/publish"
  say "publishing the game, compiled ahead of time (a few minutes)"
  rm -rf "$publish"
  mkdir -p "$repo/artifacts/phone"
  # The symbol map stays out of the site; it is kept beside it for naming a profile's functions (probe.mjs).
  symbols="$repo/src/Phone/obj/Release/net10.0/wasm/for-publish/dotnet.native.js.symbols"
  rm -f "$symbols" "$repo/artifacts/phone/dotnet.native.js.symbols"
  # The machine's SDK builds the rest of the solution; this one only publishes the phone project.
  DOTNET_ROOT="$dotnet_root" PATH="$dotnet_root:$PATH" \
    dotnet publish "$repo/src/Phone/Phone.csproj" -c Release -p:RunAOTCompilation=true -o "$publish" "$@" \
    >"$repo/artifacts/phone/publish.log" 2>&1 || { tail -30 "$repo/artifacts/phone/publish.log" >&2; say "the publish failed (artifacts/phone/publish.log)"; exit 1; }
  node "$repo/tools/phone/assemble.mjs" "$publish/wwwroot" "$repo/web/dist" "$site"
  if [ -f "$symbols" ]; then cp "$symbols" "$repo/artifacts/phone/"; fi
}

serve() {
  local port="${1:-8080}"
  [ -f "$site/index.html" ] || { say "no site in $site: run 'bash tools/phone/site.sh build' first"; exit 1; }
  (cd "$repo/tests/Browser" && { [ -d node_modules/http-server ] || npm ci --no-audit --no-fund >&2; })
  # Brotli and gzip copies are served where the browser takes them; nothing is cached, so a new build shows.
  exec "$repo/tests/Browser/node_modules/.bin/http-server" "$site" -a 127.0.0.1 -p "$port" --brotli --gzip -c-1
}

case "${1:-build}" in
  build) shift || true; build "$@" ;;
  serve) shift; serve "$@" ;;
  sdk) wasm_sdk ;;
  *) echo "usage: bash tools/phone/site.sh build | serve [PORT] | sdk" >&2; exit 2 ;;
esac

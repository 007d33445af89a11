#!/usr/bin/env bash
# Regenerates cipher-vectors.tsv with the openssl command line, independently of the game's code:
# PBKDF2-HMAC-SHA1 (1000 iterations, 32 bytes) over the settings in lapline.crypto.json, then AES-256-CBC without padding
# over the UTF-8 text padded with zero bytes to whole 16-byte blocks, then Base64.
# Usage: tests/Lapline.Tests/storage/make-cipher-vectors.sh > tests/Lapline.Tests/storage/cipher-vectors.tsv
set -euo pipefail
settings="$(dirname "$0")/../../../src/Lapline/storage/lapline.crypto.json"
get() { python3 -c "import json,sys; print(json.load(open(sys.argv[1]))[sys.argv[2]])" "$settings" "$1"; }
pass="$(get PasswordHash)"; salt="$(get SaltKey)"; iv="$(get VIKey)"
key="$(openssl kdf -keylen 32 -kdfopt digest:SHA1 -kdfopt "pass:$pass" -kdfopt "salt:$salt" -kdfopt iter:1000 PBKDF2 | tr -d ':' | tr 'A-F' 'a-f')"
ivhex="$(printf '%s' "$iv" | od -An -v -tx1 | tr -d ' \n')"

echo "# made by make-cipher-vectors.sh with openssl; columns: what, value text as UTF-8 hex, stored Base64"
echo "# derived key	$key"
row() {
  local what="$1" hex="$2"
  local n=$(( ${#hex} / 2 )); local pad=$(( (16 - n % 16) % 16 ))
  local padded="$hex$(printf '00%.0s' $(seq 1 $pad) | head -c $((pad * 2)))"
  local stored
  stored="$(printf '%s' "$padded" | xxd -r -p | openssl enc -aes-256-cbc -nopad -K "$key" -iv "$ivhex" | base64 -w0)"
  printf '%s\t%s\t%s\n' "$what" "$hex" "$stored"
}
hexof() { printf '%s' "$1" | od -An -v -tx1 | tr -d ' \n'; }
row "empty text" ""
row "one digit" "$(hexof 0)"
row "smallest int" "$(hexof -2147483648)"
row "15 bytes" "$(hexof 123456789012345)"
row "16 bytes, one block" "$(hexof 1234567890123456)"
row "17 bytes, two blocks" "$(hexof 12345678901234567)"
row "32 bytes" "$(hexof 0123456789abcdef0123456789abcdef)"
row "33 bytes" "$(hexof 0123456789abcdef0123456789abcdef0)"
row "two-byte letter across the block edge" "$(hexof 123456789012345é)"
row "multi-byte UTF-8" "$(hexof 'Straße über Brücke — 東京 🚗')"
row "colour value text" "$(hexof 1,0.5,0,1)"
row "trailing spaces" "$(hexof 'lap   ')"
row "bool" "$(hexof True)"

#!/usr/bin/env bash
# Computes one secure entry (store key and store value) with the openssl command line alone,
# as an independent check of the secure data service's codec, and writes it as the test fixture.
#
#   tools/make-secure-fixture.sh [OUTPUT]
#
# Settings (environment, defaults of the build): SECURE_CIPHER_PASS_PHRASE, SECURE_KEY_PASS_PHRASE,
# SECURE_SALT (16 hex characters); FIXTURE_KEY and FIXTURE_VALUE choose the entry.
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-tests/Vesk.Tests/Data/secure-entry.txt}"
cipher_phrase="${SECURE_CIPHER_PASS_PHRASE:-c0a1f3e9d4b6081f7e2c5a9b3d6e0f14}"
key_phrase="${SECURE_KEY_PASS_PHRASE:-9d1e07b3c64f28a5e0b7d93c1a86f452}"
salt="${SECURE_SALT:-a73ec158f0629bd4}"
key="${FIXTURE_KEY:-PlayerData}"
value="${FIXTURE_VALUE:-{\"lastVersion\":\"1.4.2-ü\",\"lastPlayTime\":\"03/14/2024 09:26:53\",\"isNoAds\":false,\"gold\":25,\"level\":7,\"levelTracking\":7,\"levelFirstTime\":6\}}"

# PBKDF2-HMAC-SHA1, 1000 rounds, raw bytes: pbkdf2 PASS LENGTH
pbkdf2() {
  openssl kdf -binary -keylen "$2" -kdfopt digest:SHA1 -kdfopt "pass:$1" -kdfopt "hexsalt:$salt" \
    -kdfopt iter:1000 PBKDF2
}
hex() { od -An -v -tx1 | tr -d ' \n'; }
md5() { printf '%s' "$1" | openssl dgst -md5 -r | cut -d' ' -f1; }

salt_for_key="$(pbkdf2 "$key_phrase" 16 | openssl base64 -A)"
material="$(pbkdf2 "$cipher_phrase" 48 | hex)"
cipher_key="${material:0:64}"
cipher_iv="${material:64:32}"

store_key="$(md5 "$key$salt_for_key")"
store_value="$(printf '%s%s' "$value" "$(md5 "$value")" |
  openssl enc -aes-256-cbc -K "$cipher_key" -iv "$cipher_iv" | openssl base64 -A)"

# Round trip through openssl so a broken pipeline cannot write a fixture that merely looks right.
check="$(printf '%s' "$store_value" | openssl base64 -d -A |
  openssl enc -d -aes-256-cbc -K "$cipher_key" -iv "$cipher_iv")"
[ "$check" = "$value$(md5 "$value")" ] || { echo "round trip failed" >&2; exit 1; }

{
  echo "# One secure entry, made by tools/make-secure-fixture.sh."
  echo "key=$key"
  echo "value=$value"
  echo "storeKey=$store_key"
  echo "storeValue=$store_value"
} >"$out"
echo "wrote $out"

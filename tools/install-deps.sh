#!/usr/bin/env bash
# Installs what the application needs beyond the .NET SDK on Debian: the virtual X server used
# by the tour and the render tests (it brings Mesa's software renderer), xauth for xvfb-run, and
# poppler-utils (pdftotext, pdffonts, pdftoppm), with which the tests read the job sheet back, qpdf,
# which checks its structure, the sqlite3 shell, the other program that holds a lock on the jobs file in the tests,
# fonts-droid-fallback and fonts-symbola, the TrueType fonts with the Chinese, Japanese and Korean glyphs and the
# symbols and emoji the job sheet falls back on, and zbar-tools, whose zbarimg reads the sheet's QR code back.
# Does nothing when they are already there.
set -euo pipefail
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || missing+=(libgl1-mesa-dri)
command -v pdftotext >/dev/null 2>&1 || missing+=(poppler-utils)
command -v sqlite3 >/dev/null 2>&1 || missing+=(sqlite3)
command -v qpdf >/dev/null 2>&1 || missing+=(qpdf)
dpkg -s fonts-droid-fallback >/dev/null 2>&1 || missing+=(fonts-droid-fallback)
dpkg -s fonts-symbola >/dev/null 2>&1 || missing+=(fonts-symbola)
command -v zbarimg >/dev/null 2>&1 || missing+=(zbar-tools)
[ ${#missing[@]} -eq 0 ] && exit 0
echo "installing: ${missing[*]}" >&2
SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq >&2
$SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2

#!/usr/bin/env bash
# Regenerates the mission's voice lines and radio cues under assets/voice/.
# Needs espeak-ng and sox (Debian: apt-get install espeak-ng sox). Run from anywhere:
#   bash tools/make-voice.sh
# Every file is mono, 16-bit PCM at 16 kHz: speech through a radio band-pass, trimmed and normalised.
set -euo pipefail
cd "$(dirname "$0")/.."
out=assets/voice
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

VOICE=${VOICE:-en-us+m3}

# say NAME "TEXT" [SPEED] [PITCH]: one spoken line through the radio.
say() {
  local name=$1 text=$2 speed=${3:-150} pitch=${4:-38}
  espeak-ng -v "$VOICE" -s "$speed" -p "$pitch" -a 180 -w "$tmp/raw.wav" "$text"
  sox -V1 "$tmp/raw.wav" -r 16000 -c 1 -b 16 "$out/$name.wav" vol 0.4 \
    highpass 320 lowpass 3200 overdrive 6 compand 0.02,0.2 -60,-60,-30,-12,-10,-6 0 -90 0.05 \
    silence 1 0.02 0.5% reverse silence 1 0.05 0.5% reverse \
    pad 0.03 0.08 norm -1
}

# Spoken lines.
say dont_waste_bullet   "Don't waste bullets, soldier."
say golden_bullet       "Golden bullet!" 140 45
say head_shot           "Head shot!" 150 45
say kill_them_all_0     "Kill them all."
say kill_them_all_1     "Take them all down."
say kill_them_all_2     "Clear the range. Leave no one standing."
say mission_accom_0     "Mission accomplished."
say mission_accom_1     "Good shooting. Mission accomplished."
say mission_accom_2     "Targets down. Well done, sniper."
say generic_mission_fail_0 "Mission failed."
say generic_mission_fail_1 "We have failed the mission."
say generic_mission_fail_2 "Mission failed. Fall back."
say open_fire           "Open fire!" 160 42
say request_air_support "Requesting air support. Bring it in." 155
say shoot_for_head      "Aim for the head."
say try_again           "Try again."
say try_some_time       "Try some other time."
say under_heavy_fire    "We are under heavy fire!" 175 48
say you_are_notgood     "You are not good at this."
say you_not_forjob      "You are not fit for this job."
say you_are_spotted     "You have been spotted!" 170 46
say mans_left_0         "No men left."
say mans_left_1         "One man left."
say mans_left_2         "Two men left."
say mans_left_3         "Three men left."
say mans_left_4         "Four men left."
say mans_left_5         "Five men left."

# Cues: short synthesised sounds, same format.
fx() { local name=$1; shift; sox -n -r 16000 -c 1 -b 16 "$out/$name.wav" "$@"; }
fx click            synth 0.025 square 1800 fade 0 0.025 0.02 norm -3
fx tick_final_click synth 0.06 sine 2200 fade 0 0.06 0.05 norm -2
fx bullet_hit_sound synth 0.18 brownnoise synth 0.18 sine mix 140 fade 0 0.18 0.16 lowpass 1800 norm -1
# Mission complete: a rising major arpeggio; the loss sting: a falling minor one.
sox -n -r 16000 -c 1 -b 16 "$tmp/c1.wav" synth 0.16 triangle 523.25 fade 0 0.16 0.04
sox -n -r 16000 -c 1 -b 16 "$tmp/c2.wav" synth 0.16 triangle 659.25 fade 0 0.16 0.04
sox -n -r 16000 -c 1 -b 16 "$tmp/c3.wav" synth 0.5 triangle 783.99 fade 0 0.5 0.3
sox "$tmp/c1.wav" "$tmp/c2.wav" "$tmp/c3.wav" "$out/complete_sound.wav" norm -2
sox -n -r 16000 -c 1 -b 16 "$tmp/l1.wav" synth 0.22 sawtooth 392 lowpass 1500 fade 0 0.22 0.05
sox -n -r 16000 -c 1 -b 16 "$tmp/l2.wav" synth 0.22 sawtooth 311.13 lowpass 1500 fade 0 0.22 0.05
sox -n -r 16000 -c 1 -b 16 "$tmp/l3.wav" synth 0.7 sawtooth 261.63 lowpass 1200 fade 0 0.7 0.5
sox "$tmp/l1.wav" "$tmp/l2.wav" "$tmp/l3.wav" "$out/looser.wav" norm -2
# Background radio chatter: a muffled far-off call over static.
espeak-ng -v "$VOICE" -s 185 -p 30 -a 120 -w "$tmp/chat.wav" "Alpha two, moving to the ridge. Copy that, hold position."
sox -V1 "$tmp/chat.wav" -r 16000 -c 1 -b 16 "$tmp/chat16.wav" vol 0.3 highpass 500 lowpass 2400 overdrive 12
len=$(soxi -D "$tmp/chat16.wav")
sox -n -r 16000 -c 1 -b 16 "$tmp/static.wav" synth "$len" whitenoise vol 0.06 highpass 800 lowpass 4000
sox -V1 -m "$tmp/chat16.wav" "$tmp/static.wav" "$out/random_military_sound.wav" fade 0.05 -0 0.2 norm -4

ls "$out" | wc -l

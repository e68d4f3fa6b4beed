// Every clip a shipped scene names is heard as a sound of its own kind, and loops loop without a click.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { readFileSync, readdirSync } from 'node:fs';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';
import { CLIPS, kindOf, soundFor } from '../src/synth.js';

/**
 * Resolved from this module's own location, two levels up from web/test, so the tests find the
 * scenes whatever directory they are run from.
 */
const scenes = join(dirname(fileURLToPath(import.meta.url)), '..', '..', 'scenes');
const RATE = 22050;

/** Every audio clip the shipped scenes name, with its scene. */
function shippedClips() {
  // Keyed by clip name, so a clip that several scenes name is tested once; the file kept is the
  // last one read and serves only failure messages.
  const clips = new Map();
  for (const file of readdirSync(scenes).filter((f) => f.endsWith('.scene.json'))) {
    const scene = JSON.parse(readFileSync(join(scenes, file), 'utf8'));
    for (const asset of scene.assets ?? []) {
      if (asset.type === 'AudioClip') clips.set(asset.name, file);
    }
  }
  return clips;
}

/**
 * Peak is the largest absolute sample and rms the root of the mean square: [0.6, -0.8] gives 0.8
 * and about 0.707. The finite check matters because NaN compares false with every limit, so a
 * broken clip would otherwise pass the caller's test.
 */
function loudness(samples) {
  let peak = 0, sum = 0;
  for (const v of samples) {
    assert.ok(Number.isFinite(v), 'every sample is a number');
    peak = Math.max(peak, Math.abs(v));
    sum += v * v;
  }
  return { peak, rms: Math.sqrt(sum / samples.length) };
}

test('every clip a shipped scene names makes a sound that is heard and never clips', () => {
  const clips = shippedClips();
  // With no clips the loop below would run zero times and the test would pass having checked
  // nothing.
  assert.ok(clips.size > 0, 'the scenes name clips');
  const silent = [];
  for (const [name, scene] of clips) {
    const { peak, rms } = loudness(soundFor(name).render(RATE));
    // Collected instead of asserted here, so one run reports every clip that is too quiet or peaks
    // above 1.
    if (peak < 0.2 || rms < 0.01 || peak > 1) silent.push(`${name} (${scene}): peak ${peak.toFixed(3)}, rms ${rms.toFixed(3)}`);
  }
  assert.deepEqual(silent, []);
});

test('a name the table does not know falls back by the kind its name says, and is still heard', () => {
  for (const [name, kind] of [
    ['stepWood3', 'steps'], ['attic door', 'doors'], ['chestLock', 'locks'], ['witchScream', 'creatures'],
    ['caveMusic', 'music'], ['rainAmbience', 'ambience'], ['bottleBreaks', 'oneShots'],
  ]) {
    assert.equal(kindOf(name), kind, name);
    const sound = soundFor(name);
    assert.equal(sound.known, false);
    assert.ok(loudness(sound.render(RATE)).peak > 0.2, `${name} is heard`);
  }
});

test('music and ambience loop seamlessly: the end runs into the start as smoothly as any two samples', () => {
  for (const name of Object.keys(CLIPS).filter((n) => ['music', 'ambience'].includes(CLIPS[n][0]))) {
    const s = soundFor(name).render(RATE);
    let largest = 0;
    // The largest jump between neighbouring samples is the clip's own yardstick for the wrap from
    // last sample to first.
    for (let i = 1; i < s.length; i++) largest = Math.max(largest, Math.abs(s[i] - s[i - 1]));
    const seam = Math.abs(s[0] - s[s.length - 1]);
    assert.ok(seam <= largest, `${name}: the seam jumps ${seam.toFixed(4)}, the largest step inside is ${largest.toFixed(4)}`);
    assert.ok(s.length / RATE >= 3, `${name} is long enough not to be heard repeating`);
  }
});

test('a clip sounds the same each time it is made, and two clips of one kind still differ', () => {
  assert.deepEqual(soundFor('stepConcrete1').render(RATE), soundFor('stepConcrete1').render(RATE));
  assert.notDeepEqual(soundFor('stepConcrete1').render(RATE), soundFor('stepConcrete2').render(RATE));
  assert.notDeepEqual(soundFor('doorCreak').render(RATE), soundFor('cabinetCreak').render(RATE));
});

test('captions are words, not clip names', () => {
  for (const name of shippedClips().keys()) {
    const { caption } = soundFor(name);
    assert.notEqual(caption, name);
    // Needs a capitalised first word, a space and a lower-case letter: "Door creaks" passes,
    // "doorCreak" and "Door" fail.
    assert.match(caption, /^[A-Z][a-z]* [a-z]/, `${name}: "${caption}"`);
  }
});

// What reaches the audio graph's parameters as sources fade and move and the listener walks: each setting is
// a call into the graph, so a value is set only when it changed, and a fade's gain at most once a step.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import * as THREE from 'three';
import { Sound } from '../src/sound.js';

/** Web Audio's nodes with parameters that log every setting: `calls` holds [name, value] in order. */
class RecordingContext {
  constructor() {
    this.state = 'running';
    this.currentTime = 0;
    this.destination = {};
    this.calls = [];
    this.voices = 0;
    const log = (name) => ({
      value: 0,
      setValueAtTime: (v) => this.calls.push([name, v]),
      setTargetAtTime: (v) => this.calls.push([name, v]),
      cancelScheduledValues: () => this.calls.push([`${name}.cancel`]),
    });
    this.log = log;
    this.listener = {};
    for (const axis of ['positionX', 'positionY', 'positionZ', 'forwardX', 'forwardY', 'forwardZ', 'upX', 'upY', 'upZ']) this.listener[axis] = log(`listener.${axis}`);
  }

  resume() { return Promise.resolve(); }

  createGain() { return { gain: this.log('gain'), connect: (n) => n }; }

  createPanner() {
    return { positionX: this.log('panner.x'), positionY: this.log('panner.y'), positionZ: this.log('panner.z'), connect: (n) => n };
  }

  createBuffer(channels, length) { return { length, copyToChannel() {} }; }

  createBufferSource() { return { connect: (n) => n, disconnect() {}, start() {}, stop() {}, onended: null }; }
}

function unlocked() {
  globalThis.AudioContext = RecordingContext;
  const sound = new Sound(() => null);
  sound.unlock();
  return sound;
}

// [source, serial, clip, loop, x, y, z, volume, paused]; ambienceHouse is the player's own, doorCreak has a place.
const entry = (volume, { id = 1, clip = 'ambienceHouse', at = [0, 0, 0], paused = false } = {}) => [id, 1, clip, true, ...at, volume, paused];

/** The calls a step of the test made, and the log emptied. */
function taken(sound) {
  const calls = sound.ctx.calls;
  sound.ctx.calls = [];
  return calls;
}

test('a source\'s gain is set only when its volume changed, at most once a step while it fades, and to its latest volume', () => {
  // Frames 20 ms apart, so no change falls on the end of a 50 ms step.
  const frame = 0.02;
  const rows = [
    // [what, the frames after the source started at volume 1: [volume, paused?] a frame, the gains set]
    ['the same volume each frame', [[1], [1], [1]], []],
    ['a change after a quiet while', [[1], [1], [1], [0.5]], [0.5]],
    ['a fade: the first change waits, the latest is set once the step is up', [[0.9], [0.8], [0.7], [0.6], [0.5], [0.5], [0.5]], [0.7, 0.5]],
    ['a change undone before its step is up', [[0.9], [1], [1], [1], [1]], []],
    ['a pause is at once, and so is the way back', [[0.9], [1, true], [1]], [0, 1]],
    ['silence to sound is at once', [[0], [0], [0], [0], [0.2], [0.3]], [0, 0.2, 0.3]],
  ];
  for (const [what, frames, gains] of rows) {
    const sound = unlocked();
    sound.changePlaying([entry(1)]);
    taken(sound);
    for (const [volume, paused] of frames) {
      sound.ctx.currentTime += frame;
      sound.changePlaying([entry(volume, { paused })]);
      sound.settle();
    }
    // Long after: whatever waited has been set.
    sound.ctx.currentTime += 1;
    sound.settle();
    assert.deepEqual(taken(sound).filter(([name]) => name === 'gain').map(([, v]) => v), gains, what);
    assert.equal(sound.lagging.length, 0, `${what}: nothing waits`);
  }
});

test('a voice that stopped, or was started again, while its volume waited gets no gain but its fade out', () => {
  for (const [what, end] of [
    ['stopped', (sound) => sound.changePlaying(undefined, [1])],
    ['the whole list without it', (sound) => sound.setPlaying([])],
    ['started again', (sound) => sound.changePlaying([[1, 2, 'ambienceHouse', true, 0, 0, 0, 1, false]])],
    ['the page starts over', (sound) => sound.clear()],
  ]) {
    const sound = unlocked();
    sound.changePlaying([entry(1)]);
    sound.ctx.currentTime += 0.01;
    sound.changePlaying([entry(0.5)]);
    const first = sound.playing.get(1);
    end(sound);
    sound.ctx.currentTime += 1;
    sound.settle();
    assert.ok(!sound.lagging.includes(first), what);
    assert.notEqual(first.sent, 0.5, `${what}: the waiting volume never reached the stopped voice`);
  }
});

test('a source that moves has only the coordinates that changed set, mirrored into the view\'s space', () => {
  const sound = unlocked();
  sound.changePlaying([entry(1, { clip: 'doorCreak', at: [1, 2, 3] })]);
  assert.deepEqual(taken(sound).filter(([name]) => name.startsWith('panner')), [['panner.x', 1], ['panner.y', 2], ['panner.z', -3]]);
  const rows = [
    ['standing still', [1, 2, 3], []],
    ['along x', [4, 2, 3], [['panner.x', 4]]],
    ['along z', [4, 2, 5], [['panner.z', -5]]],
    ['everywhere', [0, 0, 0], [['panner.x', 0], ['panner.y', 0], ['panner.z', -0]]],
  ];
  for (const [what, at, calls] of rows) {
    sound.changePlaying([entry(1, { clip: 'doorCreak', at })]);
    assert.deepEqual(taken(sound), calls, what);
  }
});

test('the listener faces the way the camera looks, and only what changed of its place and directions is set', () => {
  const sound = unlocked();
  const camera = new THREE.PerspectiveCamera();
  new THREE.Scene().add(camera);
  const heard = () => Object.fromEntries(Object.entries(sound.ctx.listener).map(([k, p]) => [k, p.last]));
  for (const p of Object.values(sound.ctx.listener)) {
    const set = p.setValueAtTime;
    p.setValueAtTime = (v, t) => { p.last = v; set(v, t); };
  }
  const rows = [
    // [what, the camera's place, its rotation as Euler angles (radians, YXZ), the parameters set]
    ['the first placing', [1, 2, 3], [0, 0, 0], 9],
    ['standing still', [1, 2, 3], [0, 0, 0], 0],
    ['a step ahead', [1, 2, 2], [0, 0, 0], 1],
    ['a turn on the spot', [1, 2, 2], [0, 0.7, 0], 2],
    ['looking up and around', [1, 2, 2], [0.4, -1.9, 0], 6],
  ];
  for (const [what, place, angles, count] of rows) {
    camera.position.set(...place);
    camera.quaternion.setFromEuler(new THREE.Euler(...angles, 'YXZ'));
    sound.listen(camera);
    assert.equal(taken(sound).length, count, what);
    const got = heard();
    const forward = camera.getWorldDirection(new THREE.Vector3());
    const up = new THREE.Vector3(0, 1, 0).applyQuaternion(camera.quaternion);
    const want = { positionX: place[0], positionY: place[1], positionZ: place[2], forwardX: forward.x, forwardY: forward.y, forwardZ: forward.z, upX: up.x, upY: up.y, upZ: up.z };
    for (const [k, v] of Object.entries(want)) assert.ok(Math.abs(got[k] - v) < 1e-12, `${what}: ${k} is ${got[k]}, the camera's ${v}`);
  }
});

test('a one-shot that ended lends its gain and panner to the next of its kind, set to the new one\'s volume and place', () => {
  // [what, the first one-shot's clip and the second's, whether the first has ended by then, whether the second takes its gain and panner]
  const rows = [
    ['a placed one after a placed one ended', 'doorCreak', 'doorCreak', true, true],
    ['a placed one while the first still sounds', 'doorCreak', 'doorCreak', false, false],
    ['one without a place after a placed one ended', 'doorCreak', 'ambienceHouse', true, false],
    ['a placed one after one without a place ended', 'ambienceHouse', 'doorCreak', true, false],
  ];
  for (const [what, before, clip, ended, shared] of rows) {
    const sound = unlocked();
    sound.oneShot([1, 2, before, 1, 2, 3, 0.5, 0]);
    const first = [...sound.shots][0];
    // Stopped with a fade (the page started over), then ended.
    if (ended) {
      sound.clear();
      first.node.onended();
    }
    taken(sound);
    sound.oneShot([2, 2, clip, 4, 5, 6, 0.8, 0]);
    const second = [...sound.shots].at(-1);
    assert.equal(second.gain === first.gain, shared, what);
    assert.equal(second.gain.gain.value, 0.8, `${what}: the new volume`);
    if (!shared) continue;
    assert.equal(second.panner, first.panner, what);
    // The fade the stop left is cancelled, and the panner goes to the new place (mirrored into the view's space).
    assert.deepEqual(taken(sound), [['gain.cancel'], ['panner.x', 4], ['panner.y', 5], ['panner.z', -6]], what);
  }
});

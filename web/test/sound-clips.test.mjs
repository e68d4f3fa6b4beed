// The page's sound waits for clips made off its thread: every clip of the table is asked for as the page
// loads, a clip needed before it is made is asked for at once, and what was to play it starts when it comes.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { Sound } from '../src/sound.js';
import { CLIPS, soundFor } from '../src/synth.js';

const RATE = 22050;

/** Just enough of Web Audio for the voices' bookkeeping: nodes that connect, start and stop. */
class FakeContext {
  constructor() {
    this.state = 'running';
    this.currentTime = 0;
    this.destination = {};
    this.listener = {};
    this.buffersMade = 0;
  }

  resume() { return Promise.resolve(); }

  createGain() { return { gain: { value: 1, setTargetAtTime() {} }, connect: (n) => n }; }

  createPanner() {
    const param = () => ({ setValueAtTime() {} });
    return { positionX: param(), positionY: param(), positionZ: param(), connect: (n) => n };
  }

  createBuffer(channels, length) {
    this.buffersMade++;
    return { length, copyToChannel() {} };
  }

  createBufferSource() {
    return { connect: (n) => n, start() { this.started = true; }, stop() {}, onended: null };
  }
}

/** A maker that brings clips only when the test says so; `asked` lists what it was asked for, in order. */
function heldMaker() {
  const maker = { asked: [], ahead: [], fail: null, bring: null };
  const start = (arrived, failed) => {
    maker.bring = (name) => arrived(name, soundFor(name).render(RATE));
    maker.fail = failed;
    return {
      postMessage: ({ names, now }) => (now ? maker.asked : maker.ahead).push(...names),
    };
  };
  return { maker, start };
}

function unlocked(start) {
  globalThis.AudioContext = FakeContext;
  const sound = new Sound(start);
  sound.unlock();
  return sound;
}

// [source, serial, clip, loop, x, y, z, volume, paused]
const source = (id, clip, serial = 1) => [id, serial, clip, true, 0, 0, 0, 1, false];
const playingClips = (sound) => sound.report().voices.map((v) => `${v.clip}${v.shot ? ' (shot)' : ''}`).sort();

test('every clip of the table is asked for ahead; a clip needed before it comes is asked for at once, once', () => {
  const { maker, start } = heldMaker();
  const sound = unlocked(start);
  assert.deepEqual(maker.ahead, Object.keys(CLIPS));
  sound.setPlaying([source(1, 'ambienceHouse'), source(2, 'ambienceHouse')]);
  sound.oneShot([7, 2, 'doorCreak', 0, 0, 0, 1, 3]);
  sound.oneShot([8, 2, 'doorCreak', 0, 0, 0, 1, 3]);
  assert.deepEqual(maker.asked, ['ambienceHouse', 'doorCreak']);
  assert.deepEqual(playingClips(sound), [], 'nothing sounds before its clip is made');
});

test('what waited for a clip starts when it comes, unless it stopped meanwhile', () => {
  const rows = [
    // [what happens while the clips are made, the voices once they have come]
    ['nothing else', () => {}, ['ambienceHouse', 'doorCreak (shot)', 'nightWind']],
    ['one source leaves the list', (sound) => sound.setPlaying([source(1, 'ambienceHouse')]), ['ambienceHouse', 'doorCreak (shot)']],
    ['the page starts over', (sound) => sound.clear(), []],
  ];
  for (const [what, meanwhile, heard] of rows) {
    const { maker, start } = heldMaker();
    const sound = unlocked(start);
    sound.setPlaying([source(1, 'ambienceHouse'), source(2, 'nightWind')]);
    sound.oneShot([7, 2, 'doorCreak', 0, 0, 0, 1, 3]);
    meanwhile(sound);
    for (const name of ['ambienceHouse', 'nightWind', 'doorCreak']) maker.bring(name);
    assert.deepEqual(playingClips(sound), heard, what);
  }
});

test('a clip made before the first touch is kept and played once sound may start; one already made plays at once', async () => {
  const { maker, start } = heldMaker();
  globalThis.AudioContext = FakeContext;
  const sound = new Sound(start);
  maker.bring('ambienceHouse');
  maker.bring('stepConcrete1');
  sound.setPlaying([source(1, 'ambienceHouse')]);
  sound.unlock();
  assert.deepEqual(playingClips(sound), ['ambienceHouse']);
  sound.oneShot([9, 2, 'stepConcrete1', 0, 0, 0, 1, 1]);
  assert.deepEqual(playingClips(sound), ['ambienceHouse', 'stepConcrete1 (shot)']);
  assert.deepEqual(maker.asked, [], 'nothing made was asked for again');
  // The rest of what was made becomes buffers between frames, not all in the touch that started the sound.
  await new Promise((resolve) => setTimeout(resolve, 10));
  assert.equal(sound.made.size, 0);
});

test('a maker that fails hands its work to the page: what waited plays, and later clips are made here', () => {
  const { maker, start } = heldMaker();
  const sound = unlocked(start);
  sound.setPlaying([source(1, 'gameMusic')]);
  maker.fail();
  assert.deepEqual(playingClips(sound), ['gameMusic']);
  sound.oneShot([5, 2, 'doorShut', 0, 0, 0, 1, 2]);
  assert.deepEqual(playingClips(sound), ['doorShut (shot)', 'gameMusic']);
});

test('the playing sources come as changes: a changed one follows, a stopped one stops, a new serial starts again', () => {
  const voices = (sound) => [...sound.playing].map(([id, v]) => `${id}:${v.clip}@${v.volume}#${v.serial}`).sort();
  const rows = [
    // [what the page is told after sources 1 (ambienceHouse) and 2 (nightWind) started, the voices then]
    ['nothing', (sound) => sound.changePlaying(undefined, undefined), ['1:ambienceHouse@1#1', '2:nightWind@1#1']],
    ['one fades, the other plays on', (sound) => sound.changePlaying([[1, 1, 'ambienceHouse', true, 0, 0, 0, 0.5, false]]), ['1:ambienceHouse@0.5#1', '2:nightWind@1#1']],
    ['one is paused', (sound) => sound.changePlaying([[2, 1, 'nightWind', true, 0, 0, 0, 1, true]]), ['1:ambienceHouse@1#1', '2:nightWind@0#1']],
    ['one stopped', (sound) => sound.changePlaying(undefined, [2]), ['1:ambienceHouse@1#1']],
    ['one stopped and another started', (sound) => sound.changePlaying([source(3, 'gameMusic')], [1]), ['2:nightWind@1#1', '3:gameMusic@1#1']],
    ['one started over', (sound) => sound.changePlaying([source(1, 'ambienceHouse', 2)]), ['1:ambienceHouse@1#2', '2:nightWind@1#1']],
    ['the whole list', (sound) => sound.setPlaying([source(2, 'nightWind')]), ['2:nightWind@1#1']],
  ];
  for (const [what, told, heard] of rows) {
    const sound = unlocked(() => null);
    sound.changePlaying([source(1, 'ambienceHouse'), source(2, 'nightWind')]);
    const first = sound.playing.get(2);
    told(sound);
    assert.deepEqual(voices(sound), heard, what);
    if (sound.playing.has(2)) assert.equal(sound.playing.get(2), first, `${what}: a source that played on kept its voice`);
  }
});

test('changes of the playing sources before sound may start are what plays once it does', () => {
  globalThis.AudioContext = FakeContext;
  const sound = new Sound(() => null);
  sound.changePlaying([source(1, 'ambienceHouse'), source(2, 'nightWind')]);
  sound.changePlaying([[1, 1, 'ambienceHouse', true, 0, 0, 0, 0.25, false]], [2]);
  sound.unlock();
  assert.deepEqual([...sound.playing].map(([id, v]) => [id, v.clip, v.volume]), [[1, 'ambienceHouse', 0.25]]);
});

// The page's reader of the game's records reads them where they lie: a window anywhere in a larger buffer
// (the runtime's memory), a buffer that is replaced (the memory grew), and the playing sources' changes.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { decode, decodeAt } from '../src/wasm/records.js';

/** Little-endian records written at `offset` of a buffer of `size` bytes; returns the window on them. */
function records(offset, size, write) {
  const buffer = new ArrayBuffer(size);
  const view = new DataView(buffer);
  let at = offset;
  const w = {
    u8: (v) => { view.setUint8(at, v); at += 1; },
    i32: (v) => { view.setInt32(at, v, true); at += 4; },
    f32: (v) => { view.setFloat32(at, v, true); at += 4; },
    f64: (v) => { view.setFloat64(at, v, true); at += 8; },
    str: (s) => { const b = new TextEncoder().encode(s); w.i32(b.length); new Uint8Array(buffer, at, b.length).set(b); at += b.length; },
  };
  // Something else before the records, as the runtime's memory has.
  new Uint8Array(buffer, 0, offset).fill(0xee);
  write(w);
  return new Uint8Array(buffer, offset, at - offset);
}

const playing = (frame, volume) => (w) => {
  w.f64(frame); w.f64(frame / 60);
  w.u8(14); w.i32(1);
  w.f64(17); w.f64(3); w.str('ambienceHouse'); w.u8(1); w.f32(1); w.f32(2); w.f32(-3); w.f32(volume); w.u8(0);
  w.i32(2); w.f64(18); w.f64(2 ** 40);
  w.u8(13); w.f32(0.5);
  w.u8(0);
};

test('records are read where they lie, in any buffer, with the playing sources that changed and stopped', () => {
  const rows = [
    // [where the records start in their buffer, the buffer's size]
    [0, 256],
    [37, 256],
    [1001, 4096],
  ];
  for (const [offset, size] of rows) {
    const msg = decode(records(offset, size, playing(7, 0.25)));
    assert.deepEqual(msg, { f: 7, t: 7 / 60, src: [[17, 3, 'ambienceHouse', true, 1, 2, -3, 0.25, false]], srcOff: [18, 2 ** 40], vol: 0.5 }, `at ${offset}`);
  }
  // The same place of a new buffer (the memory grew) is read from the new one.
  assert.equal(decode(records(37, 256, playing(8, 0.75))).src[0][7], 0.75);
});

test('records are read in place from the whole memory, frame after frame, and from a new memory once it grew', () => {
  const first = records(64, 512, playing(7, 0.25));
  const heap = new Uint8Array(first.buffer);
  assert.equal(decodeAt(heap, 64).src[0][7], 0.25);
  // The next frame's records written over the same memory, elsewhere in it.
  const next = records(200, 512, playing(8, 0.5));
  heap.set(new Uint8Array(next.buffer, 200, next.length), 200);
  assert.deepEqual([decodeAt(heap, 200).f, decodeAt(heap, 200).src[0][7], decodeAt(heap, 64).f], [8, 0.5, 7]);
  const grown = records(64, 4096, playing(9, 0.75));
  assert.deepEqual([decodeAt(new Uint8Array(grown.buffer), 64).f, decodeAt(new Uint8Array(grown.buffer), 64).src[0][7]], [9, 0.75]);
});

test('a playing record with no changes of one kind leaves that key out, as the socket does', () => {
  const msg = decode(records(5, 64, (w) => {
    w.f64(1); w.f64(0);
    w.u8(14); w.i32(0); w.i32(1); w.f64(9);
    w.u8(0);
  }));
  assert.deepEqual(msg, { f: 1, t: 0, srcOff: [9] });
});

test('an unknown record is named with its place among the records, not in the buffer', () => {
  assert.throws(() => decode(records(100, 256, (w) => { w.f64(1); w.f64(0); w.u8(99); })), /unknown record 99 at byte 16/);
});

test('an object\'s record carries the fields its flags name, in their order, whatever else came before it', () => {
  const m = [1, 0, 0, 0, 1, 0, 0, 0, 1, 4.5, -2, 0.25];
  const rows = [
    // [what, flags, the fields written after them, the object read]
    ['a move alone', 2, (w) => m.forEach(w.f32), { id: 905, m }],
    ['a mesh and a move', 3, (w) => { w.i32(12); m.forEach(w.f32); }, { id: 905, mesh: 12, m }],
    ['every field', 127, (w) => {
      w.i32(3); m.forEach(w.f32); [0.5, 0.25, 1, 0.75].forEach(w.f32); w.i32(8); [2, 2, 0.5, 0].forEach(w.f32); w.u8(0); w.u8(1);
    }, { id: 905, mesh: 3, m, c: [0.5, 0.25, 1, 0.75], tex: 8, tt: [2, 2, 0.5, 0], v: false, tr: true }],
    ['a look without a move', 4 | 32, (w) => { [1, 1, 1, 0.5].forEach(w.f32); w.u8(1); }, { id: 905, c: [1, 1, 1, 0.5], v: true }],
  ];
  for (const [what, flags, fields, object] of rows) {
    const msg = decode(records(3, 512, (w) => {
      w.f64(2); w.f64(0.5);
      w.u8(7); w.f64(905); w.u8(flags); fields(w);
      // A second object after it starts where the first ended.
      w.u8(7); w.f64(2 ** 33); w.u8(32); w.u8(0);
      w.u8(0);
    }));
    assert.deepEqual(msg.obj, [object, { id: 2 ** 33, v: false }], what);
  }
});

test('names read again and again come back the same, and each name as written, ASCII or not', () => {
  const names = ['nightSound', 'nightSounc', 'crickets', '', 'é-clip', 'a'.repeat(33), 'nightSound', 'crickets'];
  for (let round = 0; round < 3; round++) {
    const msg = decode(records(11, 1024, (w) => {
      w.f64(round); w.f64(0);
      w.u8(14); w.i32(names.length);
      for (const [k, name] of names.entries()) { w.f64(k); w.f64(1); w.str(name); w.u8(1); w.f32(0); w.f32(0); w.f32(0); w.f32(1); w.u8(0); }
      w.i32(0);
      w.u8(0);
    }));
    assert.deepEqual(msg.src.map((s) => s[2]), names, `round ${round}`);
    assert.deepEqual(msg.src.map((s) => s[0]), names.map((_, k) => k), `round ${round}: the sources`);
  }
});

// The interface list on the page follows the server's changes by index.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { Overlay } from '../src/ui.js';

function fakeCanvas() {
  const calls = [];
  const ctx = new Proxy({}, {
    get: (_, name) => (name in ctx ? ctx[name] : (...args) => calls.push([name, ...args])),
    set: (target, name, value) => { target[name] = value; return true; },
  });
  return { canvas: { width: 0, height: 0, getContext: () => ctx }, calls };
}

function item(i, kind, text) {
  return [i, kind, 10 * i, 20, 100, 30, 1, 1, 1, 1, text, 0, null, true, 14, 0, null, 1, 1, 1, 1];
}

test('items are set by index, the list takes the new length, and unchanged items stay', () => {
  const { canvas } = fakeCanvas();
  const overlay = new Overlay(canvas);
  overlay.apply({ n: 3, set: [item(0, 2, 'a'), item(1, 2, 'b'), item(2, 2, 'c')] });
  overlay.apply({ n: 3, set: [item(1, 2, 'B')] });
  assert.deepEqual(overlay.items.map((i) => i.text), ['a', 'B', 'c']);
  overlay.apply({ n: 2, set: [] });
  assert.deepEqual(overlay.items.map((i) => i.text), ['a', 'B']);
  overlay.apply({ n: 4, set: [item(2, 3, null), item(3, 2, 'd')] });
  assert.deepEqual(overlay.items.map((i) => i.kind), [2, 2, 3, 2]);
});

test('drawing clears and scales engine pixels to the canvas, and draws only when something changed', () => {
  const { canvas, calls } = fakeCanvas();
  const overlay = new Overlay(canvas);
  overlay.setScreen(1280, 720);
  overlay.resize(640, 360, 2);
  assert.deepEqual([canvas.width, canvas.height], [1280, 720]);
  overlay.resize(320, 180, 1);
  overlay.apply({ n: 1, set: [item(0, 2, 'hello')] });
  overlay.draw();
  const transforms = calls.filter((c) => c[0] === 'setTransform');
  assert.deepEqual(transforms.at(-1), ['setTransform', 0.25, 0, 0, 0.25, 0, 0]);
  const text = calls.find((c) => c[0] === 'fillText');
  // A label is centred in its rectangle, whose top on the canvas is 720 - (20 + 30) = 670.
  assert.deepEqual(text.slice(1, 4), ['hello', 50, 685]);
  const count = calls.length;
  overlay.draw();
  assert.equal(calls.length, count, 'nothing changed, nothing drawn');
});

// The interface list on the page follows the server's changes by index.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { Overlay } from '../src/ui.js';

function fakeCanvas() {
  const calls = [];
  const ctx = new Proxy({}, {
    // Reading a name the context lacks gives a function that logs the name and its arguments in
    // calls, so a test sees the canvas calls in the order they were made.
    get: (_, name) => (name in ctx ? ctx[name] : (...args) => calls.push([name, ...args])),
    set: (target, name, value) => { target[name] = value; return true; },
  });
  return { canvas: { width: 0, height: 0, getContext: () => ctx }, calls };
}

/**
 * An item is read by position: index, kind, then left, bottom, width and height in engine pixels,
 * with the text at place 10 and the value at 11.
 */
function item(i, kind, text) {
  return [i, kind, 10 * i, 20, 100, 30, 1, 1, 1, 1, text, 0, null, true, 14, 0, null, 1, 1, 1, 1];
}

test('items are set by index, the list takes the new length, and unchanged items stay', () => {
  const { canvas } = fakeCanvas();
  const overlay = new Overlay(canvas);
  overlay.apply({ n: 3, set: [item(0, 2, 'a'), item(1, 2, 'b'), item(2, 2, 'c')] });
  overlay.apply({ n: 3, set: [item(1, 2, 'B')] });
  assert.deepEqual(overlay.items.map((i) => i.text), ['a', 'B', 'c']);
  // The length alone cuts the list: with nothing set, the item at index 2 is dropped.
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
  // The later size wins: 320 canvas pixels across 1280 engine pixels give the scale of 0.25
  // expected below.
  overlay.resize(320, 180, 1);
  overlay.apply({ n: 1, set: [item(0, 2, 'hello')] });
  overlay.draw();
  const transforms = calls.filter((c) => c[0] === 'setTransform');
  assert.deepEqual(transforms.at(-1), ['setTransform', 0.25, 0, 0, 0.25, 0, 0]);
  // Text is placed in engine pixels and the transform does the scaling: x is 0 + 100 / 2 = 50, y
  // is 670 + 30 / 2 = 685.
  const text = calls.find((c) => c[0] === 'fillText');
  // A label is centred in its rectangle, whose top on the canvas is 720 - (20 + 30) = 670.
  assert.deepEqual(text.slice(1, 4), ['hello', 50, 685]);
  // An equal count means that not even the clearing was repeated.
  const count = calls.length;
  overlay.draw();
  assert.equal(calls.length, count, 'nothing changed, nothing drawn');
});

test('a switch shows its state by where its knob sits and whether its track is lit', async () => {
  const { drawSwitch } = await import('../src/ui.js');
  for (const [on, knobRight] of [[true, true], [false, false]]) {
    const { canvas, calls } = fakeCanvas();
    const ctx = canvas.getContext();
    const fills = [];
    // An assignment passes through the proxy's set trap to this setter, so every colour is kept in
    // order, not just the last.
    Object.defineProperty(ctx, 'fillStyle', { set: (v) => fills.push(v), get: () => fills.at(-1), configurable: true });
    drawSwitch(ctx, 100, 50, 100, 64, on, [0.6, 0.1, 0.1, 1]);
    const knob = calls.find((c) => c[0] === 'arc');
    // The switch spans 100 to 200 across, so its middle is at 150.
    assert.equal(knob[1] > 150, knobRight, `knob of a switch that is ${on ? 'on' : 'off'}`);
    // The track is the first fill; 0.6 and 0.1 of 255 round to 153 and 26.
    assert.equal(fills[0] === 'rgba(153,26,26,1)', on, 'the track is lit only when on');
    assert.equal(calls.some((c) => c[0] === 'lineTo'), on, 'a tick on the knob only when on');
  }
});

test('a drop-down draws its caption from the left and an open row ticks the chosen option', () => {
  const { canvas, calls } = fakeCanvas();
  const overlay = new Overlay(canvas);
  overlay.setScreen(1280, 720);
  overlay.resize(1280, 720, 1);
  // Each row lies 76 below the one before. A value of 1 marks an option row as chosen, as on
  // 'Hard', whose bottom is 400 - 2 * 76 = 248.
  const row = (i, kind, text, value) => [i, kind, 100, 400 - i * 76, 520, 76, 0.2, 0.2, 0.2, 1, text, value, null, true, 34, 0, null, 1, 1, 1, 1];
  overlay.apply({ n: 3, set: [row(0, 5, 'Normal', 2), row(1, 6, 'Extreme', 0), row(2, 6, 'Hard', 1)] });
  overlay.draw();
  const texts = calls.filter((c) => c[0] === 'fillText').map((c) => [c[1], Math.round(c[2])]);
  assert.deepEqual(texts, [['Normal', 120], ['Extreme', 154], ['Hard', 154]]);
  // One tick, on the chosen row (the third item, drawn lowest).
  const ticks = calls.filter((c) => c[0] === 'moveTo').map((c) => Math.round(c[2]));
  // The caption is drawn first, so its chevron is ticks[0] and the row's tick is ticks[1]; each
  // begins with a single moveTo.
  assert.equal(ticks.length, 2, 'the caption\'s chevron and the chosen row\'s tick');
  // The chosen row lies 248..324 up from the bottom: 396..472 down from the canvas top.
  assert.ok(ticks[1] > 396 && ticks[1] < 472, `the tick is on the chosen row (at ${ticks[1]})`);
});

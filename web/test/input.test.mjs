// The page's pointers become the engine's fingers, and a page that is hidden or left lets go of them all.
import { test, beforeEach } from 'node:test';
import assert from 'node:assert/strict';

// The few browser globals the input reads, as plain event targets.
globalThis.window = new EventTarget();
globalThis.document = Object.assign(new EventTarget(), { visibilityState: 'visible', documentElement: {} });
globalThis.requestAnimationFrame = (callback) => setTimeout(callback, 0);
const { PointerInput } = await import('../src/input.js');

function pointer(type, pointerId, clientX, clientY) {
  return Object.assign(new Event(type, { cancelable: true }), { pointerId, clientX, clientY, pointerType: 'touch', button: 0 });
}

let element;
let sent;
beforeEach(() => {
  element = Object.assign(new EventTarget(), {
    getBoundingClientRect: () => ({ left: 0, top: 0, width: 640, height: 360 }),
    setPointerCapture: () => {},
  });
  sent = [];
  new PointerInput(element, { width: 1280, height: 720 }, (text) => sent.push(...JSON.parse(text)));
});

test('a press, a move and a lift go as engine pixels from the lower-left', async () => {
  element.dispatchEvent(pointer('pointerdown', 7, 100, 60));
  element.dispatchEvent(pointer('pointermove', 7, 110, 70));
  await new Promise((resolve) => setTimeout(resolve, 5));
  element.dispatchEvent(pointer('pointerup', 7, 110, 70));
  assert.deepEqual(sent, [[0, 7, 200, 600], [1, 7, 220, 580], [2, 7, 220, 580]]);
});

for (const [what, hide] of [
  ['hidden', () => { document.visibilityState = 'hidden'; document.dispatchEvent(new Event('visibilitychange')); }],
  ['left', () => window.dispatchEvent(new Event('pagehide'))],
]) {
  test(`a page that is ${what} cancels every finger where it last was, once`, async () => {
    element.dispatchEvent(pointer('pointerdown', 1, 10, 350));
    element.dispatchEvent(pointer('pointerdown', 2, 600, 100));
    element.dispatchEvent(pointer('pointerdown', 3, 300, 300));
    element.dispatchEvent(pointer('pointerup', 3, 300, 300));
    sent.length = 0;
    // A move still waiting for the next animation frame goes first, then each finger is cancelled.
    element.dispatchEvent(pointer('pointermove', 2, 620, 110));
    hide();
    assert.deepEqual(sent, [[1, 2, 1240, 500], [3, 1, 20, 20], [3, 2, 1240, 500]]);

    // The fingers are gone: a late lift of the browser's, or hiding again, sends nothing more.
    sent.length = 0;
    element.dispatchEvent(pointer('pointerup', 2, 620, 110));
    hide();
    assert.deepEqual(sent, []);
    document.visibilityState = 'visible';
  });
}

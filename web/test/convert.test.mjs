// The page's conversions from the engine's space and screen to three.js and the browser's.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import * as THREE from 'three';
import { canvasRect, engineAcceleration, fit, matrixElements, mirrorTriples, point, reverseWinding, rotation, toScreen } from '../src/convert.js';

const near = (a, b) => a.every((v, i) => Math.abs(v - b[i]) < 1e-6);

// An engine pose turned 90 degrees to the right (forward +Z becomes +X) and moved to (2, 3, 4), in row vectors.
const turnedRight = [0, 0, -1, 0, 1, 0, 1, 0, 0, 2, 3, 4];

test('an engine matrix places a mirrored vertex where the engine places the vertex, mirrored', () => {
  const m = new THREE.Matrix4().set(...matrixElements(turnedRight));
  // Each pair is a local engine point and where row vectors take it: [0, 0, 1] picks the third
  // row, (1, 0, 0), and adding the move (2, 3, 4) gives (3, 3, 4).
  for (const [local, world] of [[[0, 0, 1], [3, 3, 4]], [[1, 0, 0], [2, 3, 3]], [[0, 2, 0], [2, 5, 4]]]) {
    const v = new THREE.Vector3(...point(local)).applyMatrix4(m);
    assert.ok(near(v.toArray(), point(world)), `${local} went to ${v.toArray()}`);
  }
  // Mirroring on both sides of the pose flips the determinant's sign twice; mirroring on one side
  // only would leave it negative.
  assert.ok(m.determinant() > 0, 'a pose stays a rotation, so front faces stay front faces');
});

test('a camera turned right looks along the engine\'s turned forward', () => {
  const s = Math.SQRT1_2;
  // The order is x, y, z, w, and s is both the sine and the cosine of 45 degrees, half of the
  // quarter turn about y.
  const q = new THREE.Quaternion(...rotation([0, s, 0, s]));
  const look = new THREE.Vector3(0, 0, -1).applyQuaternion(q);
  assert.ok(near(look.toArray(), point([1, 0, 0])), `looks along ${look.toArray()}`);
  const up = new THREE.Vector3(0, 1, 0).applyQuaternion(q);
  assert.ok(near(up.toArray(), [0, 1, 0]));
});

test('a face the engine sees clockwise from outside faces outwards for three.js once mirrored and reversed', () => {
  // The engine cube's forward face: its first triangle and its outward normal, as the engine builds them.
  const tri = [[0.5, -0.5, 0.5], [0.5, 0.5, 0.5], [-0.5, 0.5, 0.5]];
  const normal = new THREE.Vector3(...point([0, 0, 1]));
  const [i0, i1, i2] = reverseWinding([0, 1, 2]);
  const [a, b, c] = [tri[i0], tri[i1], tri[i2]].map((p) => new THREE.Vector3(...point(p)));
  // With corners 1 and 2 swapped, the edges from a are (-1, 1, 0) and (0, 1, 0); their cross
  // product, (0, 0, -1), points along the mirrored normal.
  const front = new THREE.Vector3().crossVectors(b.clone().sub(a), c.clone().sub(a));
  assert.ok(front.dot(normal) > 0, 'three.js takes the anticlockwise side as the front');
  assert.deepEqual(reverseWinding([0, 1, 2, 3, 4, 5]), [0, 2, 1, 3, 5, 4]);
});

test('mirroring negates z of every triple and leaves the source alone', () => {
  const source = [1, 2, 3, -4, 5, -6];
  assert.deepEqual([...mirrorTriples(source)], [1, 2, -3, -4, 5, 6]);
  assert.deepEqual(source, [1, 2, 3, -4, 5, -6]);
});

test('a pointer on the page lands in engine pixels counted from the lower left', () => {
  const rect = { left: 91, top: 0, width: 732, height: 412 };
  // The last point lies a tenth of the way in from the lower-left corner (91, 412), so it lands at
  // a tenth of 1280 and of 720.
  for (const [cx, cy, want] of [[91, 412, [0, 0]], [823, 0, [1280, 720]], [457, 206, [640, 360]], [91 + 73.2, 412 - 41.2, [128, 72]]]) {
    assert.ok(near(toScreen(cx, cy, rect, 1280, 720), want), `${cx},${cy}`);
  }
});

test('engine rectangles flip to the canvas and the stage keeps the screen aspect', () => {
  // A bottom edge 40 up becomes a top edge at 720 - 40 - 100 = 580.
  assert.deepEqual(canvasRect(40, 40, 200, 100, 720), [40, 580, 200, 100]);
  assert.deepEqual(fit(915, 412, 1280, 720), { width: 732, height: 412 });
  assert.deepEqual(fit(1280, 1000, 1280, 720), { width: 1280, height: 720 });
});

test('the accelerometer goes in units of gravity with gravity\'s sign, kept within range', () => {
  // Strict deepEqual tells 0 from -0, so a resting axis has to come out as plain 0 although signs
  // are flipped.
  assert.deepEqual(engineAcceleration(0, 0, 9.80665), [0, 0, -1]);
  assert.deepEqual(engineAcceleration(-9.80665, 4.903325, 0), [1, -0.5, 0]);
  // 1000 / 9.80665 is about 102, held to 8; a null axis counts as 0.
  assert.deepEqual(engineAcceleration(1000, null, -1000), [-8, 0, 8]);
});

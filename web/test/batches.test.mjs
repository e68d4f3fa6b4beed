// Opaque objects are drawn in batches by texture and transparent ones alone; an object's changes reach
// whichever it is drawn in, and it moves between them as its look changes.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import * as THREE from 'three';
import { Batches, setRowMajor } from '../src/batches.js';

// One triangle, and a quad of two, as the engine sends meshes (clockwise, no normals or coordinates).
const triangle = { id: 1, name: 'tri', p: [0, 0, 0, 1, 0, 0, 0, 1, 0], n: [], uv: [], i: [0, 1, 2] };
const quad = { id: 2, name: 'quad', p: [0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0], n: [], uv: [0, 0, 1, 0, 1, 1, 0, 1], i: [0, 1, 2, 0, 2, 3] };
const at = (x) => [1, 0, 0, x, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1]; // row-major, moved to x

function fixture() {
  const scene = new THREE.Scene();
  const drawn = new Batches(scene, () => new THREE.Texture());
  drawn.addMesh(triangle);
  drawn.addMesh(quad);
  drawn.addTexture({ id: 7, src: null, c: [1, 1, 1, 1] });
  return { scene, drawn };
}

const object = (id, fields = {}) => ({ id, mesh: 1, c: [0.5, 0.5, 0.5, 1], tex: 0, tt: [1, 1, 0, 0], tr: false, v: true, ...fields });

/** The matrix and colour an object is drawn with, wherever it is drawn. */
function drawnAs(d) {
  const p = d.place;
  const m = new THREE.Matrix4();
  if (!p.batch) return { x: p.mesh.matrix.elements[12], alone: true, visible: p.mesh.visible, colour: p.mesh.material.color.getHex() };
  p.batch.mesh.getMatrixAt(p.instance, m);
  const c = new THREE.Color();
  p.batch.mesh.getColorAt(p.instance, c);
  return { x: m.elements[12], alone: false, visible: p.batch.mesh.getVisibleAt(p.instance), colour: c.getHex() };
}

test('opaque objects share a batch by texture, scale and offset, whatever their colour; transparent ones are drawn alone', () => {
  const { drawn } = fixture();
  const rows = [
    // [what the object is, its fields, the batch or look it shares with an earlier row (its index), or new]
    ['grey, untextured', {}, 'new'],
    ['red, untextured, another mesh', { c: [1, 0, 0, 1], mesh: 2 }, 0],
    ['textured', { tex: 7 }, 'new'],
    ['textured at another scale', { tex: 7, tt: [2, 1, 0, 0] }, 'new'],
    ['untextured at another offset, nothing to scroll', { c: [0, 0, 1, 1], tt: [1, 1, 0.5, 0.25] }, 0],
    ['textured, green', { tex: 7, c: [0, 1, 0, 1] }, 2],
    ['half see-through', { c: [1, 1, 1, 0.5] }, 'alone'],
    ['drawn as transparent', { tr: true }, 'alone'],
  ];
  const places = rows.map(([, fields], i) => drawn.update(object(i + 1, fields), at(i)).place);
  rows.forEach(([what, , shares], i) => {
    const p = places[i];
    if (shares === 'alone') assert.equal(p.batch, null, what);
    else if (shares === 'new') assert.ok(p.batch && !places.slice(0, i).some((q) => q.batch === p.batch), what);
    else assert.equal(p.batch, places[shares].batch, what);
  });
  assert.equal(drawn.batches.size, 3);
  assert.equal(drawn.draws, 5);
  // Each instance keeps its own place and colour within the batch.
  assert.deepEqual(drawnAs(drawn.objects.get(2)), { x: 1, alone: false, visible: true, colour: 0xff0000 });
  assert.deepEqual(drawnAs(drawn.objects.get(1)), { x: 0, alone: false, visible: true, colour: new THREE.Color().setRGB(0.5, 0.5, 0.5, THREE.SRGBColorSpace).getHex() });
});

test('changes reach the object where it is drawn, and a change of look moves it between a batch and alone', () => {
  const { scene, drawn } = fixture();
  drawn.update(object(1), at(0));
  const d = drawn.update(object(2), at(1));
  const batch = d.place.batch;

  drawn.update({ id: 2, v: false });
  drawn.move(d, at(4));
  drawn.update({ id: 2, c: [0, 0, 1, 1] });
  assert.deepEqual(drawnAs(d), { x: 4, alone: false, visible: false, colour: 0x0000ff });

  // Fading out draws it alone, with its place, visibility and colour; opaque again, it is back in the batch.
  drawn.update({ id: 2, c: [0, 0, 1, 0.4], v: true });
  assert.deepEqual(drawnAs(d), { x: 4, alone: true, visible: true, colour: 0x0000ff });
  assert.equal(batch.mesh.instanceCount, 1);
  assert.equal(drawn.looks.size, 1);
  const material = d.place.mesh.material;
  let disposed = false;
  material.addEventListener('dispose', () => { disposed = true; });
  drawn.update({ id: 2, c: [0, 0, 1, 1] });
  assert.equal(d.place.batch, batch);
  assert.equal(batch.mesh.instanceCount, 2);
  assert.ok(disposed && drawn.looks.size === 0, 'a look no one has is let go');

  // A see-through tint whose offset moves every frame keeps its mesh and material; a texture's offset is drawn anew.
  drawn.update({ id: 2, c: [0, 0, 1, 0.4] });
  const lone = d.place.mesh;
  for (const offset of [0.1, 0.2, 0.3]) drawn.update({ id: 2, tt: [1, 1, offset, offset] });
  assert.equal(d.place.mesh, lone);
  assert.equal(drawn.looks.size, 1);
  drawn.update({ id: 2, tex: 7 });
  const textured = d.place.mesh;
  drawn.update({ id: 2, tt: [1, 1, 0.5, 0.5] });
  assert.notEqual(d.place.mesh, textured);
  drawn.remove(2);
  drawn.remove(1);
  drawn.remove(99);
  assert.equal(batch.mesh.instanceCount, 0);
  assert.equal(scene.children.filter((c) => c.isMesh && !c.isBatchedMesh).length, 0);
  assert.equal(drawn.objects.size, 0);
});

test('a batch grows past its first room and keeps every instance where it was', () => {
  const { drawn } = fixture();
  const many = 300;
  for (let i = 0; i < many; i++) drawn.update(object(i + 1, { mesh: i % 2 ? 2 : 1 }), at(i));
  assert.equal(drawn.batches.size, 1);
  const [batch] = drawn.batches.values();
  assert.equal(batch.mesh.instanceCount, many);
  for (const i of [0, 63, 64, 299]) assert.equal(drawnAs(drawn.objects.get(i + 1)).x, i);
  // A freed instance is taken again before the batch grows.
  drawn.remove(10);
  drawn.update(object(1000), at(-1));
  assert.equal(batch.mesh.instanceCount, many);
  assert.equal(drawnAs(drawn.objects.get(1000)).x, -1);
  // A mesh bigger than the batch's first room of vertices: the room grows, the meshes already in it stay.
  const strip = 600;
  const big = { id: 9, name: 'strip', p: [], n: [], uv: [], i: [] };
  for (let k = 0; k < strip * 3; k++) big.p.push(k, k % 2, 0);
  for (let k = 0; k < strip; k++) big.i.push(3 * k, 3 * k + 1, 3 * k + 2);
  drawn.addMesh(big);
  drawn.update(object(2000, { mesh: 9 }), at(5));
  assert.equal(batch.mesh.getGeometryRangeAt(batch.ids.get(9)).count, strip * 3);
  assert.equal(batch.mesh.getGeometryRangeAt(batch.ids.get(2)).count, 6);
  assert.equal(batch.mesh.geometry.getIndex().array[batch.mesh.getGeometryRangeAt(batch.ids.get(2)).start + 5], 2 + 3, 'the quad\'s last index (2, rewound) after the triangle\'s 3 vertices');
  assert.equal(drawnAs(drawn.objects.get(300)).x, 299);
});

test('an object waits for its mesh, none is drawn without one, and a mesh sent again replaces the old one', () => {
  const { drawn } = fixture();
  const waiting = drawn.update(object(1, { mesh: 3 }), at(2));
  const none = drawn.update(object(2, { mesh: 0 }), at(0));
  assert.equal(waiting.place, null);
  assert.equal(none.place, null);
  assert.equal(drawn.objects.size, 2, 'both are known');

  drawn.addMesh({ ...triangle, id: 3 });
  assert.equal(drawnAs(waiting).x, 2);
  const batch = waiting.place.batch;
  const range = () => batch.mesh.getGeometryRangeAt(batch.ids.get(3));
  assert.equal(range().count, 3);
  drawn.addMesh({ ...quad, id: 3 });
  assert.equal(range().count, 6, 'the object draws the new mesh');
  assert.equal(drawnAs(waiting).x, 2);
  assert.equal(batch.mesh.instanceCount, 1);

  drawn.clear();
  assert.equal(drawn.objects.size + drawn.batches.size + drawn.geometries.size, 0);
});

test('row-major poses are read as Matrix4.set reads them', () => {
  const p = Array.from({ length: 16 }, (_, i) => i + 1);
  assert.deepEqual(setRowMajor(new THREE.Matrix4(), p).elements, new THREE.Matrix4().set(...p).elements);
});

test('a pose is copied into the object drawn, so the page may write the next one into the same array', () => {
  const { drawn } = fixture();
  const pose = Float64Array.from(at(1));
  const first = drawn.update(object(1), pose);
  pose.set(at(2));
  const second = drawn.update(object(2), pose);
  pose.set(at(3));
  assert.deepEqual([drawnAs(first).x, drawnAs(second).x], [1, 2]);
});

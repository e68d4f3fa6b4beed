// The drawn objects. A software-drawn page pays for every draw call, and the house is over a thousand
// objects in a few dozen colours, so opaque objects that share a texture (with its scale and offset) are
// instances of one three.js BatchedMesh: one draw call for all of them, each with its own matrix, colour and
// visibility, culled against the view and sorted front to back on its own. Transparent objects are drawn
// one by one, as three.js must sort them back to front among themselves; objects that look alike share a
// material. An object moves between batches and single meshes as its look changes.
import * as THREE from 'three';
import { mirrorTriples, reverseWinding } from './convert.js';

// A new batch's room, doubled whenever it fills.
const FIRST_INSTANCES = 64;
const FIRST_VERTICES = 1024;

function srgb(c, target = new THREE.Color()) {
  return target.setRGB(c[0], c[1], c[2], THREE.SRGBColorSpace);
}

const plainScale = (tt) => tt[0] === 1 && tt[1] === 1 && tt[2] === 0 && tt[3] === 0;

/** True when the object is drawn with the transparent objects, one by one. */
export function drawnAlone(o) {
  return o.tr || o.color[3] < 1;
}

/** Sets a Matrix4 from 16 row-major numbers (as `Matrix4.set` takes them), without spreading them. */
export function setRowMajor(matrix, p) {
  const e = matrix.elements;
  for (let r = 0; r < 4; r++) {
    for (let c = 0; c < 4; c++) e[c * 4 + r] = p[r * 4 + c];
  }
  return matrix;
}

/** An engine mesh as a three.js geometry: mirrored, rewound, with normals and texture coordinates always. */
export function geometryOf(m) {
  const g = new THREE.BufferGeometry();
  g.setAttribute('position', new THREE.BufferAttribute(mirrorTriples(m.p), 3));
  if (m.n.length === m.p.length) g.setAttribute('normal', new THREE.BufferAttribute(mirrorTriples(m.n), 3));
  const vertexCount = m.p.length / 3;
  // A batch holds geometries of one layout only, so a mesh without coordinates gets zeros.
  const uv = m.uv.length * 3 === m.p.length * 2 ? Float32Array.from(m.uv) : new Float32Array(vertexCount * 2);
  g.setAttribute('uv', new THREE.BufferAttribute(uv, 2));
  const indices = reverseWinding(m.i);
  g.setIndex(vertexCount > 65535 ? new THREE.Uint32BufferAttribute(indices, 1) : new THREE.Uint16BufferAttribute(indices, 1));
  if (m.n.length !== m.p.length) g.computeVertexNormals();
  g.computeBoundingSphere();
  g.name = m.name;
  return g;
}

export class Batches {
  /** `load(src, failed)` starts loading a picture file and returns its texture; `failed` is called if it fails. */
  constructor(scene, load) {
    this.scene = scene;
    this.load = load;
    this.objects = new Map(); // id -> the object as drawn
    this.geometries = new Map(); // mesh id -> geometry
    this.textures = new Map(); // texture id -> { tint, texture }
    this.batches = new Map(); // look key -> batch of opaque objects
    this.looks = new Map(); // look key -> { material, users } of objects drawn alone
    this.colour = new THREE.Color();
  }

  clear() {
    for (const o of this.objects.values()) this.leave(o);
    this.objects.clear();
    for (const b of this.batches.values()) {
      this.scene.remove(b.mesh);
      b.mesh.dispose();
      b.material.map?.userData.copy && b.material.map.dispose();
      b.material.dispose();
    }
    this.batches.clear();
    for (const l of this.looks.values()) l.material.dispose();
    this.looks.clear();
    for (const g of this.geometries.values()) g.dispose();
    this.geometries.clear();
    for (const t of this.textures.values()) t.texture?.dispose();
    this.textures.clear();
  }

  addMesh(m) {
    const g = geometryOf(m);
    const old = this.geometries.get(m.id);
    // A mesh sent again replaces the old one for every object that has it.
    if (old) {
      for (const o of this.objects.values()) if (o.mesh === m.id) this.leave(o);
      for (const b of this.batches.values()) {
        const id = b.ids.get(m.id);
        if (id !== undefined) {
          b.mesh.deleteGeometry(id);
          b.ids.delete(m.id);
        }
      }
      old.dispose();
    }
    this.geometries.set(m.id, g);
    for (const o of this.objects.values()) {
      if (o.mesh === m.id && !o.place) this.enter(o);
    }
  }

  addTexture(t) {
    const entry = { tint: srgb(t.c), texture: null };
    if (t.src) {
      entry.texture = this.load(t.src, () => {
        entry.texture = null;
        this.refreshTexture(t.id);
      });
      entry.texture.colorSpace = THREE.SRGBColorSpace;
      entry.texture.wrapS = entry.texture.wrapT = THREE.RepeatWrapping;
    }
    this.textures.set(t.id, entry);
    this.refreshTexture(t.id);
  }

  refreshTexture(id) {
    for (const b of this.batches.values()) if (b.look.tex === id) this.dress(b.material, b.look);
    for (const l of this.looks.values()) if (l.look.tex === id) this.dress(l.material, l.look);
  }

  /** A new object in full or a known one's changed fields (the keys of `obj`); `pose` is its matrix, row-major, when sent. */
  update(o, pose) {
    let d = this.objects.get(o.id);
    if (!d) {
      d = { id: o.id, mesh: 0, tex: 0, color: [1, 1, 1, 1], tt: [1, 1, 0, 0], tr: false, visible: true, matrix: new THREE.Matrix4(), track: null, place: null };
      this.objects.set(o.id, d);
    }
    if (pose) setRowMajor(d.matrix, pose);
    const wasMesh = d.mesh;
    if (o.mesh !== undefined) d.mesh = o.mesh;
    if (o.c) d.color = o.c;
    if (o.tex !== undefined) d.tex = o.tex;
    if (o.tt) d.tt = o.tt;
    if (o.tr !== undefined) d.tr = o.tr;
    if (o.v !== undefined) d.visible = o.v;
    // The look's key is made again only when a field of the look came: most updates are moves, and a scale
    // or offset is no part of an untextured look's key (a tint whose offset scrolls every frame).
    const looks = o.c || o.tex !== undefined || (o.tt && d.tex) || o.tr !== undefined;
    if (d.place && (d.mesh !== wasMesh || (looks && this.keyOf(d) !== d.place.key))) this.leave(d);
    if (!d.place) this.enter(d);
    // Where it is drawn changes only by its colour, matrix or visibility: a scrolling offset of its look
    // (every frame for the water) or a move whose matrix the motion sets touches nothing drawn.
    else if (o.c || pose || o.v !== undefined) this.show(d, o.c !== undefined, pose !== undefined);
    return d;
  }

  remove(id) {
    const d = this.objects.get(id);
    if (!d) return;
    this.leave(d);
    this.objects.delete(id);
  }

  /** Puts an object at the pose (16 numbers, row-major), as drawn from now on. */
  move(d, pose) {
    setRowMajor(d.matrix, pose);
    const p = d.place;
    if (!p) return;
    if (p.batch) p.batch.mesh.setMatrixAt(p.instance, d.matrix);
    else {
      p.mesh.matrix.copy(d.matrix);
      p.mesh.matrixWorldNeedsUpdate = true;
    }
  }

  /** How many draws the objects take at most: the batches and the objects drawn alone. */
  get draws() {
    let n = this.batches.size;
    for (const d of this.objects.values()) if (d.place && !d.place.batch) n++;
    return n;
  }

  keyOf(d) {
    // An untextured look has no scale or offset to draw: a tint whose offset scrolls every frame (the water)
    // keeps its batch or its material instead of being made again each time.
    const look = d.tex ? `${d.tex}|${d.tt.join(',')}` : '0';
    return drawnAlone(d) ? `${d.color.join(',')}|${look}|${d.tr ? 1 : 0}` : look;
  }

  /** Draws an object that is not drawn yet: in its batch, or alone; an object without a known mesh waits. */
  enter(d) {
    const g = this.geometries.get(d.mesh);
    if (!d.mesh || !g) return;
    const key = this.keyOf(d);
    if (drawnAlone(d)) {
      let look = this.looks.get(key);
      if (!look) {
        look = { look: { color: d.color, tex: d.tex, tt: d.tt, tr: d.tr }, material: new THREE.MeshLambertMaterial(), users: 0 };
        this.dress(look.material, look.look);
        this.looks.set(key, look);
      }
      look.users++;
      const mesh = new THREE.Mesh(g, look.material);
      mesh.matrixAutoUpdate = false;
      this.scene.add(mesh);
      d.place = { batch: null, mesh, key };
    } else {
      const batch = this.batchFor(key, d);
      d.place = { batch, instance: this.join(batch, d.mesh, g), key };
    }
    this.show(d, true, true);
  }

  /** Takes an object out of what is drawn (its look's material goes when no one else has it). */
  leave(d) {
    const p = d.place;
    if (!p) return;
    d.place = null;
    if (p.batch) {
      p.batch.mesh.deleteInstance(p.instance);
      p.batch.count--;
      return;
    }
    this.scene.remove(p.mesh);
    const look = this.looks.get(p.key);
    if (look && --look.users === 0) {
      look.material.map?.userData.copy && look.material.map.dispose();
      look.material.dispose();
      this.looks.delete(p.key);
    }
  }

  show(d, colour, matrix) {
    const p = d.place;
    if (p.batch) {
      if (matrix) p.batch.mesh.setMatrixAt(p.instance, d.matrix);
      if (colour) p.batch.mesh.setColorAt(p.instance, srgb(d.color, this.colour));
      if (p.batch.mesh.getVisibleAt(p.instance) !== d.visible) p.batch.mesh.setVisibleAt(p.instance, d.visible);
    } else {
      if (matrix) {
        p.mesh.matrix.copy(d.matrix);
        p.mesh.matrixWorldNeedsUpdate = true;
      }
      p.mesh.visible = d.visible;
    }
  }

  batchFor(key, d) {
    let b = this.batches.get(key);
    if (b) return b;
    const look = { color: [1, 1, 1, 1], tex: d.tex, tt: d.tt, tr: false };
    const material = new THREE.MeshLambertMaterial();
    this.dress(material, look);
    b = { look, material, ids: new Map(), count: 0, vertices: 0, indices: 0, room: FIRST_VERTICES, mesh: this.newBatch(FIRST_INSTANCES, FIRST_VERTICES, material) };
    this.batches.set(key, b);
    this.scene.add(b.mesh);
    return b;
  }

  newBatch(instances, vertices, material) {
    const mesh = new THREE.BatchedMesh(instances, vertices, vertices * 2, material);
    // The batch spans the house: it is culled object by object, never as a whole.
    mesh.frustumCulled = false;
    return mesh;
  }

  /** Adds an instance of the mesh to the batch, making room first when it is full. */
  join(b, meshId, g) {
    let id = b.ids.get(meshId);
    if (id === undefined) {
      const vertices = g.getAttribute('position').count;
      const indices = g.getIndex().count;
      // Room counts every geometry ever added (a replaced one's space is not taken back: that is rare).
      b.vertices += vertices;
      b.indices += indices;
      const room = Math.max(b.vertices, b.indices / 2);
      if (room > b.room) {
        while (b.room < room) b.room *= 2;
        b.mesh.setGeometrySize(b.room, b.room * 2);
      }
      id = b.mesh.addGeometry(g);
      b.ids.set(meshId, id);
    }
    if (b.count >= b.mesh.maxInstanceCount) b.mesh.setInstanceCount(b.mesh.maxInstanceCount * 2);
    b.count++;
    return b.mesh.addInstance(id);
  }

  dress(mat, look) {
    srgb(look.color, mat.color);
    const tex = this.textures.get(look.tex);
    if (tex) mat.color.multiply(tex.tint);
    let map = tex?.texture ?? null;
    if (mat.map?.userData.copy) mat.map.dispose();
    if (map && !plainScale(look.tt)) {
      // A texture drawn at another scale or offset is its own copy of the picture.
      map = map.clone();
      map.userData = { copy: true };
      map.repeat.set(look.tt[0], look.tt[1]);
      map.offset.set(look.tt[2], look.tt[3]);
      map.needsUpdate = true;
    }
    mat.map = map;
    const transparent = look.tr || look.color[3] < 1;
    mat.transparent = transparent;
    mat.opacity = look.color[3];
    mat.depthWrite = !transparent;
    mat.needsUpdate = true;
  }
}

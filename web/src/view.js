// The 3D view: keeps one three.js mesh per engine object and draws the shown camera's view.
import * as THREE from 'three';
import { matrixElements, mirrorTriples, point, reverseWinding, rotation } from './convert.js';

function srgb(c, target = new THREE.Color()) {
  return target.setRGB(c[0], c[1], c[2], THREE.SRGBColorSpace);
}

export class View {
  constructor(canvas) {
    this.canvas = canvas;
    this.renderer = new THREE.WebGLRenderer({ canvas, antialias: false, powerPreference: 'high-performance' });
    this.renderer.setPixelRatio(Math.min(window.devicePixelRatio || 1, 2));
    this.scene = new THREE.Scene();
    this.camera = new THREE.PerspectiveCamera(60, 16 / 9, 0.3, 1000);
    this.camera.matrixAutoUpdate = true;
    this.scene.add(this.camera);
    this.ambient = new THREE.AmbientLight(0xffffff, 1);
    this.scene.add(this.ambient);
    // A lamp at the eye without falloff, so that faces read even where the scene gives no light of its own.
    this.lamp = new THREE.PointLight(0xfff2dd, 1.5, 0, 0);
    this.camera.add(this.lamp);
    this.geometries = new Map();
    this.textures = new Map();
    this.objects = new Map();
    this.materials = new Map();
    this.lights = [];
    this.hasCamera = false;
    this.loader = new THREE.TextureLoader();
  }

  clear() {
    for (const mesh of this.objects.values()) this.scene.remove(mesh);
    this.objects.clear();
    for (const mat of this.materials.values()) mat.dispose();
    this.materials.clear();
    for (const g of this.geometries.values()) g.dispose();
    this.geometries.clear();
    for (const t of this.textures.values()) t.texture?.dispose();
    this.textures.clear();
    this.setLights([]);
  }

  addMesh(m) {
    const g = new THREE.BufferGeometry();
    g.setAttribute('position', new THREE.BufferAttribute(mirrorTriples(m.p), 3));
    if (m.n.length === m.p.length) {
      g.setAttribute('normal', new THREE.BufferAttribute(mirrorTriples(m.n), 3));
    }
    if (m.uv.length * 3 === m.p.length * 2) {
      g.setAttribute('uv', new THREE.BufferAttribute(Float32Array.from(m.uv), 2));
    }
    const vertexCount = m.p.length / 3;
    const indices = reverseWinding(m.i);
    g.setIndex(vertexCount > 65535 ? new THREE.Uint32BufferAttribute(indices, 1) : new THREE.Uint16BufferAttribute(indices, 1));
    if (m.n.length !== m.p.length) g.computeVertexNormals();
    g.computeBoundingSphere();
    g.name = m.name;
    this.geometries.get(m.id)?.dispose();
    this.geometries.set(m.id, g);
    for (const mesh of this.objects.values()) {
      if (mesh.userData.mesh === m.id) mesh.geometry = g;
    }
  }

  addTexture(t) {
    const entry = { tint: srgb(t.c), texture: null };
    if (t.src) {
      entry.texture = this.loader.load(`textures/${encodeURIComponent(t.src)}`, undefined, undefined, () => {
        entry.texture = null;
        this.refreshTexture(t.id);
      });
      entry.texture.colorSpace = THREE.SRGBColorSpace;
      entry.texture.wrapS = entry.texture.wrapT = THREE.RepeatWrapping;
    }
    this.textures.set(t.id, entry);
  }

  refreshTexture(id) {
    for (const mat of this.materials.values()) {
      if (mat.userData.tex === id) this.dress(mat);
    }
  }

  updateObject(o) {
    let mesh = this.objects.get(o.id);
    if (!mesh) {
      mesh = new THREE.Mesh(this.geometries.get(o.mesh) ?? new THREE.BufferGeometry());
      mesh.matrixAutoUpdate = false;
      mesh.userData = { mesh: 0, tex: 0, color: [1, 1, 1, 1], tt: [1, 1, 0, 0], tr: false };
      this.objects.set(o.id, mesh);
      this.scene.add(mesh);
    }
    const d = mesh.userData;
    let look = false;
    if (o.mesh !== undefined) {
      d.mesh = o.mesh;
      mesh.geometry = this.geometries.get(o.mesh) ?? new THREE.BufferGeometry();
    }
    if (o.m) {
      mesh.matrix.set(...matrixElements(o.m));
      mesh.matrixWorldNeedsUpdate = true;
    }
    if (o.c) { d.color = o.c; look = true; }
    if (o.tex !== undefined) { d.tex = o.tex; look = true; }
    if (o.tt) { d.tt = o.tt; look = true; }
    if (o.tr !== undefined) { d.tr = o.tr; look = true; }
    if (o.v !== undefined) mesh.visible = o.v;
    if (look) this.applyLook(mesh);
  }

  /**
   * Objects that look the same share one material (the house has hundreds of boxes in a dozen colours),
   * so the GPU switches state once per look rather than once per object.
   */
  applyLook(mesh) {
    const d = mesh.userData;
    const key = `${d.color.join(',')}|${d.tex}|${d.tt.join(',')}|${d.tr ? 1 : 0}`;
    let mat = this.materials.get(key);
    if (!mat) {
      mat = new THREE.MeshLambertMaterial();
      mat.userData = { tex: d.tex, color: d.color, tt: d.tt, tr: d.tr };
      this.materials.set(key, mat);
      this.dress(mat);
    }
    mesh.material = mat;
  }

  dress(mat) {
    const d = mat.userData;
    srgb(d.color, mat.color);
    const tex = this.textures.get(d.tex);
    if (tex) mat.color.multiply(tex.tint);
    let map = tex?.texture ?? null;
    if (map && (d.tt[0] !== 1 || d.tt[1] !== 1 || d.tt[2] !== 0 || d.tt[3] !== 0)) {
      // A texture drawn at another scale or offset is its own copy of the picture.
      map = map.clone();
      map.repeat.set(d.tt[0], d.tt[1]);
      map.offset.set(d.tt[2], d.tt[3]);
      map.needsUpdate = true;
    }
    mat.map = map;
    const transparent = d.tr || d.color[3] < 1;
    mat.transparent = transparent;
    mat.opacity = d.color[3];
    mat.depthWrite = !transparent;
    mat.needsUpdate = true;
  }

  removeObject(id) {
    const mesh = this.objects.get(id);
    if (!mesh) return;
    this.scene.remove(mesh);
    this.objects.delete(id);
  }

  setCamera(c) {
    this.hasCamera = c.on;
    const cam = this.camera;
    cam.position.set(...point(c.p));
    cam.quaternion.set(...rotation(c.q));
    cam.fov = c.fov;
    cam.near = Math.max(0.01, c.near);
    cam.far = Math.max(cam.near + 0.01, c.far);
    cam.aspect = c.aspect > 0 ? c.aspect : cam.aspect;
    cam.updateProjectionMatrix();
    this.scene.background = srgb(c.bg);
  }

  setEnvironment(e) {
    if (!e.fog) {
      this.scene.fog = null;
    } else if (e.mode === 0) {
      this.scene.fog = new THREE.Fog(srgb(e.fc), e.start, e.end);
    } else {
      this.scene.fog = new THREE.FogExp2(srgb(e.fc), e.density);
    }
    srgb(e.amb, this.ambient.color);
    this.ambient.intensity = Math.PI;
  }

  setLights(list) {
    for (const l of this.lights) {
      this.scene.remove(l);
      if (l.target) this.scene.remove(l.target);
      l.dispose?.();
    }
    this.lights = [];
    for (const l of list) {
      let light;
      const color = srgb(l.c);
      // Light types as the engine numbers them: 0 directional, 1 point, 2 spot.
      if (l.type === 2) {
        light = new THREE.SpotLight(color, l.i * Math.PI, l.range, THREE.MathUtils.degToRad(l.angle / 2), 0.3, 1);
      } else if (l.type === 0) {
        light = new THREE.DirectionalLight(color, l.i * Math.PI);
      } else {
        light = new THREE.PointLight(color, l.i * Math.PI, l.range, 1);
      }
      light.position.set(...point(l.p));
      if (light.target) {
        const d = point(l.d);
        light.target.position.set(light.position.x + d[0], light.position.y + d[1], light.position.z + d[2]);
        this.scene.add(light.target);
      }
      this.scene.add(light);
      this.lights.push(light);
    }
  }

  resize(width, height) {
    this.renderer.setSize(width, height, false);
  }

  render() {
    this.renderer.render(this.scene, this.camera);
  }

  /** Draws a frame and reads a grid of its pixels back: how many distinct colours show (for tests). */
  sample(columns = 32, rows = 18) {
    this.render();
    const gl = this.renderer.getContext();
    const w = gl.drawingBufferWidth;
    const h = gl.drawingBufferHeight;
    const px = new Uint8Array(4);
    const seen = new Set();
    for (let r = 0; r < rows; r++) {
      for (let c = 0; c < columns; c++) {
        gl.readPixels(Math.floor(((c + 0.5) / columns) * w), Math.floor(((r + 0.5) / rows) * h), 1, 1, gl.RGBA, gl.UNSIGNED_BYTE, px);
        seen.add((px[0] >> 3) << 10 | (px[1] >> 3) << 5 | (px[2] >> 3));
      }
    }
    return { distinct: seen.size, samples: columns * rows };
  }
}

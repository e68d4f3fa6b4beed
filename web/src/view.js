// The 3D view: keeps one three.js mesh per engine object and draws the shown camera's view.
import * as THREE from 'three';
import { Motion } from './motion.js';
import { matrixElements, mirrorTriples, point, reverseWinding, rotation } from './convert.js';

// The lamps nearest the eye are drawn, a fixed number so the shaders never change as the player walks.
const LAMPS = 8;

function srgb(c, target = new THREE.Color()) {
  return target.setRGB(c[0], c[1], c[2], THREE.SRGBColorSpace);
}

export class View {
  constructor(canvas) {
    this.canvas = canvas;
    const antialias = new URLSearchParams(window.location.search).get('antialias') !== '0';
    this.renderer = new THREE.WebGLRenderer({ canvas, antialias, powerPreference: 'high-performance' });
    this.bestRatio = Math.min(window.devicePixelRatio || 1, 2);
    this.ratio = this.bestRatio;
    this.renderer.setPixelRatio(this.ratio);
    this.scene = new THREE.Scene();
    this.camera = new THREE.PerspectiveCamera(60, 16 / 9, 0.3, 1000);
    this.camera.matrixAutoUpdate = true;
    this.scene.add(this.camera);
    this.ambient = new THREE.AmbientLight(0xffffff, 1);
    this.scene.add(this.ambient);
    // A faint glow around the eye, fading within a few metres: what is near stays readable on a phone at
    // night, and what is far, or in a corner the lamps do not reach, stays dark.
    this.lamp = new THREE.PointLight(0xc8d4ff, 2.2, 7, 1.2);
    this.camera.add(this.lamp);
    this.pool = [];
    for (let i = 0; i < LAMPS; i++) {
      const light = new THREE.PointLight(0xffffff, 0, 1, 1.6);
      this.pool.push(light);
      this.scene.add(light);
    }
    this.spots = [];
    this.sky = nightSky();
    this.scene.add(this.sky);
    this.skyColor = new THREE.Color(0, 0, 0);
    this.motion = new Motion();
    this.moving = new Set();
    this.cameraPose = null;
    this.animating = false; // something is still on its way between two states
    this.lampsAt = new THREE.Vector3(1e9, 0, 0);
    this.geometries = new Map();
    this.textures = new Map();
    this.objects = new Map();
    this.materials = new Map();
    this.lights = [];
    this.hasCamera = false;
    this.loader = new THREE.TextureLoader();
  }

  clear() {
    this.motion.reset();
    this.moving.clear();
    this.cameraPose = null;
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
    const isNew = !mesh;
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
      // A new object stands where it is; a known one moves there over the time since the last message.
      const pose = matrixElements(o.m);
      if (isNew || !d.track) {
        d.track = this.motion.track(pose);
        mesh.matrix.set(...pose);
        mesh.matrixWorldNeedsUpdate = true;
      } else {
        this.motion.push(d.track, pose);
        this.moving.add(mesh);
      }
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

  /** The time the next changes' poses hold at (seconds); the drawing runs a little behind the newest. */
  setTime(t, now) {
    this.motion.stamp(t, now);
  }

  setCamera(c) {
    const wasOn = this.hasCamera;
    this.hasCamera = c.on;
    const cam = this.camera;
    const pose = [...point(c.p), ...rotation(c.q)];
    if (!wasOn || !this.cameraPose) {
      this.cameraPose = this.motion.track(pose);
      this.placeCamera(pose);
    } else {
      this.motion.push(this.cameraPose, pose);
    }
    cam.fov = c.fov;
    cam.near = Math.max(0.01, c.near);
    cam.far = Math.max(cam.near + 0.01, c.far);
    cam.aspect = c.aspect > 0 ? c.aspect : cam.aspect;
    cam.updateProjectionMatrix();
    // The sky is always night: the scene's own background colour, darkened, over a field of stars.
    srgb(c.bg, this.skyColor).multiplyScalar(0.12);
    this.scene.background = this.skyColor;
    this.sky.material.uniforms.top.value.copy(this.skyColor);
  }

  placeCamera(pose) {
    this.camera.position.set(pose[0], pose[1], pose[2]);
    this.camera.quaternion.set(pose[3], pose[4], pose[5], pose[6]).normalize();
  }

  /**
   * Puts the camera and every object that moved where they were at the drawing time, between the two
   * messages around it; an object whose last move is past stops there and leaves the moving set.
   */
  interpolate(now) {
    const at = this.motion.drawTime(now);
    if (this.cameraPose) this.placeCamera(this.motion.poseAt(this.cameraPose, at, true));
    for (const mesh of this.moving) {
      const track = mesh.userData.track;
      const pose = this.motion.poseAt(track, at, false);
      mesh.matrix.set(...pose);
      mesh.matrixWorldNeedsUpdate = true;
      if (this.motion.settled(track, at)) this.moving.delete(mesh);
    }
    this.animating = this.moving.size > 0 || (this.cameraPose !== null && !this.motion.settled(this.cameraPose, at));
    return at;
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

  /**
   * The scene's lights: directional lights and spots as they are (few), point lamps through the fixed pool
   * of the nearest to the eye (`placeLamps`), each with its colour and range and a soft falloff.
   */
  setLights(list) {
    for (const l of this.spots) {
      this.scene.remove(l);
      if (l.target) this.scene.remove(l.target);
      l.dispose?.();
    }
    this.spots = [];
    this.lamps = [];
    for (const l of list) {
      const color = srgb(l.c);
      // Light types as the engine numbers them: 0 directional, 1 point, 2 spot.
      if (l.type === 1) {
        this.lamps.push({ p: new THREE.Vector3(...point(l.p)), color, intensity: l.i * Math.PI, range: l.range });
        continue;
      }
      const light = l.type === 2
        ? new THREE.SpotLight(color, l.i * Math.PI, l.range, THREE.MathUtils.degToRad(l.angle / 2), 0.3, 1.6)
        : new THREE.DirectionalLight(color, l.i * Math.PI);
      light.position.set(...point(l.p));
      const d = point(l.d);
      light.target.position.set(light.position.x + d[0], light.position.y + d[1], light.position.z + d[2]);
      this.scene.add(light.target);
      this.scene.add(light);
      this.spots.push(light);
    }
    this.lampsAt.set(1e9, 0, 0);
  }

  /** The nearest lamps light the pool once the eye has moved half a metre; the rest of the pool is dark. */
  placeLamps() {
    const eye = this.camera.position;
    if (!this.lamps || eye.distanceToSquared(this.lampsAt) < 0.25) return;
    this.lampsAt.copy(eye);
    const near = this.lamps
      .map((l) => ({ l, d: l.p.distanceToSquared(eye) - l.range * l.range * 0.25 }))
      .sort((a, b) => a.d - b.d);
    this.pool.forEach((light, i) => {
      const lamp = near[i]?.l;
      light.intensity = lamp ? lamp.intensity : 0;
      if (!lamp) return;
      light.color.copy(lamp.color);
      light.distance = lamp.range;
      light.position.copy(lamp.p);
    });
  }

  resize(width, height) {
    this.size = [width, height];
    this.renderer.setSize(width, height, false);
  }

  /**
   * Draws at fewer pixels when frames come too slowly and at more again when there is time to spare, so a
   * weak phone keeps its frame rate (and its touches their speed) at the cost of sharpness. `frameMs` is the
   * time between drawn frames, smoothed.
   */
  adapt(frameMs) {
    let ratio = this.ratio;
    if (frameMs > 24 && ratio > 0.5) ratio = Math.max(0.5, ratio * 0.8);
    else if (frameMs < 15 && ratio < this.bestRatio) ratio = Math.min(this.bestRatio, ratio * 1.15);
    if (ratio === this.ratio) return false;
    this.ratio = ratio;
    this.renderer.setPixelRatio(ratio);
    if (this.size) this.renderer.setSize(this.size[0], this.size[1], false);
    return true;
  }

  render() {
    this.placeLamps();
    this.sky.position.copy(this.camera.position);
    this.sky.scale.setScalar(Math.min(90, this.camera.far * 0.9) / 90);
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

/** A dome around the eye, dark blue overhead to black at the horizon, with stars; it never fogs or hides things. */
function nightSky() {
  const geometry = new THREE.SphereGeometry(90, 24, 12);
  const material = new THREE.ShaderMaterial({
    side: THREE.BackSide,
    depthWrite: false,
    fog: false,
    uniforms: { top: { value: new THREE.Color(0.01, 0.015, 0.04) } },
    vertexShader: 'varying vec3 vDir; void main() { vDir = normalize(position); gl_Position = projectionMatrix * modelViewMatrix * vec4(position, 1.0); }',
    fragmentShader: `uniform vec3 top; varying vec3 vDir;
      float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
      void main() {
        float up = clamp(vDir.y, 0.0, 1.0);
        vec3 sky = mix(top * 0.25, top, sqrt(up));
        vec3 cell = floor(vDir * 140.0);
        float star = step(0.9965, hash(cell)) * smoothstep(0.0, 0.25, up);
        gl_FragColor = vec4(sky + vec3(star * 0.8), 1.0);
        #include <colorspace_fragment>
      }`,
  });
  const sky = new THREE.Mesh(geometry, material);
  sky.renderOrder = -1;
  sky.frustumCulled = false;
  return sky;
}

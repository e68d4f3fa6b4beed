// The 3D view: the engine's objects (drawn in batches, web/src/batches.js), its lights and camera, drawn
// from the shown camera.
import * as THREE from 'three';
import { Motion } from './motion.js';
import { Batches } from './batches.js';
import { matrixElements, point } from './convert.js';

// The lamps that light the view, nearest first, go through a pool of this many lights: a fixed number so
// the shaders never change as the player walks or turns. Each light costs every pixel drawn.
const LAMPS = 4;
// A picture waited for longer than this (ms) was not ready: the pace of pictures is too quick.
const PACE_WAIT_MS = 4;
// Pictures between two tries of a quicker pace.
const PACE_TRIAL = 10;

function srgb(c, target = new THREE.Color()) {
  return target.setRGB(c[0], c[1], c[2], THREE.SRGBColorSpace);
}

export class View {
  constructor(canvas) {
    this.canvas = canvas;
    this.antialias = new URLSearchParams(window.location.search).get('antialias') !== '0';
    this.bestRatio = Math.min(window.devicePixelRatio || 1, 2);
    this.ratio = this.bestRatio;
    // The canvas's own context is never antialiased: the view is drawn off the canvas, multisampled while
    // antialiasing is on, and copied onto it once the GPU has finished it (see `render`).
    this.renderer = new THREE.WebGLRenderer({ canvas, antialias: false, powerPreference: 'high-performance' });
    this.renderer.setPixelRatio(this.ratio);
    // Kept in sRGB so the dark house keeps its shades in eight bits a channel; read back as linear.
    this.target = new THREE.WebGLRenderTarget(1, 1, { colorSpace: THREE.SRGBColorSpace, samples: this.antialias ? 4 : 0 });
    this.copy = pictureCopy(this.target.texture);
    this.fence = null; // the GPU's mark at the end of the picture being drawn
    this.wanted = false; // the view changed since the picture being drawn was started
    this.posted = false;
    // Pictures show at a steady pace, every `pace` frames: a picture that shows every other frame, then after
    // three, then two, moves the view by uneven steps.
    this.pace = 1;
    this.framesDrawing = 0; // frames since the picture being drawn was started
    this.sinceTrial = 0; // pictures since the pace last tried to get quicker
    this.quicker = false; // the picture being drawn was ready a frame early: the pace gets quicker after it
    this.frameS = 1 / 60; // the time between frames, smoothed
    this.presentedAt = 0;
    this.drawnAt = 0; // the drawing time at the last frame
    this.pictureAt = -Infinity; // the game time of the newest picture's view
    this.probe = new Uint8Array(4);
    this.shownAt = { position: new THREE.Vector3(), time: 0 }; // where the eye was in the newest picture, and the drawing time
    this.drawingAt = { position: new THREE.Vector3(), time: 0 };
    this.pictureCost = { calls: 0, triangles: 0 }; // what the last picture cost the GPU
    this.afterFrame = new MessageChannel();
    this.afterFrame.port1.onmessage = () => this.startPicture();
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
    this.cameraScratch = new Float64Array(7); // the camera's latest pose, in three.js space
    this.poseScratch = new Float64Array(16); // an object's latest matrix, row-major: the drawing and the track copy it
    this.cameraBg = [NaN, NaN, NaN]; // the background colour the sky was made for
    this.animating = false; // something is still on its way between two states
    this.lamps = [];
    this.chosen = new Array(LAMPS).fill(null);
    this.frustum = new THREE.Frustum();
    this.viewMatrix = new THREE.Matrix4();
    this.sphere = new THREE.Sphere();
    this.lights = [];
    this.hasCamera = false;
    const loader = new THREE.TextureLoader();
    this.drawn = new Batches(this.scene, (src, failed) => loader.load(`textures/${encodeURIComponent(src)}`, undefined, undefined, failed));
  }

  clear() {
    this.motion.reset();
    this.moving.clear();
    this.cameraPose = null;
    this.drawn.clear();
    this.setLights([]);
  }

  get objects() {
    return this.drawn.objects;
  }

  addMesh(m) {
    this.drawn.addMesh(m);
  }

  addTexture(t) {
    this.drawn.addTexture(t);
  }

  updateObject(o) {
    const known = this.drawn.objects.get(o.id);
    if (o.m && known?.track) {
      // A known object moves to its new place over the time since the last message (the drawing's update
      // takes its other fields, when any came; without a pose it leaves the matrix to the motion).
      if (o.mesh !== undefined || o.c || o.tex !== undefined || o.tt || o.v !== undefined || o.tr !== undefined) this.drawn.update(o);
      this.motion.push(known.track, matrixElements(o.m, this.poseScratch));
      this.moving.add(known);
      return;
    }
    // A new object stands where it is.
    const pose = o.m ? matrixElements(o.m, this.poseScratch) : undefined;
    const d = this.drawn.update(o, pose);
    if (pose) d.track = this.motion.track(pose);
  }

  removeObject(id) {
    const d = this.drawn.objects.get(id);
    if (d) this.moving.delete(d);
    this.drawn.remove(id);
  }

  /** The time the next changes' poses hold at (seconds); the drawing runs a little behind the newest. */
  setTime(t, now) {
    this.motion.stamp(t, now);
  }

  setCamera(c) {
    const wasOn = this.hasCamera;
    this.hasCamera = c.on;
    const cam = this.camera;
    // The pose in three.js space (see convert.js), written into one array kept for it: the track copies it.
    const pose = this.cameraScratch;
    pose[0] = c.p[0]; pose[1] = c.p[1]; pose[2] = -c.p[2];
    pose[3] = -c.q[0]; pose[4] = -c.q[1]; pose[5] = c.q[2]; pose[6] = c.q[3];
    if (!wasOn || !this.cameraPose) {
      this.cameraPose = this.motion.track(pose);
      this.placeCamera(pose);
    } else {
      this.motion.push(this.cameraPose, pose);
    }
    // The lens and the sky change seldom while the camera moves every frame: they are made again only then.
    const near = Math.max(0.01, c.near);
    const far = Math.max(near + 0.01, c.far);
    const aspect = c.aspect > 0 ? c.aspect : cam.aspect;
    if (cam.fov !== c.fov || cam.near !== near || cam.far !== far || cam.aspect !== aspect) {
      cam.fov = c.fov;
      cam.near = near;
      cam.far = far;
      cam.aspect = aspect;
      cam.updateProjectionMatrix();
    }
    const bg = this.cameraBg;
    if (bg[0] !== c.bg[0] || bg[1] !== c.bg[1] || bg[2] !== c.bg[2]) {
      bg[0] = c.bg[0]; bg[1] = c.bg[1]; bg[2] = c.bg[2];
      // The sky is always night: the scene's own background colour, darkened, over a field of stars.
      srgb(c.bg, this.skyColor).multiplyScalar(0.12);
      this.sky.material.uniforms.top.value.copy(this.skyColor);
    }
    this.scene.background = this.skyColor;
  }

  placeCamera(pose) {
    this.camera.position.set(pose[0], pose[1], pose[2]);
    this.camera.quaternion.set(pose[3], pose[4], pose[5], pose[6]).normalize();
  }

  /**
   * Once a frame: the drawing time, by the page's clock (see Motion). Nothing is placed here: the view is
   * placed when a picture of it is started (`place`).
   */
  interpolate(now) {
    this.drawnAt = this.motion.drawTime(now);
    return this.drawnAt;
  }

  /**
   * Puts the camera and every object that moved where they were at the picture's time, between the two
   * messages around it; an object whose last move is past stops there and leaves the moving set. A picture's
   * time is the one before it and the pace's frames, steered towards the drawing time by at most a tenth of
   * that: pictures show every `pace` frames, so each moves the view by an even step, even when one came
   * late, the pace changed or the page's clock and the game's drift apart. A picture's time far from the
   * drawing time (the first, or after a still spell) is the drawing time.
   */
  place() {
    const target = this.drawnAt;
    const step = this.pace * this.frameS;
    const planned = this.pictureAt + step;
    const off = target - planned;
    this.pictureAt = Math.abs(off) > 0.25 || !Number.isFinite(off) ? target : planned + Math.max(-0.1 * step, Math.min(0.1 * step, off));
    const at = this.pictureAt;
    if (this.cameraPose) this.placeCamera(this.motion.poseAt(this.cameraPose, at, true));
    for (const d of this.moving) {
      this.drawn.move(d, this.motion.poseAt(d.track, at, false));
      if (this.motion.settled(d.track, at)) this.moving.delete(d);
    }
    this.animating = this.moving.size > 0 || (this.cameraPose !== null && !this.motion.settled(this.cameraPose, at));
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
  }

  /**
   * Lights the pool with the lamps whose reach is in view, nearest first; the rest of the pool is dark. A
   * lamp whose sphere of range misses the view lights nothing that shows, so leaving it out changes
   * nothing on screen; only when more lamps reach the view than the pool holds do the farthest go dark.
   * Chosen again for every picture, without allocating (the house has a few dozen lamps).
   */
  placeLamps() {
    const cam = this.camera;
    cam.updateMatrixWorld();
    this.frustum.setFromProjectionMatrix(this.viewMatrix.multiplyMatrices(cam.projectionMatrix, cam.matrixWorldInverse));
    const eye = cam.position;
    const chosen = this.chosen;
    let n = 0;
    for (const lamp of this.lamps) {
      this.sphere.set(lamp.p, lamp.range);
      if (!this.frustum.intersectsSphere(this.sphere)) continue;
      lamp.score = lamp.p.distanceToSquared(eye) - lamp.range * lamp.range * 0.25;
      // Kept sorted by score, at most a pool's worth.
      if (n === LAMPS && chosen[n - 1].score <= lamp.score) continue;
      let i = n === LAMPS ? n - 1 : n++;
      while (i > 0 && chosen[i - 1].score > lamp.score) {
        chosen[i] = chosen[i - 1];
        i--;
      }
      chosen[i] = lamp;
    }
    for (let i = 0; i < LAMPS; i++) {
      const light = this.pool[i];
      const lamp = i < n ? chosen[i] : null;
      light.intensity = lamp ? lamp.intensity : 0;
      if (!lamp) continue;
      light.color.copy(lamp.color);
      light.distance = lamp.range;
      light.position.copy(lamp.p);
    }
  }

  resize(width, height) {
    this.size = [width, height];
    this.renderer.setSize(width, height, false);
    this.fitTarget();
  }

  /** The off-canvas picture takes the canvas's pixels and antialiasing. */
  fitTarget() {
    const size = this.renderer.getDrawingBufferSize(new THREE.Vector2());
    const samples = this.antialias ? 4 : 0;
    if (this.target.samples !== samples) {
      this.target.dispose();
      this.target.samples = samples;
    }
    this.target.setSize(size.x, size.y);
    // A picture still being drawn was drawn for the old size: it is not shown, and a new one is asked for.
    this.forgetPicture();
    this.wanted = true;
  }

  forgetPicture() {
    if (!this.fence) return;
    this.renderer.getContext().deleteSync(this.fence);
    this.fence = null;
  }

  /**
   * Gives up antialiasing, then draws at fewer pixels, when pictures come too slowly, and at more pixels
   * again when there is time to spare, so a weak phone keeps its pictures coming at the cost of sharpness.
   * Antialiasing, once given up, stays off, so the picture's cost does not swing to and fro. `frameMs` is
   * the time between pictures shown, smoothed.
   */
  adapt(frameMs) {
    if (frameMs > 24 && this.antialias) {
      this.antialias = false;
      this.fitTarget();
      return true;
    }
    let ratio = this.ratio;
    if (frameMs > 24 && ratio > 0.5) ratio = Math.max(0.5, ratio * 0.8);
    else if (frameMs < 15 && ratio < this.bestRatio) ratio = Math.min(this.bestRatio, ratio * 1.15);
    if (ratio === this.ratio) return false;
    this.ratio = ratio;
    this.renderer.setPixelRatio(ratio);
    if (this.size) this.renderer.setSize(this.size[0], this.size[1], false);
    this.fitTarget();
    return true;
  }

  /**
   * Asks for a picture of the view as it is now. A picture is drawn off the canvas in a task of its own just
   * after the browser's frame, and copied onto the canvas (`present`) in a later frame, once the GPU has
   * finished it. Where the page is composited in software, the browser reads the canvas back when it
   * commits a frame in which the canvas changed, waiting on the page's own thread until the GPU has drawn
   * everything asked of it so far; this way it only ever waits for the copy, and the page takes touches and
   * messages while the GPU draws. On a quick GPU the picture shows at the next frame; on a slow one at the
   * first frame after it is done, and the picture after it is started then.
   */
  render() {
    this.wanted = true;
    if (this.fence || this.posted) return;
    this.posted = true;
    this.afterFrame.port2.postMessage(0);
  }

  /** True while a picture is being drawn or asked for: frames must go on until it shows. */
  get busy() {
    return this.fence !== null || (this.wanted && this.hasCamera);
  }

  startPicture() {
    this.posted = false;
    if (this.fence || !this.wanted) return;
    this.wanted = false;
    this.place();
    this.drawPicture();
    const gl = this.renderer.getContext();
    this.fence = gl.fenceSync(gl.SYNC_GPU_COMMANDS_COMPLETE, 0);
    this.framesDrawing = 0;
    // Hands the picture's commands to the GPU now rather than when the browser next looks.
    gl.flush();
  }

  drawPicture() {
    this.placeLamps();
    this.sky.position.copy(this.camera.position);
    this.sky.scale.setScalar(Math.min(90, this.camera.far * 0.9) / 90);
    this.renderer.setRenderTarget(this.target);
    this.renderer.render(this.scene, this.camera);
    this.renderer.setRenderTarget(null);
    const info = this.renderer.info.render;
    this.pictureCost.calls = info.calls;
    this.pictureCost.triangles = info.triangles;
    this.drawingAt.position.copy(this.camera.position);
    this.drawingAt.time = this.pictureAt;
  }

  /**
   * Once a frame, before the view is asked for again: copies the finished picture onto the canvas. True when
   * a new picture shows (`shownAt` says where the eye was in it).
   */
  present() {
    if (!this.fence) return false;
    const now = performance.now() / 1000;
    const frame = now - this.presentedAt;
    this.presentedAt = now;
    if (frame > 0.005 && frame < 0.1) this.frameS += (frame - this.frameS) * 0.1;
    this.framesDrawing++;
    // Every so many pictures: is this one ready a frame before its time? Then the pace gets quicker after it.
    if (this.pace > 1 && this.sinceTrial >= PACE_TRIAL && this.framesDrawing === this.pace - 1) {
      this.sinceTrial = 0;
      this.quicker = this.ready();
      return false;
    }
    if (this.framesDrawing < this.pace) return false;
    // A long wait means the pace is too quick for this GPU: it slows by a frame (to at most 6: a picture that
    // took far longer, such as the first after a new shader, is not the GPU's pace).
    if (!this.ready()) this.pace = Math.min(this.pace + 1, 6);
    this.sinceTrial++;
    if (this.quicker) {
      this.quicker = false;
      this.pace--;
    }
    this.renderer.getContext().deleteSync(this.fence);
    this.fence = null;
    this.showPicture();
    return true;
  }

  /**
   * True when the picture being drawn is ready. The browser tells that a fence has passed only a frame or two
   * after the GPU passed it, so the GPU is asked itself: reading a pixel of the picture waits until it is
   * drawn, and a short wait means it was ready.
   */
  ready() {
    const gl = this.renderer.getContext();
    if (gl.getSyncParameter(this.fence, gl.SYNC_STATUS) === gl.SIGNALED) return true;
    const t0 = performance.now();
    this.renderer.readRenderTargetPixels(this.target, 0, 0, 1, 1, this.probe);
    return performance.now() - t0 < PACE_WAIT_MS;
  }

  showPicture() {
    this.renderer.render(this.copy.scene, this.copy.camera);
    this.shownAt.position.copy(this.drawingAt.position);
    this.shownAt.time = this.drawingAt.time;
  }

  /** Draws a frame and reads a grid of its pixels back: how many distinct colours show (for tests). */
  sample(columns = 32, rows = 18) {
    this.drawPicture();
    this.showPicture();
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

/** A square over the whole canvas that shows the picture drawn off it, as it is. */
function pictureCopy(texture) {
  const scene = new THREE.Scene();
  const quad = new THREE.Mesh(new THREE.PlaneGeometry(2, 2), new THREE.MeshBasicMaterial({ map: texture, depthTest: false, depthWrite: false, toneMapped: false }));
  quad.frustumCulled = false;
  scene.add(quad);
  return { scene, camera: new THREE.OrthographicCamera(-1, 1, 1, -1, 0, 1) };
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
  // Drawn after the house and behind it (it writes no depth and tests it): indoors, where nothing of it shows,
  // it costs next to nothing instead of a pass over the whole picture.
  sky.renderOrder = 1;
  sky.frustumCulled = false;
  return sky;
}

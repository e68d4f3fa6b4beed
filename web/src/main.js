// The page: connects to the game, applies the changes it sends, draws them, and sends touches back. On the
// phone site (a page marked "in-page") the game runs in the page itself instead (wasm/game.js), feeding
// the same apply() and taking the same touches.
import { fit } from './convert.js';
import { View } from './view.js';
import { Overlay } from './ui.js';
import { PointerInput } from './input.js';
import { Sound } from './sound.js';
import { INPUT_VIEWPORT, SND_CLIP, SND_KIND, SND_SERIAL, UI_TEXTURE } from './layout.js';

const stage = document.getElementById('stage');
const status = document.getElementById('status');
const statusText = document.getElementById('status-text');
const cues = document.getElementById('cues');
const notices = document.getElementById('notices');
const fault = document.getElementById('fault');
const view = new View(document.getElementById('view'));
const overlay = new Overlay(document.getElementById('ui'));
const sound = new Sound();

// Captions stand in for the sounds only when asked for: add ?captions to the page's address.
const query = new URLSearchParams(window.location.search);
const captions = query.has('captions') && query.get('captions') !== '0';

// Everything the page keeps between messages and frames, made once: the functions here read and change it,
// and the game in the page is handed it.
const page = {
  // The engine's screen in its pixels, as the last message gave it.
  screen: { width: 1280, height: 720 },
  // What tests and the curious can read: counts and costs.
  stats: { frameMs: 0, ratio: 0, messages: 0, bytes: 0, lastBytes: 0, frame: 0, applyMs: 0, renderMs: 0, renders: 0, connected: false, connects: 0, resets: 0 },
  sounds: [], // the last one-shots, for tests
  // Where touches go and what runs before each draw: the socket, or the game in the page.
  send: (text) => {
    if (page.socket && page.socket.readyState === WebSocket.OPEN) page.socket.send(text);
  },
  tick: null,
  socket: null,
  retryDelay: 250,
  run: null, // the run of the game the page last had a reset from
  dirty: true, // something changed since the view was last drawn
  track: null, // the drawn camera's places, while a test records them
  uiWaits: [], // tests waiting for an interface item to change on screen
  captionLines: new Map(), // with captions on: each kind of sound's line
  // The time between pictures of the view shown, smoothed (a slow GPU makes it longer than between frames),
  // and the time since the drawing's sharpness last changed.
  lastFrame: 0,
  frameMs: 16.7,
  sinceAdapt: 0,
  faultUntil: 0, // when the line of a frame that threw goes, if frames run clean until then
  resizing: false, // a resize's viewport goes to the game at the next frame
};
const { screen, stats } = page;

window.__game = {
  stats,
  sounds: page.sounds,
  objects: () => view.objects.size,
  visible: () => [...view.objects.values()].filter((m) => m.visible).length,
  // What the last picture of the view cost the GPU: draw calls and triangles.
  drawn: () => ({ ...view.pictureCost }),
  ui: () => overlay.items.filter(Boolean).map((i) => ({ kind: i.kind, x: i.x, y: i.y, w: i.w, h: i.h, text: i.text, value: i.value, tex: i.tex, interactable: i.interactable, alpha: i.color[3] })),
  sample: () => view.sample(),
  notices: () => (notices.classList.contains('shown') ? [...notices.children].map((p) => p.textContent) : []),
  view,
  overlay,
  screen,
  audio: () => sound.report(),
  captions: () => [...cues.children].map((c) => c.textContent),
  fault: () => (fault.classList.contains('shown') ? fault.textContent : ''),
  /** Starts (true) or stops (false) keeping the drawn camera's place in each picture shown; returns what was kept. */
  record: (on) => {
    const kept = page.track;
    page.track = on ? [] : null;
    return kept;
  },
  /**
   * Resolves, once an item with this picture changes, with the page's times when the last finger came down,
   * when the change was drawn on the interface's canvas and when the next frame came after it.
   */
  nextUiChange: (texture) => new Promise((resolve) => page.uiWaits.push({ texture, drawn: 0, resolve })),
};

const input = new PointerInput(document.getElementById('ui'), screen, (text) => page.send(text));

// The page tells the game its viewport at connect and whenever it changes, so the game's screen takes the
// page's shape and the whole window is the game's.
function sendViewport() {
  page.send(JSON.stringify([[INPUT_VIEWPORT, 0, Math.max(1, window.innerWidth), Math.max(1, window.innerHeight)]]));
}

function layout() {
  const size = fit(window.innerWidth, window.innerHeight, screen.width, screen.height);
  stage.style.width = `${size.width}px`;
  stage.style.height = `${size.height}px`;
  view.resize(size.width, size.height);
  overlay.resize(size.width, size.height, Math.min(window.devicePixelRatio || 1, 3));
  page.dirty = true;
}

function showStatus(text) {
  statusText.textContent = text;
  status.classList.add('shown');
}

function connect() {
  const url = new URL('ws', window.location.href);
  url.protocol = url.protocol === 'https:' ? 'wss:' : 'ws:';
  const socket = new WebSocket(url);
  page.socket = socket;
  socket.onopen = () => {
    page.retryDelay = 250;
    stats.connected = true;
    stats.connects++;
    status.classList.remove('shown');
    sendViewport();
  };
  socket.onmessage = (e) => {
    const t0 = performance.now();
    // A message that does not read or apply is logged and dropped: the next ones still come and draw.
    try {
      apply(JSON.parse(e.data));
    } catch (error) {
      stats.dropped = (stats.dropped ?? 0) + 1;
      console.error('a message from the game was dropped:', error);
      return;
    }
    const took = performance.now() - t0;
    stats.applyMs = stats.messages === 0 ? took : stats.applyMs * 0.9 + took * 0.1;
    stats.messages++;
    stats.lastBytes = e.data.length;
    stats.bytes += e.data.length;
  };
  socket.onclose = (e) => {
    stats.connected = false;
    page.socket = null;
    input.forget();
    sound.clear();
    // 1001: the game's server stopped and said so.
    showStatus(e.code === 1001 ? 'The game stopped. Waiting for it to start again…' : 'Connection to the game lost. Reconnecting…');
    setTimeout(connect, page.retryDelay);
    page.retryDelay = Math.min(page.retryDelay * 2, 3000);
  };
  socket.onerror = () => page.socket?.close();
}

/** Applies a message; `now` is when it came by the page's clock (ms), as the game in the page already knows it. */
function apply(msg, now = performance.now()) {
  stats.frame = msg.f;
  if (msg.reset) {
    stats.resets++;
    view.clear();
    overlay.clear();
    sound.clear();
    showNotices([]);
    // Back on another run of the game: what the player had is gone, so say so.
    if (page.run !== null && msg.run !== page.run) showStartedOver();
    page.run = msg.run;
  }
  if (msg.t !== undefined) view.setTime(msg.t, now / 1000);
  if (msg.screen) {
    [screen.width, screen.height] = msg.screen;
    overlay.setScreen(screen.width, screen.height);
    layout();
  }
  if (msg.cam) view.setCamera(msg.cam);
  if (msg.env) view.setEnvironment(msg.env);
  // Lists are walked by index: this runs every frame, mostly before the page's code is optimized, where
  // each step of an iterator is a call and an object.
  const { meshes, textures, obj, del } = msg;
  if (meshes) for (let k = 0; k < meshes.length; k++) view.addMesh(meshes[k]);
  if (textures) for (let k = 0; k < textures.length; k++) view.addTexture(textures[k]);
  if (obj) for (let k = 0; k < obj.length; k++) view.updateObject(obj[k]);
  if (del) for (let k = 0; k < del.length; k++) view.removeObject(del[k]);
  if (msg.lights) view.setLights(msg.lights);
  if (msg.ui) {
    overlay.apply(msg.ui);
    // The interface is drawn as soon as it changes, not at the next frame of the view: a press shows at once
    // however long the 3D view takes to draw.
    overlay.draw();
    if (page.uiWaits.length > 0) {
      const drawn = performance.now();
      for (const w of page.uiWaits) {
        if (!w.drawn && msg.ui.set.some((item) => item[UI_TEXTURE] === w.texture)) w.drawn = drawn;
      }
    }
  }
  if (msg.vol !== undefined) sound.setVolume(msg.vol);
  if (msg.src || msg.srcOff) sound.changePlaying(msg.src, msg.srcOff);
  if (msg.snd) for (let k = 0; k < msg.snd.length; k++) played(msg.snd[k]);
  if (msg.notices) showNotices(msg.notices);
  page.dirty = true;
}

// What the game must tell the player while it runs on (its settings file set aside, a scene that did not
// load), until it changes or a tap puts it away.
function showNotices(lines) {
  notices.replaceChildren(...lines.map((text) => {
    const line = document.createElement('p');
    line.textContent = text;
    return line;
  }));
  notices.classList.toggle('shown', lines.length > 0);
}

function showStartedOver() {
  notices.replaceChildren(Object.assign(document.createElement('p'), { textContent: 'The game started over.' }));
  notices.classList.add('shown');
  setTimeout(() => notices.classList.remove('shown'), 4000);
}

function played(s) {
  const sounds = page.sounds;
  sounds.push({ serial: s[SND_SERIAL], kind: s[SND_KIND], clip: s[SND_CLIP], at: performance.now() });
  if (sounds.length > 50) sounds.shift();
  sound.oneShot(s);
}

// With captions on, each kind of sound has one line at most, in words, that fades a moment after its last sound.
sound.onSound = (how) => {
  if (!captions) return;
  const captionLines = page.captionLines;
  let line = captionLines.get(how.kind);
  if (!line) {
    line = document.createElement('span');
    line.className = 'cue';
    captionLines.set(how.kind, line);
  }
  line.textContent = how.caption;
  line.style.opacity = '1';
  cues.appendChild(line);
  clearTimeout(line.fade);
  clearTimeout(line.gone);
  line.fade = setTimeout(() => { line.style.opacity = '0'; }, 900);
  line.gone = setTimeout(() => { line.remove(); captionLines.delete(how.kind); }, 2200);
};

// A frame that throws shows what went wrong on one line, and the next frame tries again; the line goes
// once frames have run clean for a moment.
const FAULT_SHOWN_MS = 3000;

function frame(stamp) {
  requestAnimationFrame(frame);
  try {
    drawFrame(stamp);
  } catch (error) {
    stats.faults = (stats.faults ?? 0) + 1;
    console.error('a frame failed:', error);
    fault.textContent = `Something went wrong in this frame; the next one tries again. (${error?.message ?? error})`;
    fault.classList.add('shown');
    page.faultUntil = performance.now() + FAULT_SHOWN_MS;
    return;
  }
  if (page.faultUntil && performance.now() > page.faultUntil) {
    page.faultUntil = 0;
    fault.classList.remove('shown');
  }
}

function drawFrame(stamp) {
  // The game in the page steps and hands over its state first, so this frame draws it.
  page.tick?.(stamp);
  sound.settle();
  const now = performance.now();
  // Nothing new, nothing on its way and no picture being drawn: the frame is not drawn again (a still page
  // costs nothing).
  const moving = view.busy || (view.hasCamera && view.animating);
  if (!page.dirty && !overlay.dirty && !moving) {
    page.lastFrame = 0;
    return;
  }
  page.dirty = false;
  const t0 = performance.now();
  if (view.present()) {
    const lastFrame = page.lastFrame;
    if (lastFrame > 0) {
      page.frameMs += (Math.min(now - lastFrame, 250) - page.frameMs) * 0.25;
      // Judged over half a second of pictures each time, so one slow picture changes nothing.
      page.sinceAdapt += Math.min(now - lastFrame, 250);
      if (page.sinceAdapt > 500) {
        page.sinceAdapt = 0;
        view.adapt(page.frameMs);
      }
    }
    page.lastFrame = now;
    const shown = view.shownAt;
    if (page.track) page.track.push([now, shown.position.x, shown.position.y, shown.position.z, shown.time, view.motion.current]);
  }
  if (view.hasCamera) {
    view.interpolate(now / 1000);
    sound.listen(view.camera);
    view.render();
  }
  overlay.draw();
  if (page.uiWaits.length > 0) {
    for (const w of page.uiWaits) if (w.drawn) w.resolve({ down: input.lastDown ?? 0, drawn: w.drawn, frame: now });
    page.uiWaits = page.uiWaits.filter((w) => !w.drawn);
  }
  const took = performance.now() - t0;
  stats.renderMs = stats.renders === 0 ? took : stats.renderMs * 0.9 + took * 0.1;
  stats.renders++;
  stats.frameMs = page.frameMs;
  stats.ratio = view.ratio;
  stats.antialias = view.antialias;
  stats.pace = view.pace;
}

// Browsers let a page make sound only from a touch, a click or a key: the first one starts it.
for (const type of ['pointerdown', 'touchstart', 'keydown']) {
  window.addEventListener(type, () => sound.unlock(), { capture: true, passive: true });
}

notices.addEventListener('click', () => notices.classList.remove('shown'));
function resized() {
  layout();
  if (page.resizing) return;
  page.resizing = true;
  requestAnimationFrame(() => { page.resizing = false; sendViewport(); });
}
window.addEventListener('resize', resized);
window.addEventListener('orientationchange', resized);
overlay.setScreen(screen.width, screen.height);
layout();
if (document.querySelector('meta[name="house-escape-game"]')?.content === 'in-page') {
  import('./wasm/game.js')
    .then((game) => game.start(page, { apply, showStatus, hideStatus: () => status.classList.remove('shown') }))
    .then((game) => {
      ({ send: page.send, tick: page.tick } = game);
      // As at a socket's connect: the game takes the page's shape before its first frame.
      sendViewport();
    })
    .catch((e) => showStatus(`The game could not start: ${e.message}`));
} else {
  connect();
}
requestAnimationFrame(frame);

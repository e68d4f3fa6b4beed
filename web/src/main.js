// The page: connects to the game, applies the changes it sends, draws them, and sends touches back.
import { fit } from './convert.js';
import { View } from './view.js';
import { Overlay } from './ui.js';
import { PointerInput } from './input.js';

const stage = document.getElementById('stage');
const status = document.getElementById('status');
const statusText = document.getElementById('status-text');
const cues = document.getElementById('cues');
const notices = document.getElementById('notices');
const view = new View(document.getElementById('view'));
const overlay = new Overlay(document.getElementById('ui'));
const screen = { width: 1280, height: 720 };

let socket = null;
let retryDelay = 250;
let dirty = true;

// What tests and the curious can read: counts, costs and the last sounds.
const stats = { messages: 0, bytes: 0, lastBytes: 0, frame: 0, applyMs: 0, renderMs: 0, renders: 0, connected: false, connects: 0, resets: 0 };
const sounds = [];
window.__game = {
  stats,
  sounds,
  objects: () => view.objects.size,
  visible: () => [...view.objects.values()].filter((m) => m.visible).length,
  ui: () => overlay.items.filter(Boolean).map((i) => ({ kind: i.kind, x: i.x, y: i.y, w: i.w, h: i.h, text: i.text, value: i.value, tex: i.tex, interactable: i.interactable, alpha: i.color[3] })),
  sample: () => view.sample(),
  notices: () => (notices.classList.contains('shown') ? [...notices.children].map((p) => p.textContent) : []),
  view,
  screen,
};

const input = new PointerInput(document.getElementById('ui'), screen, (text) => {
  if (socket && socket.readyState === WebSocket.OPEN) socket.send(text);
});

function layout() {
  const size = fit(window.innerWidth, window.innerHeight, screen.width, screen.height);
  stage.style.width = `${size.width}px`;
  stage.style.height = `${size.height}px`;
  view.resize(size.width, size.height);
  overlay.resize(size.width, size.height, Math.min(window.devicePixelRatio || 1, 3));
  dirty = true;
}

function showStatus(text) {
  statusText.textContent = text;
  status.classList.add('shown');
}

function connect() {
  const url = new URL('ws', window.location.href);
  url.protocol = url.protocol === 'https:' ? 'wss:' : 'ws:';
  socket = new WebSocket(url);
  socket.onopen = () => {
    retryDelay = 250;
    stats.connected = true;
    stats.connects++;
    status.classList.remove('shown');
  };
  socket.onmessage = (e) => {
    const t0 = performance.now();
    apply(JSON.parse(e.data));
    const took = performance.now() - t0;
    stats.applyMs = stats.messages === 0 ? took : stats.applyMs * 0.9 + took * 0.1;
    stats.messages++;
    stats.lastBytes = e.data.length;
    stats.bytes += e.data.length;
  };
  socket.onclose = () => {
    stats.connected = false;
    socket = null;
    input.forget();
    showStatus('Connection to the game lost. Reconnecting…');
    setTimeout(connect, retryDelay);
    retryDelay = Math.min(retryDelay * 2, 3000);
  };
  socket.onerror = () => socket?.close();
}

function apply(msg) {
  stats.frame = msg.f;
  if (msg.reset) {
    stats.resets++;
    view.clear();
    overlay.clear();
    showNotices([]);
  }
  if (msg.screen) {
    [screen.width, screen.height] = msg.screen;
    overlay.setScreen(screen.width, screen.height);
    layout();
  }
  if (msg.cam) view.setCamera(msg.cam);
  if (msg.env) view.setEnvironment(msg.env);
  if (msg.meshes) for (const m of msg.meshes) view.addMesh(m);
  if (msg.textures) for (const t of msg.textures) view.addTexture(t);
  if (msg.obj) for (const o of msg.obj) view.updateObject(o);
  if (msg.del) for (const id of msg.del) view.removeObject(id);
  if (msg.lights) view.setLights(msg.lights);
  if (msg.ui) overlay.apply(msg.ui);
  if (msg.snd) for (const s of msg.snd) cue(s);
  if (msg.notices) showNotices(msg.notices);
  dirty = true;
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

// Sounds show as short captions with the clip's name that fade away; nothing is played aloud.
function cue([serial, kind, clip]) {
  sounds.push({ serial, kind, clip, at: performance.now() });
  if (sounds.length > 50) sounds.shift();
  const line = document.createElement('span');
  line.className = 'cue';
  line.textContent = `♪ ${clip}`;
  cues.appendChild(line);
  while (cues.childElementCount > 4) cues.firstElementChild.remove();
  setTimeout(() => { line.style.opacity = '0'; }, 600);
  setTimeout(() => line.remove(), 2000);
}

function frame() {
  requestAnimationFrame(frame);
  if (!dirty && !overlay.dirty) return;
  dirty = false;
  const t0 = performance.now();
  if (view.hasCamera) view.render();
  overlay.draw();
  const took = performance.now() - t0;
  stats.renderMs = stats.renders === 0 ? took : stats.renderMs * 0.9 + took * 0.1;
  stats.renders++;
}

notices.addEventListener('click', () => notices.classList.remove('shown'));
window.addEventListener('resize', layout);
window.addEventListener('orientationchange', layout);
overlay.setScreen(screen.width, screen.height);
layout();
connect();
requestAnimationFrame(frame);

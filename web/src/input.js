// Pointer and touch events on the page become the engine's fingers (entries as layout.js names them): a
// finger comes down, moves, lifts or is cancelled, in the engine's screen pixels from the lower-left.
// Every pointer (each finger, or the mouse while a button is held) is one finger. A phone's accelerometer
// goes in units of gravity, at most 20 times a second. A page that is hidden (another tab,
// the phone locked, the browser sent to the background) or left cancels every finger it holds: a frozen page
// sends no lift, and the player would walk on.
import { engineAcceleration, toScreen } from './convert.js';
import {
  INPUT_ACTION, INPUT_POINTER, INPUT_X, INPUT_Y,
  INPUT_DOWN as DOWN, INPUT_MOVE as MOVE, INPUT_UP as UP, INPUT_CANCEL as CANCEL, INPUT_ACCELERATION as ACCELERATION,
} from './layout.js';

const ACCELERATION_INTERVAL_MS = 50;
const MAX_EVENTS = 16;

export class PointerInput {
  constructor(element, screen, send) {
    this.element = element;
    this.screen = screen; // { width, height } of the engine's screen
    this.send = send;
    this.down = new Map(); // pointerId -> its last place [x, y] in engine pixels
    this.queue = [];
    this.flushScheduled = false;
    const opts = { passive: false };
    element.addEventListener('pointerdown', (e) => this.onDown(e), opts);
    element.addEventListener('pointermove', (e) => this.onMove(e), opts);
    element.addEventListener('pointerup', (e) => this.onEnd(e, UP), opts);
    element.addEventListener('pointercancel', (e) => this.onEnd(e, CANCEL), opts);
    element.addEventListener('lostpointercapture', (e) => this.onEnd(e, CANCEL), opts);
    element.addEventListener('contextmenu', (e) => e.preventDefault());
    this.lastMotion = 0;
    window.addEventListener('devicemotion', (e) => this.onMotion(e));
    document.addEventListener('visibilitychange', () => {
      if (document.visibilityState === 'hidden') this.liftAll();
    });
    window.addEventListener('pagehide', () => this.liftAll());
    // Some mobile browsers still scroll or zoom on touch unless the touch events themselves are stopped.
    for (const type of ['touchstart', 'touchmove', 'touchend', 'gesturestart']) {
      element.addEventListener(type, (e) => e.preventDefault(), opts);
    }
  }

  place(e) {
    return toScreen(e.clientX, e.clientY, this.element.getBoundingClientRect(), this.screen.width, this.screen.height);
  }

  onDown(e) {
    e.preventDefault();
    this.lastDown = performance.now();
    if (e.pointerType === 'mouse' && e.button !== 0) return;
    try { this.element.setPointerCapture(e.pointerId); } catch { /* capture is a nicety */ }
    this.push(DOWN, e);
    this.flush();
  }

  onMotion(e) {
    const a = e.accelerationIncludingGravity;
    const now = performance.now();
    if (!a || a.x === null || now - this.lastMotion < ACCELERATION_INTERVAL_MS) return;
    this.lastMotion = now;
    this.send(JSON.stringify([[ACCELERATION, ...engineAcceleration(a.x, a.y, a.z)]]));
  }

  /**
   * On a phone the first touch to lift asks for the whole screen, held sideways. A touch's lift is a gesture
   * that may do so (its press is not: browsers refuse a request made there). A browser that says no keeps the
   * page as it is and is asked again at the next lift; one with no full screen for a page (an iPhone's) plays
   * in the page, or on the whole screen once the site is put on the home screen (the manifest's display).
   */
  fullScreen() {
    if (this.fullScreenAsked) return;
    this.fullScreenAsked = true;
    // Some phones show motion only once a gesture has asked for it.
    globalThis.DeviceMotionEvent?.requestPermission?.().catch(() => {});
    const root = document.documentElement;
    if (document.fullscreenElement || document.webkitFullscreenElement) return;
    const ask = root.requestFullscreen ?? root.webkitRequestFullscreen;
    if (!ask) return;
    // Asked here, inside the gesture's handler, as some browsers want it.
    let asked;
    try {
      asked = ask.call(root, { navigationUI: 'hide' });
    } catch {
      asked = Promise.reject();
    }
    Promise.resolve(asked)
      .then(() => screen.orientation?.lock?.('landscape').catch(() => { /* the phone keeps its own turn */ }))
      .catch(() => { this.fullScreenAsked = false; /* not allowed here: play in the page */ });
  }

  onMove(e) {
    if (!this.down.has(e.pointerId)) return;
    e.preventDefault();
    this.push(MOVE, e);
    this.schedule();
  }

  onEnd(e, action) {
    if (!this.down.has(e.pointerId)) return;
    e.preventDefault();
    this.down.delete(e.pointerId);
    this.push(action, e);
    this.flush();
    if (action === UP && e.pointerType === 'touch') this.fullScreen();
  }

  /** Cancels every finger held, where each last was, and sends that at once. */
  liftAll() {
    for (const [pointerId, [x, y]] of this.down) this.queue.push([CANCEL, pointerId, x, y]);
    this.down.clear();
    this.flush();
  }

  /** The connection was lost: the server cancels those fingers itself, so forget them here. */
  forget() {
    this.down.clear();
    this.queue = [];
  }

  push(action, e) {
    const [x, y] = this.place(e).map((v) => Math.round(v * 10) / 10);
    if (action === DOWN || action === MOVE) this.down.set(e.pointerId, [x, y]);
    const last = this.queue[this.queue.length - 1];
    // Moves of one pointer within a frame collapse into the latest.
    if (action === MOVE && last && last[INPUT_ACTION] === MOVE && last[INPUT_POINTER] === e.pointerId) {
      last[INPUT_X] = x;
      last[INPUT_Y] = y;
      return;
    }
    this.queue.push([action, e.pointerId, x, y]);
  }

  schedule() {
    if (this.flushScheduled) return;
    this.flushScheduled = true;
    requestAnimationFrame(() => this.flush());
  }

  flush() {
    this.flushScheduled = false;
    while (this.queue.length > 0) {
      this.send(JSON.stringify(this.queue.splice(0, MAX_EVENTS)));
    }
  }
}

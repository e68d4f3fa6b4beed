// The page's sound: plays the game's clips with Web Audio, made by synth.js. Sources that play a main clip
// come as they change (`src`, and `srcOff` for those that stopped): a new serial starts its clip (looping
// where the source loops), a source that stopped stops, and the others follow their source's volume and
// place. A parameter of the audio graph is set only when its value changed (each setting is a call into
// the graph), and a fading gain at most once every GAIN_STEP. One-shots (`snd`) play to their end.
// Positional sounds are panned and fade with distance from the listener, which is the shown camera; music
// and ambience are heard as the player's own. Browsers let sound start only after a touch, so
// the audio graph is made on the first one (`unlock`), and what plays by then starts at that moment.
// The clips are made in a worker (synth-worker.js), so no frame waits for a clip's first play: every clip of
// the table is made there in advance, a clip needed before it is made is asked for at once, and what was to
// play it (a source, a one-shot) starts when it comes. Where no worker starts, a clip is made on the page's
// thread when first needed.
import { CLIPS, soundFor } from './synth.js';
import { point } from './convert.js';
import {
  SND_CLIP, SND_X, SND_Y, SND_Z, SND_VOLUME,
  SRC_SOURCE, SRC_SERIAL, SRC_CLIP, SRC_LOOP, SRC_X, SRC_Y, SRC_Z, SRC_VOLUME, SRC_PAUSED,
} from './layout.js';

const RATE = 22050;
const FADE = 0.03;
// A voice's gain is set at most once in this long (s of the audio clock) while it fades: a fade changes the
// volume every frame, each setting is a call into the audio graph, and the gain glides over FADE anyway.
// The latest volume is set when the time is up (`settle`); going to or from silence is set at once.
const GAIN_STEP = 0.05;

export class Sound {
  /** `startMaker(arrived, failed)` starts what makes the clips (the worker; tests give their own), or returns null to make them here. */
  constructor(startMaker = startWorker) {
    this.ctx = null;
    this.master = null;
    this.volume = 1;
    this.buffers = new Map(); // clip name -> AudioBuffer
    this.playing = new Map(); // source id -> voice of its main clip
    this.shots = new Set(); // one-shots still sounding
    this.sources = new Map(); // source id -> its latest entry of the playing sources, kept to start them once sound is allowed
    this.listings = 0; // calls of setPlaying, to mark the voices each one lists
    this.onSound = null; // called with each clip started (the captions)
    this.started = {}; // voices started in the audio graph, by kind
    this.made = new Map(); // clip name -> samples made before the audio graph was, until it is
    this.asked = new Set(); // clips asked of the worker and not back yet
    this.awaited = new Set(); // clips a playing source waits for
    this.shotsWaiting = []; // one-shots whose clip is being made
    this.hows = new Map(); // clip name -> how it is heard (soundFor), worked out once: a step's clip plays every few frames
    // The gains and panners of one-shots that ended, for the next one-shots (with a place, and without):
    // a step's sound plays every few frames, and making a panner and a gain and wiring them in is the most
    // of what a one-shot costs the page.
    this.freeChains = { placed: [], plain: [] };
    this.heard = new Float64Array(9).fill(NaN); // where the listener was last placed: position, forward, up
    this.lagging = []; // voices whose volume changed since their gain was last set, waiting for GAIN_STEP (each once: `lags`)
    this.maker = startMaker((name, samples) => this.arrived(name, samples), () => this.makerFailed());
    this.maker?.postMessage({ names: Object.keys(CLIPS), rate: RATE });
  }

  /** Makes the audio graph; call from a touch (browsers allow sound only then). */
  unlock() {
    if (this.ctx) {
      if (this.ctx.state === 'suspended') this.ctx.resume().catch(() => {});
      return;
    }
    const Context = globalThis.AudioContext ?? globalThis.webkitAudioContext;
    if (!Context) return;
    this.ctx = new Context({ latencyHint: 'interactive' });
    this.master = this.ctx.createGain();
    this.master.gain.value = this.volume;
    this.master.connect(this.ctx.destination);
    this.ctx.resume().catch(() => {});
    this.replay();
    this.keepMade();
  }

  /** The clips made before the audio graph become its buffers, one a task, between the page's frames. */
  keepMade() {
    const next = this.made.keys().next();
    if (next.done) return;
    this.keep(next.value, this.made.get(next.value));
    this.made.delete(next.value);
    setTimeout(() => this.keepMade(), 0);
  }

  get running() {
    return this.ctx?.state === 'running';
  }

  setVolume(v) {
    this.volume = v;
    if (this.master) this.master.gain.setTargetAtTime(v, this.ctx.currentTime, FADE);
  }

  /** The clip's buffer, or null while the worker makes it (asked for at once). */
  buffer(name) {
    const b = this.buffers.get(name);
    if (b) return b;
    const samples = this.made.get(name) ?? (this.maker ? null : soundFor(name).render(RATE));
    if (!samples) {
      if (!this.asked.has(name)) {
        this.asked.add(name);
        this.maker.postMessage({ names: [name], now: true });
      }
      return null;
    }
    this.made.delete(name);
    return this.keep(name, samples);
  }

  keep(name, samples) {
    const b = this.ctx.createBuffer(1, samples.length, RATE);
    b.copyToChannel(samples, 0);
    this.buffers.set(name, b);
    return b;
  }

  /** A clip came from the worker: what waited for it starts now. */
  arrived(name, samples) {
    this.asked.delete(name);
    if (!this.ctx) {
      this.made.set(name, samples);
      return;
    }
    if (!this.buffers.has(name)) this.keep(name, samples);
    if (this.awaited.delete(name)) this.replay();
    if (this.shotsWaiting.some((s) => s[SND_CLIP] === name)) {
      const shots = this.shotsWaiting;
      this.shotsWaiting = shots.filter((s) => s[SND_CLIP] !== name);
      for (const s of shots) if (s[SND_CLIP] === name) this.oneShot(s);
    }
  }

  /** The worker could not run: the clips it had not brought are made here, and from now on every clip. */
  makerFailed() {
    this.maker = null;
    const asked = [...this.asked];
    this.asked.clear();
    for (const name of asked) this.arrived(name, soundFor(name).render(RATE));
  }

  /**
   * A clip through its gain and, when it belongs to a place, a panner; not started. Null while its clip is
   * being made. A one-shot (`shot`) takes the gain and panner of one that ended, when there is one.
   */
  voice(clip, loop, volume, at, shot = false) {
    const buffer = this.buffer(clip);
    if (!buffer) return null;
    let how = this.hows.get(clip);
    if (!how) {
      how = soundFor(clip);
      this.hows.set(clip, how);
    }
    const node = this.ctx.createBufferSource();
    node.buffer = buffer;
    node.loop = loop;
    const free = shot ? (how.positional ? this.freeChains.placed : this.freeChains.plain) : null;
    let gain;
    let panner = null;
    if (free !== null && free.length > 0) {
      ({ gain, panner } = free.pop());
      // What the last one-shot left on its gain (the fade of a stop) goes, and the new volume holds at once.
      gain.gain.cancelScheduledValues(0);
      gain.gain.value = volume;
      if (panner) place(panner, at, this.ctx.currentTime);
      node.connect(gain);
    } else {
      gain = this.ctx.createGain();
      gain.gain.value = volume;
      node.connect(gain);
      if (how.positional) {
        panner = this.ctx.createPanner();
        panner.panningModel = 'equalpower';
        panner.distanceModel = 'inverse';
        panner.refDistance = 2;
        panner.maxDistance = 60;
        panner.rolloffFactor = 1;
        place(panner, at, this.ctx.currentTime);
        gain.connect(panner).connect(this.master);
      } else {
        gain.connect(this.master);
      }
    }
    if (this.onSound) this.onSound(how);
    this.started[how.kind] = (this.started[how.kind] ?? 0) + 1;
    return { clip, kind: how.kind, loop, node, gain, panner, volume, sent: volume, sentAt: this.ctx.currentTime, ended: false, stopped: false, lags: false, at };
  }

  /** The whole list of sources playing their main clip (entries of `src`); a source left out stops. */
  setPlaying(list) {
    this.sources.clear();
    for (const entry of list) this.sources.set(entry[SRC_SOURCE], entry);
    if (!this.ctx) return;
    const now = this.ctx.currentTime;
    // Each voice still in the list is marked with this call's count, so the ones left out are found without a set.
    const listed = ++this.listings;
    for (const entry of list) this.follow(entry, now, listed);
    for (const [source, v] of this.playing) {
      if (v.listed !== listed) {
        stop(v, now);
        this.playing.delete(source);
      }
    }
  }

  /** The playing sources that changed (entries as `setPlaying` takes them; optional) and the ids of those that stopped (optional). */
  changePlaying(set, off) {
    // Walked by index: this runs every frame a source changes, where each step of an iterator is a call.
    const now = this.ctx ? this.ctx.currentTime : 0;
    if (off) {
      for (let k = 0; k < off.length; k++) {
        const source = off[k];
        this.sources.delete(source);
        const v = this.playing.get(source);
        if (!v) continue;
        stop(v, now);
        this.playing.delete(source);
      }
    }
    if (!set) return;
    for (let k = 0; k < set.length; k++) this.sources.set(set[k][SRC_SOURCE], set[k]);
    if (!this.ctx) return;
    for (let k = 0; k < set.length; k++) this.follow(set[k], now, this.listings);
  }

  /** Every source known to play is started or followed again (sound was just allowed, or a clip it waited for came). */
  replay() {
    this.setPlaying([...this.sources.values()]);
  }

  /** One playing source: a new serial starts its clip, a known one follows its volume and place. */
  follow(entry, now, listed) {
    const source = entry[SRC_SOURCE];
    const serial = entry[SRC_SERIAL];
    let v = this.playing.get(source);
    if (v && v.serial !== serial) {
      stop(v, now);
      v = null;
    }
    const heard = entry[SRC_PAUSED] ? 0 : entry[SRC_VOLUME];
    const x = entry[SRC_X];
    const y = entry[SRC_Y];
    const z = entry[SRC_Z];
    if (!v) {
      v = this.voice(entry[SRC_CLIP], entry[SRC_LOOP], heard, [x, y, z]);
      if (!v) {
        // Started when its clip comes, if it is still playing then.
        this.awaited.add(entry[SRC_CLIP]);
        return;
      }
      v.serial = serial;
      v.listed = listed;
      v.node.onended = () => { v.ended = true; };
      v.node.start();
      this.playing.set(source, v);
      return;
    }
    v.listed = listed;
    if (v.volume !== heard) {
      v.volume = heard;
      if (heard === 0 || v.sent === 0 || now - v.sentAt >= GAIN_STEP) setGain(v, now);
      else if (!v.lags) {
        v.lags = true;
        this.lagging.push(v);
      }
    }
    // Only what moved is placed again: most sources stand still, and each coordinate set is a call.
    if (v.panner) move(v.panner, v.at, x, y, z, now);
  }

  /** Once a frame: the voices whose volume waited for GAIN_STEP get their latest one. */
  settle() {
    const lagging = this.lagging;
    if (lagging.length === 0 || !this.ctx) return;
    const now = this.ctx.currentTime;
    for (let k = lagging.length - 1; k >= 0; k--) {
      const v = lagging[k];
      if (!v.stopped && now - v.sentAt < GAIN_STEP) continue;
      v.lags = false;
      lagging[k] = lagging[lagging.length - 1];
      lagging.pop();
      if (!v.stopped) setGain(v, now);
    }
  }

  /** A one-shot that started, an entry of `snd`. */
  oneShot(shot) {
    if (!this.running) return;
    const v = this.voice(shot[SND_CLIP], false, shot[SND_VOLUME], [shot[SND_X], shot[SND_Y], shot[SND_Z]], true);
    if (!v) {
      this.shotsWaiting.push(shot);
      return;
    }
    this.shots.add(v);
    v.node.onended = () => this.shotEnded(v);
    v.node.start();
  }

  /** A one-shot played to its end (or was stopped): its source leaves the graph, its gain and panner wait for the next one-shot. */
  shotEnded(v) {
    v.ended = true;
    this.shots.delete(v);
    v.node.disconnect();
    (v.panner ? this.freeChains.placed : this.freeChains.plain).push({ gain: v.gain, panner: v.panner });
  }

  /** The listener is the camera as drawn: its place and the way it looks (three.js space). */
  listen(camera) {
    if (!this.ctx) return;
    const l = this.ctx.listener;
    const p = camera.position;
    // The camera hangs from the scene itself, so its own rotation is the way it looks: forward is its -z, up
    // its +y (the columns of the rotation's matrix), with no world matrices worked out for them.
    const { x, y, z, w } = camera.quaternion;
    const at = scratch.listener;
    at[0] = p.x; at[1] = p.y; at[2] = p.z;
    at[3] = -2 * (x * z + w * y); at[4] = -2 * (y * z - w * x); at[5] = 2 * (x * x + y * y) - 1;
    at[6] = 2 * (x * y - w * z); at[7] = 1 - 2 * (x * x + z * z); at[8] = 2 * (y * z + w * x);
    // Only what changed is set: each is a call into the audio graph, and a walk or a turn changes a few of the nine.
    const last = this.heard;
    const t = this.ctx.currentTime;
    const params = l.positionX ? (this.listenerParams ??= [l.positionX, l.positionY, l.positionZ, l.forwardX, l.forwardY, l.forwardZ, l.upX, l.upY, l.upZ]) : null;
    let changed = false;
    for (let k = 0; k < 9; k++) {
      if (last[k] === at[k]) continue;
      changed = true;
      last[k] = at[k];
      if (params) params[k].setValueAtTime(at[k], t);
    }
    if (changed && !params) {
      l.setPosition(at[0], at[1], at[2]);
      l.setOrientation(at[3], at[4], at[5], at[6], at[7], at[8]);
    }
  }

  /** Everything stops: the page dropped what it held (a new connection). */
  clear() {
    if (this.ctx) {
      const now = this.ctx.currentTime;
      for (const v of this.playing.values()) stop(v, now);
      for (const v of this.shots) stop(v, now);
    }
    this.playing.clear();
    for (const v of this.lagging) v.lags = false;
    this.lagging.length = 0;
    this.shots.clear();
    this.sources.clear();
    this.awaited.clear();
    this.shotsWaiting = [];
  }

  /** What sounds now, for tests: the audio graph's state, each voice's clip, kind and whether it loops, and how many voices of each kind it has started. */
  report() {
    const voices = [];
    for (const [source, v] of this.playing) if (!v.ended) voices.push({ source, clip: v.clip, kind: v.kind, loop: v.loop, volume: v.volume, shot: false });
    for (const v of this.shots) voices.push({ source: 0, clip: v.clip, kind: v.kind, loop: false, volume: v.volume, shot: true });
    return { state: this.ctx?.state ?? 'none', voices, started: { ...this.started } };
  }
}

/** The worker that makes the clips, or null where none starts; `arrived(name, samples)` takes each clip it makes. */
function startWorker(arrived, failed) {
  if (typeof Worker === 'undefined') return null;
  try {
    const worker = new Worker(new URL('synth-worker.js', import.meta.url), { type: 'module' });
    worker.onmessage = (e) => arrived(e.data.name, e.data.samples);
    worker.onerror = () => {
      worker.terminate();
      failed();
    };
    return worker;
  } catch {
    return null;
  }
}

// The listener's place and directions are worked out in this, so a drawn frame makes no objects.
const scratch = { listener: new Float64Array(9) };

/** Places a new panner at the engine point `at`. */
function place(panner, at, time) {
  const [x, y, z] = point(at);
  if (panner.positionX) {
    panner.positionX.setValueAtTime(x, time);
    panner.positionY.setValueAtTime(y, time);
    panner.positionZ.setValueAtTime(z, time);
  } else {
    panner.setPosition(x, y, z);
  }
}

/** Moves a panner from the engine point `at` (kept, and updated) to x, y, z: only the coordinates that changed are set. */
function move(panner, at, x, y, z, time) {
  if (at[0] === x && at[1] === y && at[2] === z) return;
  if (!panner.positionX) {
    panner.setPosition(x, y, -z);
  } else {
    if (at[0] !== x) panner.positionX.setValueAtTime(x, time);
    if (at[1] !== y) panner.positionY.setValueAtTime(y, time);
    if (at[2] !== z) panner.positionZ.setValueAtTime(-z, time);
  }
  at[0] = x; at[1] = y; at[2] = z;
}

/** The voice's gain glides to its latest volume. */
function setGain(v, now) {
  v.sentAt = now;
  if (v.sent === v.volume) return;
  v.sent = v.volume;
  v.gain.gain.setTargetAtTime(v.volume, now, FADE);
}

function stop(v, now) {
  v.stopped = true;
  if (v.ended) return;
  v.gain.gain.setTargetAtTime(0, now, FADE / 2);
  try { v.node.stop(now + FADE * 3); } catch { /* already stopped */ }
}


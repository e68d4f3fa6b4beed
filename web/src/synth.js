// The game's own sounds, made here from noise and oscillators: no recorded sound is used. Every clip name the
// game plays maps to a recipe, by its exact name in the table below or, for a name the table does not know,
// by the kind its name says (steps, doors, locks, creature voices, music, ambience, one-shots). A recipe
// renders mono samples as plain numbers, so the same code is heard in the page and checked by the tests.

/** A small seeded random source, so a clip sounds the same every time it is made. */
function random(seed) {
  let a = seed >>> 0;
  return () => {
    a = (a + 0x6d2b79f5) >>> 0;
    let t = a;
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}

function hash(text) {
  let h = 2166136261;
  for (let i = 0; i < text.length; i++) h = Math.imul(h ^ text.charCodeAt(i), 16777619);
  return h >>> 0;
}

/** A recipe's working buffer: seconds long, with the helpers the recipes draw with. */
class Tape {
  constructor(seconds, rate, seed) {
    this.rate = rate;
    this.out = new Float32Array(Math.max(1, Math.round(seconds * rate)));
    this.rnd = random(seed);
  }

  get length() { return this.out.length; }

  /** Adds a burst of filtered noise at `at` seconds: `decay` seconds to fall by e, low-passed at `tone` (0..1, 1 bright). */
  noise(at, seconds, { gain = 1, attack = 0.002, decay = seconds / 4, tone = 0.5, high = 0 } = {}) {
    const start = Math.round(at * this.rate);
    const n = Math.min(this.length - start, Math.round(seconds * this.rate));
    let low = 0, prev = 0, hp = 0;
    for (let i = 0; i < n; i++) {
      const t = i / this.rate;
      const white = this.rnd() * 2 - 1;
      low += tone * (white - low);
      // A first-order high-pass takes the rumble out when asked.
      hp = high > 0 ? (1 - high) * (hp + low - prev) : low;
      prev = low;
      const env = Math.min(1, t / attack) * Math.exp(-t / decay);
      this.out[start + i] += gain * env * hp;
    }
    return this;
  }

  /** Adds a tone sweeping from `from` to `to` Hz: sine, or a softened saw for `saw`, with vibrato and an envelope. */
  tone(at, seconds, { from = 220, to = from, gain = 0.5, attack = 0.005, decay = seconds / 3, saw = 0, vibrato = 0, rate = 5, hold = 0 } = {}) {
    const start = Math.round(at * this.rate);
    const n = Math.min(this.length - start, Math.round(seconds * this.rate));
    let phase = 0;
    for (let i = 0; i < n; i++) {
      const t = i / this.rate;
      const f = (from + (to - from) * (i / n)) * (1 + vibrato * Math.sin(2 * Math.PI * rate * t));
      phase += f / this.rate;
      const p = phase - Math.floor(phase);
      const wave = (1 - saw) * Math.sin(2 * Math.PI * p) + saw * (2 * p - 1) * 0.6;
      const env = Math.min(1, t / attack) * (t < hold ? 1 : Math.exp(-(t - hold) / decay));
      this.out[start + i] += gain * env * wave;
    }
    return this;
  }

  /** Adds `count` clicks or knocks from `at`, `gap` seconds apart with a little randomness. */
  clicks(at, count, gap, options) {
    for (let k = 0; k < count; k++) this.noise(at + k * gap * (0.85 + 0.3 * this.rnd()), 0.05, { decay: 0.008, tone: 0.9, ...options });
    return this;
  }

  /** A steady bed for a loop: its end is faded into its start, so it loops without a click. */
  seamless(fade = 0.5) {
    const n = Math.min(Math.round(fade * this.rate), Math.floor(this.length / 2));
    const o = this.out;
    for (let i = 0; i < n; i++) {
      const w = i / n;
      o[i] = o[i] * w + o[this.length - n + i] * (1 - w);
    }
    return new Tape(0, this.rate, 0).take(o.subarray(0, this.length - n));
  }

  take(samples) {
    this.out = Float32Array.from(samples);
    return this;
  }

  /** Scales the whole clip so its loudest sample is `peak`. */
  normal(peak = 0.8) {
    let max = 0;
    for (const v of this.out) max = Math.max(max, Math.abs(v));
    if (max > 0) for (let i = 0; i < this.length; i++) this.out[i] *= peak / max;
    return this.out;
  }
}

// The recipes by kind. Each takes the rate, a seed from the clip's name (so two clips of one kind differ a
// little) and a few settings from the table.
const recipes = {
  // A footfall on a hard floor: a dull knock under a short scuff.
  step: (r, s, { bright = 0.25 } = {}) => new Tape(0.22, r, s).tone(0, 0.12, { from: 90, to: 55, gain: 0.6, decay: 0.03 }).noise(0.005, 0.2, { decay: 0.035, tone: bright, gain: 0.7 }).normal(0.7),
  // Gravel: a crunch of many small grains.
  gravel: (r, s) => {
    const t = new Tape(0.3, r, s);
    for (let k = 0; k < 14; k++) t.noise(0.01 + 0.015 * k * (0.6 + t.rnd()), 0.06, { decay: 0.01, tone: 0.7, high: 0.3, gain: 0.4 + 0.6 * t.rnd() });
    return t.noise(0, 0.25, { decay: 0.06, tone: 0.2, gain: 0.3 }).normal(0.6);
  },
  // A door turning on old hinges: a rough tone that bends up and down.
  creak: (r, s, { seconds = 0.9, pitch = 1 } = {}) => new Tape(seconds + 0.1, r, s)
    .tone(0, seconds, { from: 320 * pitch, to: 520 * pitch, saw: 0.9, gain: 0.5, attack: 0.08, hold: seconds * 0.6, decay: seconds * 0.2, vibrato: 0.08, rate: 23 })
    .tone(0, seconds, { from: 640 * pitch, to: 980 * pitch, saw: 0.5, gain: 0.12, attack: 0.1, hold: seconds * 0.5, decay: seconds * 0.2, vibrato: 0.1, rate: 31 })
    .normal(0.6),
  // Wood against wood: a door shut, a lid, a plank set down.
  thud: (r, s, { pitch = 1, seconds = 0.5, noise = 0.6 } = {}) => new Tape(seconds, r, s)
    .tone(0, seconds, { from: 110 * pitch, to: 50 * pitch, gain: 0.9, decay: seconds / 5 })
    .noise(0, seconds * 0.6, { decay: seconds / 8, tone: 0.35, gain: noise })
    .normal(0.85),
  // Metal parts of a lock or a latch: a couple of sharp clicks.
  lock: (r, s, { count = 2, gap = 0.09 } = {}) => new Tape(0.15 + count * gap, r, s).clicks(0, count, gap, { gain: 0.9, high: 0.5 }).tone(0, 0.1, { from: 2400, gain: 0.15, decay: 0.02 }).normal(0.7),
  // A locked door or a cage shaken: quick knocks and rattles.
  rattle: (r, s, { count = 9, metal = 0.5 } = {}) => {
    const t = new Tape(0.8, r, s).clicks(0, count, 0.07, { gain: 0.8, tone: 0.6 + 0.3 * metal });
    return t.tone(0, 0.7, { from: 180, gain: 0.2 * (1 - metal), decay: 0.15 }).normal(0.75);
  },
  // A creature's voice: a low growl with a rough edge, or a scream for `high`.
  voice: (r, s, { seconds = 1.4, pitch = 1 } = {}) => new Tape(seconds, r, s)
    .tone(0, seconds, { from: 85 * pitch, to: 60 * pitch, saw: 1, gain: 0.7, attack: 0.15, hold: seconds * 0.5, decay: seconds * 0.25, vibrato: 0.06, rate: 7 })
    .tone(0, seconds, { from: 171 * pitch, to: 118 * pitch, saw: 0.7, gain: 0.3, attack: 0.2, hold: seconds * 0.4, decay: seconds * 0.3, vibrato: 0.09, rate: 11 })
    .noise(0, seconds, { attack: 0.1, decay: seconds / 2, tone: 0.3, gain: 0.35 })
    .normal(0.85),
  // A music bed: a slow minor chord that breathes, long enough to loop unnoticed.
  music: (r, s, { root = 110, seconds = 8, dark = 0 } = {}) => {
    const t = new Tape(seconds + 0.5, r, s);
    for (const [ratio, gain] of [[1, 0.5], [1.2, 0.3], [1.5, 0.35], [2, 0.2], [0.5, 0.3 + 0.3 * dark]]) {
      t.tone(0, seconds + 0.5, { from: root * ratio, gain, attack: 1.5, hold: seconds, decay: 2, saw: 0.25, vibrato: 0.004, rate: 0.25 + 0.1 * t.rnd() });
    }
    return t.seamless(0.5).normal(0.5);
  },
  // A room's air: low rumbling noise that swells, with a far-off whistle for wind.
  ambience: (r, s, { seconds = 6, tone = 0.04, wind = 0 } = {}) => {
    const t = new Tape(seconds + 0.5, r, s).noise(0, seconds + 0.5, { attack: 0.01, decay: 1e9, tone, gain: 1 });
    if (wind > 0) t.tone(0, seconds + 0.5, { from: 420, to: 380, gain: 0.03 * wind, attack: 1, hold: seconds, decay: 1, vibrato: 0.05, rate: 0.3 });
    // A slow swell, whole cycles over the clip so the loop keeps its level.
    const o = t.out;
    for (let i = 0; i < o.length; i++) o[i] *= 0.75 + 0.25 * Math.sin((2 * Math.PI * 2 * i) / o.length);
    return t.seamless(0.5).normal(0.45);
  },
  // Falling through the air: a rush of noise that rises.
  whoosh: (r, s, { seconds = 1.5 } = {}) => {
    const t = new Tape(seconds, r, s);
    for (let k = 0; k < 6; k++) t.noise((k * seconds) / 7, seconds / 3, { attack: seconds / 8, decay: seconds / 10, tone: 0.05 + 0.05 * k, gain: 0.5 });
    return t.normal(0.6);
  },
  // A hit: a heavy thump and a crack.
  hit: (r, s, { pitch = 1 } = {}) => new Tape(0.5, r, s).tone(0, 0.35, { from: 150 * pitch, to: 40, gain: 1, decay: 0.08 }).noise(0, 0.3, { decay: 0.05, tone: 0.8, gain: 0.8 }).normal(0.9),
  // Something breaking: a burst of debris.
  smash: (r, s) => {
    const t = new Tape(1, r, s).noise(0, 0.8, { decay: 0.15, tone: 0.6, gain: 1 });
    for (let k = 0; k < 10; k++) t.noise(0.05 + 0.07 * k * t.rnd() * 2, 0.1, { decay: 0.02, tone: 0.9, gain: 0.5 });
    return t.tone(0, 0.4, { from: 90, to: 40, gain: 0.8, decay: 0.1 }).normal(0.9);
  },
  // Taking or placing a thing: a soft touch and a rising blip.
  pickup: (r, s, { pitch = 1 } = {}) => new Tape(0.3, r, s).noise(0, 0.08, { decay: 0.015, tone: 0.4, gain: 0.4 }).tone(0.02, 0.25, { from: 520 * pitch, to: 780 * pitch, gain: 0.5, decay: 0.06 }).normal(0.6),
  // A key or metal thing picked up: a bright jingle.
  jingle: (r, s) => {
    const t = new Tape(0.5, r, s);
    for (let k = 0; k < 5; k++) t.tone(0.04 * k, 0.3, { from: 2600 + 900 * t.rnd(), gain: 0.3, decay: 0.05 });
    return t.normal(0.6);
  },
  // Cloth and body: ducking down, standing up, climbing out of bed.
  rustle: (r, s, { seconds = 0.45 } = {}) => new Tape(seconds, r, s).noise(0, seconds, { attack: seconds / 3, decay: seconds / 4, tone: 0.5, high: 0.2, gain: 0.8 }).normal(0.45),
  // A bow: a twang and the string's buzz.
  twang: (r, s) => new Tape(0.6, r, s).tone(0, 0.5, { from: 180, to: 150, saw: 0.8, gain: 0.8, decay: 0.12, vibrato: 0.02, rate: 30 }).noise(0, 0.1, { decay: 0.02, tone: 0.9, gain: 0.6 }).normal(0.8),
  // A ratchet wound: evenly spaced clicks.
  ratchet: (r, s) => new Tape(0.7, r, s).clicks(0, 8, 0.07, { gain: 0.7, tone: 0.8 }).normal(0.6),
  // A machine: a short electric hum with a beep.
  beep: (r, s) => new Tape(0.6, r, s).clicks(0, 1, 0.1, { gain: 0.8 }).tone(0.1, 0.35, { from: 880, gain: 0.5, hold: 0.25, decay: 0.03 }).normal(0.55),
  // A blade through wire: a sharp snip.
  snip: (r, s) => new Tape(0.25, r, s).noise(0, 0.08, { decay: 0.012, tone: 0.95, high: 0.6, gain: 1 }).tone(0, 0.15, { from: 3200, to: 2000, gain: 0.3, decay: 0.03 }).normal(0.7),
  // A deep bell for the game's turning points: the day's first words, the end.
  bell: (r, s, { pitch = 1 } = {}) => {
    const t = new Tape(3, r, s);
    for (const [ratio, gain] of [[1, 0.6], [2.76, 0.25], [5.4, 0.12], [0.5, 0.3]]) t.tone(0, 3, { from: 196 * pitch * ratio, gain, attack: 0.003, decay: 0.9 / Math.sqrt(ratio) });
    return t.normal(0.7);
  },
};

// The hunt: a low drone under a racing heartbeat, to loop while a creature is after the player.
recipes.hunt = (r, s, { root = 55, beat = 1.7, seconds = 6 } = {}) => {
  const t = new Tape(seconds + 0.5, r, s);
  t.tone(0, seconds + 0.5, { from: root, gain: 0.5, attack: 0.5, hold: seconds, decay: 1, saw: 0.6, vibrato: 0.01, rate: 0.5 });
  t.tone(0, seconds + 0.5, { from: root * 1.06, gain: 0.25, attack: 0.5, hold: seconds, decay: 1, saw: 0.4 });
  // Whole beats over the clip, so the loop keeps the rhythm.
  const beats = Math.round(seconds * beat);
  for (let k = 0; k < beats; k++) {
    const at = (k * seconds) / beats;
    t.tone(at, 0.2, { from: 70, to: 45, gain: 0.9, decay: 0.05 }).tone(at + 0.16, 0.2, { from: 60, to: 40, gain: 0.6, decay: 0.05 });
  }
  return t.seamless(0.5).normal(0.6);
};

// A helicopter's rotor: a fast, even chop.
recipes.rotor = (r, s, { seconds = 2 } = {}) => {
  const t = new Tape(seconds + 0.3, r, s);
  for (let at = 0; at < seconds + 0.3; at += 0.075) t.noise(at, 0.07, { decay: 0.02, tone: 0.15, gain: 0.8 });
  return t.seamless(0.3).normal(0.6);
};

// A drawer or a sliding panel: a long scrape that ends in a knock.
recipes.slide = (r, s, { seconds = 0.5 } = {}) => new Tape(seconds + 0.15, r, s)
  .noise(0, seconds, { attack: 0.03, decay: seconds, tone: 0.3, gain: 0.7 })
  .tone(0, seconds, { from: 140, to: 110, saw: 1, gain: 0.15, decay: seconds })
  .tone(seconds, 0.15, { from: 100, to: 60, gain: 0.6, decay: 0.04 })
  .normal(0.6);

/**
 * What each kind is heard as: the recipe a name of that kind falls back to, whether it belongs to a place
 * (positional) or is heard as the player's own bed of sound, and the caption's words.
 */
export const KINDS = {
  steps: { recipe: 'step', positional: true, caption: 'Footsteps nearby' },
  doors: { recipe: 'creak', positional: true, caption: 'A door moves' },
  locks: { recipe: 'lock', positional: true, caption: 'A lock clicks' },
  creatures: { recipe: 'voice', positional: true, caption: 'Something growls' },
  music: { recipe: 'music', positional: false, caption: 'Music plays' },
  ambience: { recipe: 'ambience', positional: false, caption: 'The house creaks around you' },
  oneShots: { recipe: 'thud', positional: true, caption: 'A sound nearby' },
};

/** The clips the game names, each with its kind, recipe, settings and words. Names it lacks fall back by kind. */
export const CLIPS = {
  stepConcrete1: ['steps', 'step', {}, 'Footsteps on the floor'],
  stepConcrete2: ['steps', 'step', { bright: 0.35 }, 'Footsteps on the floor'],
  stepGrus1: ['steps', 'gravel', {}, 'Footsteps on gravel'],
  stepGrus2: ['steps', 'gravel', {}, 'Footsteps on gravel'],
  doorCreak: ['doors', 'creak', {}, 'A door creaks'],
  cabinetCreak: ['doors', 'creak', { seconds: 0.6, pitch: 1.5 }, 'A cabinet creaks'],
  doorShut: ['doors', 'thud', { pitch: 0.9 }, 'A door shuts'],
  doorSmash: ['doors', 'smash', {}, 'A door is smashed'],
  doorRattle: ['locks', 'rattle', { metal: 0.3 }, 'The door is locked'],
  doorLocked: ['locks', 'rattle', { count: 5, metal: 0.3 }, 'The door is locked'],
  doorUnlock: ['locks', 'lock', { count: 3 }, 'A lock turns'],
  safeDoordoorLocked: ['locks', 'rattle', { count: 4, metal: 0.9 }, 'The safe is locked'],
  safeDoorOpen: ['doors', 'creak', { seconds: 1.2, pitch: 0.7 }, 'The safe opens'],
  vapenDoorOpen: ['doors', 'creak', { seconds: 1, pitch: 0.8 }, 'A cupboard opens'],
  exitDoorOpen: ['doors', 'creak', { seconds: 1.6, pitch: 0.6 }, 'The front door opens'],
  secretDoorClick: ['locks', 'lock', { count: 1 }, 'Something clicks'],
  cageRattle: ['locks', 'rattle', { count: 12, metal: 1 }, 'A cage rattles'],
  taBortPlanka: ['locks', 'smash', {}, 'A plank comes loose'],
  klippKabel: ['locks', 'snip', {}, 'A wire is cut'],
  drawerOut: ['oneShots', 'slide', { seconds: 0.4 }, 'A drawer opens'],
  drawerIn: ['oneShots', 'slide', { seconds: 0.3 }, 'A drawer shuts'],
  microwaveOpen: ['oneShots', 'beep', {}, 'A microwave opens'],
  guillotineLever: ['oneShots', 'thud', { pitch: 1.6, noise: 1 }, 'A lever drops'],
  fanHurt: ['oneShots', 'hit', { pitch: 1.4 }, 'The fan blades hit'],
  vethraRir: ['creatures', 'voice', { seconds: 1.8, pitch: 0.8 }, 'Something roars'],
  manakin: ['creatures', 'voice', { seconds: 1.2, pitch: 1.7 }, 'The mannequin moves'],
  PCaught: ['creatures', 'voice', { seconds: 1.6, pitch: 1.2 }, 'You are caught'],
  playerHit: ['oneShots', 'hit', {}, 'You are hit'],
  hitCam: ['oneShots', 'hit', { pitch: 0.8 }, 'A blow'],
  hitSound: ['oneShots', 'hit', { pitch: 1.1 }, 'A blow'],
  hukaSig: ['oneShots', 'rustle', {}, 'You crouch'],
  stand: ['oneShots', 'rustle', { seconds: 0.35 }, 'You stand up'],
  bedNer: ['oneShots', 'creak', { seconds: 0.5, pitch: 0.7 }, 'The bed creaks'],
  bedUpp: ['oneShots', 'creak', { seconds: 0.5, pitch: 0.6 }, 'The bed creaks'],
  kliverUrBed: ['oneShots', 'creak', { seconds: 0.8, pitch: 0.55 }, 'You climb out of bed'],
  inCoffin: ['oneShots', 'thud', { pitch: 0.7, seconds: 0.7 }, 'The coffin lid closes'],
  OutCoffin: ['oneShots', 'creak', { seconds: 0.7, pitch: 0.5 }, 'The coffin lid opens'],
  crossbowShoot: ['oneShots', 'twang', {}, 'The crossbow fires'],
  crossbowLoad: ['oneShots', 'ratchet', {}, 'The crossbow is loaded'],
  landSound: ['oneShots', 'thud', { pitch: 0.6, seconds: 0.6 }, 'You land'],
  landBRSound: ['oneShots', 'thud', { pitch: 0.5, seconds: 0.7, noise: 1 }, 'You land hard'],
  fallFloor: ['oneShots', 'smash', {}, 'The floor gives way'],
  stoneBreak: ['oneShots', 'smash', {}, 'Stone breaks'],
  itemLands: ['oneShots', 'thud', { pitch: 1.8, seconds: 0.3 }, 'Something drops'],
  grassRagdoll: ['oneShots', 'thud', { pitch: 0.5, seconds: 0.5, noise: 0.3 }, 'A body falls on the grass'],
  fallingSound: ['oneShots', 'whoosh', { seconds: 1.5 }, 'You are falling'],
  fallWind: ['ambience', 'ambience', { tone: 0.2, wind: 1, seconds: 4 }, 'Wind rushes past'],
  plockaUppObject: ['oneShots', 'pickup', {}, 'You pick something up'],
  plockaUppNyckel: ['oneShots', 'jingle', {}, 'You pick up a key'],
  plockaUppCrossbow: ['oneShots', 'pickup', { pitch: 0.6 }, 'You pick up the crossbow'],
  pickUp12Teddy: ['oneShots', 'pickup', { pitch: 1.3 }, 'You pick up a teddy'],
  placeTavelbit: ['oneShots', 'pickup', { pitch: 0.8 }, 'You place a piece'],
  placeBattery: ['oneShots', 'lock', { count: 1 }, 'You put in the battery'],
  placebrunnsvev: ['oneShots', 'ratchet', {}, 'You fit the crank'],
  placeMelon: ['oneShots', 'thud', { pitch: 1.2, seconds: 0.3, noise: 0.2 }, 'You put down the melon'],
  drarIspak: ['oneShots', 'slide', { seconds: 0.6 }, 'You pull at the ice'],
  startText: ['oneShots', 'bell', {}, 'A bell tolls'],
  playerEnd: ['oneShots', 'bell', { pitch: 0.75 }, 'A bell tolls'],
  ambienceHouse: ['ambience', 'ambience', {}, 'The house creaks around you'],
  ambienceWell: ['ambience', 'ambience', { tone: 0.02, seconds: 5 }, 'Water drips in the well'],
  nightAmbience: ['ambience', 'ambience', { tone: 0.08, wind: 0.6 }, 'Wind outside'],
  cellarAmbience: ['ambience', 'ambience', { tone: 0.015, seconds: 7 }, 'The cellar hums'],
  gameMusic: ['music', 'music', { root: 98 }, 'Music plays'],
  endMusic: ['music', 'music', { root: 130.8, seconds: 10 }, 'Music plays'],
  radioMusic: ['music', 'music', { root: 174.6, seconds: 6 }, 'A radio plays'],
  titleMusic: ['music', 'music', { root: 87.3, seconds: 10 }, 'Music plays'],
  menuMusic: ['music', 'music', { root: 82.4, seconds: 10, dark: 1 }, 'Music plays'],
  customMusic: ['music', 'music', { root: 103.8, seconds: 8, dark: 0.5 }, 'Music plays'],
  huntTheme1: ['music', 'hunt', { root: 55 }, 'Something is hunting you'],
  huntTheme2: ['music', 'hunt', { root: 49, beat: 2 }, 'Something is hunting you'],
  huntTheme3: ['music', 'hunt', { root: 58.3, beat: 1.5 }, 'Something is hunting you'],
  huntTheme4: ['music', 'hunt', { root: 46.2, beat: 2.2 }, 'Something is hunting you'],
  customHuntMusic: ['music', 'hunt', { root: 51.9, beat: 1.9 }, 'Something is hunting you'],
  nightWind: ['ambience', 'ambience', { tone: 0.12, wind: 1 }, 'Wind blows'],
  menuWind: ['ambience', 'ambience', { tone: 0.1, wind: 0.8 }, 'Wind blows'],
  nightSound: ['ambience', 'ambience', { tone: 0.06, wind: 0.4, seconds: 7 }, 'The night outside'],
  ambienceYard: ['ambience', 'ambience', { tone: 0.09, wind: 0.7 }, 'Wind in the yard'],
  rotorSound: ['oneShots', 'rotor', {}, 'A helicopter'],
  menuClick: ['oneShots', 'lock', { count: 1 }, 'A click'],
  bearTrapSnap: ['oneShots', 'snip', {}, 'A trap snaps shut'],
  knockDownThud: ['oneShots', 'hit', { pitch: 0.6 }, 'You are knocked down'],
  shelfFalls: ['oneShots', 'smash', {}, 'A shelf falls'],
};

/** The kind a clip's name says, for names the table does not know. */
export function kindOf(name) {
  const n = name.toLowerCase();
  if (/step|walk|foot|fot|gravel|grus/.test(n)) return 'steps';
  if (/door|dorr|gate|creak|hinge/.test(n)) return 'doors';
  if (/lock|key|nyckel|unlock|latch|click|las/.test(n)) return 'locks';
  if (/rir|growl|roar|caught|scream|creature|monster|vethra|manakin|ghost|witch|breath/.test(n)) return 'creatures';
  if (/music|musik|song|theme|tune/.test(n)) return 'music';
  if (/ambien|wind|rain|night|hum|drone/.test(n)) return 'ambience';
  return 'oneShots';
}

/** How a clip is heard: its kind, whether it sounds from its place, its caption, and how to make its samples. */
export function soundFor(name) {
  const known = CLIPS[name];
  const kind = known ? known[0] : kindOf(name);
  const recipe = known ? known[1] : KINDS[kind].recipe;
  const settings = known ? known[2] : {};
  return {
    name,
    kind,
    recipe,
    known: Boolean(known),
    positional: KINDS[kind].positional,
    caption: known ? known[3] : KINDS[kind].caption,
    render: (rate) => recipes[recipe](rate, hash(name), settings),
  };
}

export const RECIPES = Object.keys(recipes);

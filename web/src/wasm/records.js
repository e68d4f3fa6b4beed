// Reads the records the game writes in the page (Host.Web.StateWriter) into the same message the Play
// program's socket brings, so one apply() draws both. Little-endian: the frame count and the poses' time
// (f64 each), then records, each a tag byte and its fields, up to the end tag. Ids and serials are f64,
// counts i32, values f32, flags a byte, strings an i32 UTF-8 length (-1: none) and their bytes. An entry
// that is an array (an interface item, a one-shot, a playing source) is made in the order layout.js names,
// which is the order of its fields in the record.

const END = 0, RESET = 1, SCREEN = 2, CAMERA = 3, ENVIRONMENT = 4, MESH = 5, TEXTURE = 6, OBJECT = 7, DELETE = 8,
  LIGHTS = 9, INTERFACE = 10, SOUND = 11, NOTICES = 12, VOLUME = 13, PLAYING = 14;
// The fields an object record carries, in this order.
const F_MESH = 1, F_MATRIX = 2, F_COLOR = 4, F_TEXTURE = 8, F_TT = 16, F_VISIBLE = 32, F_TRANSPARENT = 64;

const utf8 = new TextDecoder();

// Short plain-ASCII strings already read (clips' and textures' names, labels), by a hash of their bytes: the
// same names come frame after frame, and one found here is neither built again nor left behind as garbage.
const KNOWN_MAX = 1024;
const known = new Map();

/**
 * Reads from a Uint8Array (usually a window on the runtime's memory) through views over its whole buffer.
 * One reader serves every frame; its views are made again only for a new buffer (the memory grew).
 */
class Reader {
  constructor() {
    this.bytes = null;
    this.view = null;
    this.from = 0;
    this.at = 0;
  }

  /** Reads from byte `at` of `heap`, a Uint8Array over a whole buffer; a new one (the memory grew) gets new views. */
  reset(heap, at) {
    if (this.bytes !== heap) {
      this.view = new DataView(heap.buffer, heap.byteOffset, heap.byteLength);
      this.bytes = heap;
    }
    this.from = at;
    this.at = at;
    return this;
  }

  u8() { return this.bytes[this.at++]; }

  bool() { return this.bytes[this.at++] !== 0; }

  i32() { const v = this.view.getInt32(this.at, true); this.at += 4; return v; }

  f32() { const v = this.view.getFloat32(this.at, true); this.at += 4; return v; }

  f64() { const v = this.view.getFloat64(this.at, true); this.at += 8; return v; }

  floats(n) {
    const out = new Array(n);
    const view = this.view;
    let at = this.at;
    for (let k = 0; k < n; k++, at += 4) out[k] = view.getFloat32(at, true);
    this.at = at;
    return out;
  }

  /** A counted run of f32 as its own array (a copy: the bytes are reused by the next frame). */
  floatArray() {
    const n = this.i32();
    const out = new Float32Array(n);
    for (let k = 0; k < n; k++) out[k] = this.f32();
    return out;
  }

  intArray() {
    const n = this.i32();
    const out = new Int32Array(n);
    for (let k = 0; k < n; k++) out[k] = this.i32();
    return out;
  }

  /** A string; a short one of plain ASCII is looked up among those read before, without the decoder's call. */
  str() {
    const n = this.i32();
    if (n < 0) return null;
    const bytes = this.bytes;
    const from = this.at;
    this.at += n;
    if (n > 32) return utf8.decode(bytes.subarray(from, from + n));
    let hash = n;
    for (let k = from; k < from + n; k++) {
      const c = bytes[k];
      if (c >= 0x80) return utf8.decode(bytes.subarray(from, from + n));
      hash = Math.imul(hash ^ c, 16777619);
    }
    const seen = known.get(hash);
    if (seen !== undefined && sameAscii(seen, bytes, from, n)) return seen;
    let s = '';
    for (let k = from; k < from + n; k++) s += String.fromCharCode(bytes[k]);
    if (known.size >= KNOWN_MAX) known.clear();
    known.set(hash, s);
    return s;
  }
}

function sameAscii(s, bytes, from, n) {
  if (s.length !== n) return false;
  for (let k = 0; k < n; k++) if (s.charCodeAt(k) !== bytes[from + k]) return false;
  return true;
}

const reader = new Reader();

/** The message of one update's bytes (a Uint8Array, a window anywhere in its buffer), keyed as the socket's messages are. */
export function decode(bytes) {
  return decodeAt(new Uint8Array(bytes.buffer), bytes.byteOffset);
}

/**
 * The message of the update at byte `at` of `heap` (a Uint8Array over the whole of the runtime's memory, as
 * the runtime keeps it): read in place, with no window made on it each frame.
 */
export function decodeAt(heap, at) {
  const r = reader.reset(heap, at);
  const msg = { f: r.f64(), t: r.f64() };
  for (;;) {
    const tag = r.u8();
    switch (tag) {
      case END:
        return msg;
      case RESET:
        msg.reset = true;
        msg.run = r.str();
        break;
      case VOLUME:
        msg.vol = r.f32();
        break;
      case SCREEN:
        msg.screen = [r.i32(), r.i32()];
        break;
      case CAMERA:
        msg.cam = { on: r.bool(), p: r.floats(3), q: r.floats(4), fov: r.f32(), near: r.f32(), far: r.f32(), aspect: r.f32(), bg: r.floats(4) };
        break;
      case ENVIRONMENT:
        msg.env = { fog: r.bool(), fc: r.floats(4), mode: r.i32(), start: r.f32(), end: r.f32(), density: r.f32(), amb: r.floats(4) };
        break;
      case MESH:
        (msg.meshes ??= []).push({ id: r.i32(), name: r.str(), p: r.floatArray(), n: r.floatArray(), uv: r.floatArray(), i: r.intArray() });
        break;
      case TEXTURE:
        (msg.textures ??= []).push({ id: r.i32(), name: r.str(), src: r.str(), c: r.floats(4), w: r.i32(), h: r.i32() });
        break;
      case OBJECT:
        // A list made with its first entry: most frames have one or two, and pushing onto [] grows it first.
        if (msg.obj) msg.obj.push(readObject(r));
        else msg.obj = [readObject(r)];
        break;
      case DELETE:
        (msg.del ??= []).push(r.f64());
        break;
      case LIGHTS: {
        const n = r.i32();
        msg.lights = [];
        for (let k = 0; k < n; k++) {
          msg.lights.push({ id: r.f64(), type: r.i32(), p: r.floats(3), d: r.floats(3), c: r.floats(4), i: r.f32(), range: r.f32(), angle: r.f32() });
        }
        break;
      }
      case INTERFACE: {
        const ui = { n: r.i32(), set: [] };
        const changed = r.i32();
        for (let k = 0; k < changed; k++) {
          ui.set.push([r.i32(), r.i32(), r.f32(), r.f32(), r.f32(), r.f32(), r.f32(), r.f32(), r.f32(), r.f32(), r.str(), r.f32(), r.str(),
            r.bool(), r.i32(), r.i32(), r.str(), r.f32(), r.f32(), r.f32(), r.f32()]);
        }
        msg.ui = ui;
        break;
      }
      case PLAYING: {
        // The sources that changed, then those that stopped; each list only when it has any, as the socket's.
        // Read in place rather than field by field through calls: a source or two change nearly every frame.
        const view = r.view;
        const n = view.getInt32(r.at, true);
        r.at += 4;
        if (n > 0) msg.src = new Array(n);
        for (let k = 0; k < n; k++) {
          const source = view.getFloat64(r.at, true);
          const serial = view.getFloat64(r.at + 8, true);
          r.at += 16;
          const clip = r.str();
          const at = r.at;
          msg.src[k] = [source, serial, clip, r.bytes[at] !== 0, view.getFloat32(at + 1, true), view.getFloat32(at + 5, true),
            view.getFloat32(at + 9, true), view.getFloat32(at + 13, true), r.bytes[at + 17] !== 0];
          r.at = at + 18;
        }
        const off = view.getInt32(r.at, true);
        r.at += 4;
        if (off > 0) msg.srcOff = new Array(off);
        for (let k = 0; k < off; k++, r.at += 8) msg.srcOff[k] = view.getFloat64(r.at, true);
        break;
      }
      case SOUND:
        (msg.snd ??= []).push([r.f64(), r.i32(), r.str(), r.f32(), r.f32(), r.f32(), r.f32(), r.f64()]);
        break;
      case NOTICES: {
        const n = r.i32();
        msg.notices = [];
        for (let k = 0; k < n; k++) msg.notices.push(r.str());
        break;
      }
      default:
        throw new Error(`unknown record ${tag} at byte ${r.at - 1 - r.from}`);
    }
  }
}

/** An object's record; a move alone (nearly every one) is read without a call a field, into an object made whole at once. */
function readObject(r) {
  const view = r.view;
  const id = view.getFloat64(r.at, true);
  const fields = r.bytes[r.at + 8];
  r.at += 9;
  if (fields === F_MATRIX) return { id, m: readMatrix(r) };
  const o = { id };
  if (fields & F_MESH) o.mesh = r.i32();
  if (fields & F_MATRIX) o.m = readMatrix(r);
  if (fields & F_COLOR) o.c = r.floats(4);
  if (fields & F_TEXTURE) o.tex = r.i32();
  if (fields & F_TT) o.tt = r.floats(4);
  if (fields & F_VISIBLE) o.v = r.bool();
  if (fields & F_TRANSPARENT) o.tr = r.bool();
  return o;
}

/** An object's matrix: its 12 numbers. */
function readMatrix(r) {
  const view = r.view;
  const m = new Array(12);
  let at = r.at;
  for (let k = 0; k < 12; k++, at += 4) m[k] = view.getFloat32(at, true);
  r.at = at;
  return m;
}

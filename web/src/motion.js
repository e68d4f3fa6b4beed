// Smooth motion between the states the game sends. Each message says at what time its poses hold (the
// game's last physics step); the page draws a little behind the newest message, at a time between two it
// has, so a steady walk moves by nearly equal steps every drawn frame even though states come 30 times a
// second, unevenly, and frames are drawn 60 times or more. Poses are plain arrays: a matrix's 16 numbers
// (blended number by number, which for the small turns between two states stays a rotation to the eye),
// or a camera's place and rotation [x, y, z, qx, qy, qz, qw] (the rotation blended along the sphere).

// At most this many poses a track keeps: enough for a drawing a good part of a second behind (a power of two:
// the ring of poses is indexed by a mask).
const KEPT = 64;

export class Motion {
  constructor() {
    this.scratch = new Float64Array(16);
    this.reset();
  }

  /** Back to knowing nothing: a new connection. */
  reset() {
    this.offset = null; // the page's clock less the game's, as little as messages have shown it
    this.interval = 1 / 30; // seconds between states, as they come
    this.current = null; // the newest message's time
    this.previous = null; // the time of the message before it
    this.jitter = 0; // how much later than the quickest a message may come, lately
    this.drawn = null; // the game time last drawn, and the page time it was drawn at
    this.drawnNow = 0;
  }

  /** A message came at the page's time `now` (seconds) carrying poses that hold at the game's time `t`. */
  stamp(t, now) {
    let missed = 0;
    if (this.current !== null && t > this.current) {
      const gap = t - this.current;
      if (gap < 0.25) {
        this.interval += (gap - this.interval) * 0.1;
        // States a busy game did not capture leave a hole the drawing would run into: it waits that much
        // longer from now on, so the next hole is bridged rather than drawn as a stop and a jump.
        if (gap > this.interval * 1.5) missed = gap - this.interval;
      }
      this.previous = this.current;
    }
    if (this.current === null || t > this.current) this.current = t;
    // The least lag seen is the link's own; it may grow only slowly, so one late message does not pull the
    // drawing back, while a link that really got slower is followed within a second or so.
    const lag = now - t;
    this.offset = this.offset === null || lag < this.offset ? lag : this.offset + Math.min(lag - this.offset, 0.001);
    // A busy page reads its messages late and in bunches; the drawing waits that much longer, so the next
    // state is there when it is needed. The allowance shrinks again slowly once messages come on time.
    this.jitter = Math.max(Math.min(Math.max(lag - this.offset, missed), 0.5), this.jitter * 0.99);
  }

  /** How far behind the newest state the drawing runs: a state, the lateness of late, and a little more. */
  get delay() {
    return this.interval * 1.25 + this.jitter + 0.005;
  }

  /**
   * The game's time to draw at the page's time `now`, once a frame. It runs with the page's clock and is
   * steered towards the target (now less the link's lag and the delay) by at most a tenth of each frame,
   * so a change of lag or delay never shows as a jump or a stop; a target far off is taken at once.
   */
  drawTime(now) {
    if (this.offset === null) return Infinity;
    const target = now - this.offset - this.delay;
    const frame = now - this.drawnNow;
    this.drawnNow = now;
    if (this.drawn === null || frame <= 0 || frame > 0.5 || Math.abs(target - (this.drawn + frame)) > 0.25) {
      this.drawn = target;
    } else {
      const next = this.drawn + frame;
      this.drawn = next + Math.max(-0.1 * frame, Math.min(0.1 * frame, target - next));
    }
    return this.drawn;
  }

  /**
   * A track for something that stands at `pose` from the start. Its kept poses are a ring (`first`, `count`)
   * that doubles up to KEPT and then writes its newest over its oldest; each slot's pose is its own and is
   * written over when the slot is used again, so a moving object makes no garbage and drops in constant time.
   */
  track(pose) {
    const times = new Float64Array(2);
    times[0] = -Infinity;
    return { times, poses: [Float64Array.from(pose), null], first: 0, count: 1 };
  }

  /** The newest message moves the track to `pose`. */
  push(track, pose) {
    const t = this.current ?? 0;
    const lastTime = timeOf(track, track.count - 1);
    if (t <= lastTime) {
      // Same moment again (time stood still): the newest word on it holds.
      poseOf(track, track.count - 1).set(pose);
      return;
    }
    // Unchanged in the messages before this one, it stood at its last pose until the one before (at most a
    // state and a bit back, when messages with nothing new were skipped), and moves from there. One that
    // moved in the message before, a state or two back, was moving all along: states a busy game did not
    // capture are a hole in the messages, not a stop.
    const movingOn = lastTime === this.previous && t - lastTime <= this.interval * 3.5;
    const heldUntil = Math.max(this.previous ?? -Infinity, t - this.interval * 1.25);
    if (!movingOn && heldUntil > lastTime) append(track, heldUntil, poseOf(track, track.count - 1));
    append(track, t, pose);
  }

  /** True once the drawing time has passed the track's last move. */
  settled(track, at) {
    return at >= timeOf(track, track.count - 1);
  }

  /** The poses the track keeps, oldest first (for tests). */
  kept(track) {
    const out = [];
    for (let i = 0; i < track.count; i++) out.push(poseOf(track, i));
    return out;
  }

  /** The pose at game time `at`, blended between the two kept around it (a camera's rotation on the sphere); valid until the next call. */
  poseAt(track, at, camera) {
    const out = this.scratch;
    // Poses the drawing has passed are dropped, all but the one it blends from.
    let passed = 0;
    while (passed + 1 < track.count && timeOf(track, passed + 1) <= at) passed++;
    if (passed > 0) {
      track.first = (track.first + passed) & (track.times.length - 1);
      track.count -= passed;
    }
    const last = track.count - 1;
    let i = last;
    while (i > 0 && timeOf(track, i) > at) i--;
    const first = timeOf(track, 0);
    if (i === last || at <= first) {
      const p = poseOf(track, at <= first ? 0 : i);
      for (let k = 0; k < p.length; k++) out[k] = p[k];
      return out.subarray(0, p.length);
    }
    const a = poseOf(track, i);
    const b = poseOf(track, i + 1);
    const from = timeOf(track, i);
    // A track that stood from the start holds its first pose up to its first move.
    const f = from === -Infinity ? 0 : (at - from) / (timeOf(track, i + 1) - from);
    if (!camera) {
      lerpArray(a, b, f, out, 0, a.length);
      return out.subarray(0, a.length);
    }
    lerpArray(a, b, f, out, 0, 3);
    slerp(a, b, f, out);
    return out.subarray(0, 7);
  }
}

/** The time of the track's `i`th kept pose, oldest first. */
function timeOf(track, i) {
  return track.times[(track.first + i) & (track.times.length - 1)];
}

/** The track's `i`th kept pose, oldest first. */
function poseOf(track, i) {
  return track.poses[(track.first + i) & (track.times.length - 1)];
}

/**
 * Keeps the numbers of `from` as the track's newest pose at time `t`: in a slot of the ring, which doubles
 * while it holds fewer than KEPT, and past that drops the oldest pose to make room.
 */
function append(track, t, from) {
  let size = track.times.length;
  if (track.count === size) {
    if (size < KEPT) {
      // Unrolled, oldest first, into a ring twice the size; the poses go along, none copied.
      const times = new Float64Array(size * 2);
      const poses = new Array(size * 2).fill(null);
      for (let i = 0; i < size; i++) {
        times[i] = timeOf(track, i);
        poses[i] = poseOf(track, i);
      }
      track.times = times;
      track.poses = poses;
      track.first = 0;
      size *= 2;
    } else {
      track.first = (track.first + 1) & (size - 1);
      track.count--;
    }
  }
  const slot = (track.first + track.count) & (size - 1);
  track.times[slot] = t;
  const pose = track.poses[slot];
  if (pose !== null && pose.length === from.length) pose.set(from);
  else track.poses[slot] = Float64Array.from(from);
  track.count++;
}

/** Blends numbers `from` to `to` of two arrays into `out`. */
export function lerpArray(a, b, f, out, from, to) {
  for (let k = from; k < to; k++) out[k] = a[k] + (b[k] - a[k]) * f;
}

/** Blends the rotations at 3..6 of two camera poses along the shorter way round. */
function slerp(a, b, f, out) {
  let dot = a[3] * b[3] + a[4] * b[4] + a[5] * b[5] + a[6] * b[6];
  const sign = dot < 0 ? -1 : 1;
  dot *= sign;
  let wa = 1 - f;
  let wb = f * sign;
  if (dot < 0.9995) {
    const theta = Math.acos(dot);
    const s = Math.sin(theta);
    wa = Math.sin((1 - f) * theta) / s;
    wb = (Math.sin(f * theta) / s) * sign;
  }
  let len = 0;
  for (let k = 3; k < 7; k++) {
    out[k] = a[k] * wa + b[k] * wb;
    len += out[k] * out[k];
  }
  len = Math.sqrt(len) || 1;
  for (let k = 3; k < 7; k++) out[k] /= len;
}

// Smooth motion between the states the game sends. Each message says at what time its poses hold (the
// game's last physics step); the page draws a little behind the newest message, at a time between two it
// has, so a steady walk moves by nearly equal steps every drawn frame even though states come 30 times a
// second, unevenly, and frames are drawn 60 times or more. Poses are plain arrays: a matrix's 16 numbers
// (blended number by number, which for the small turns between two states stays a rotation to the eye),
// or a camera's place and rotation [x, y, z, qx, qy, qz, qw] (the rotation blended along the sphere).

// At most this many poses a track keeps: enough for a drawing a good part of a second behind.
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
   * A track for something that stands at `pose` from the start. Its poses are its own (no two entries share
   * one), and those it drops are kept to be written over by the next, so a moving object makes no garbage.
   */
  track(pose) {
    return { times: [-Infinity], poses: [Float64Array.from(pose)], spare: [] };
  }

  /** The newest message moves the track to `pose`. */
  push(track, pose) {
    const t = this.current ?? 0;
    const times = track.times;
    const last = times.length - 1;
    if (t <= times[last]) {
      // Same moment again (time stood still): the newest word on it holds.
      track.poses[last].set(pose);
      return;
    }
    // Unchanged in the messages before this one, it stood at its last pose until the one before (at most a
    // state and a bit back, when messages with nothing new were skipped), and moves from there. One that
    // moved in the message before, a state or two back, was moving all along: states a busy game did not
    // capture are a hole in the messages, not a stop.
    const movingOn = times[last] === this.previous && t - times[last] <= this.interval * 3.5;
    const heldUntil = Math.max(this.previous ?? -Infinity, t - this.interval * 1.25);
    if (!movingOn && heldUntil > times[last]) {
      times.push(heldUntil);
      track.poses.push(poseFor(track, track.poses[last]));
    }
    times.push(t);
    track.poses.push(poseFor(track, pose));
    while (times.length > KEPT) {
      times.shift();
      track.spare.push(track.poses.shift());
    }
  }

  /** True once the drawing time has passed the track's last move. */
  settled(track, at) {
    return at >= track.times[track.times.length - 1];
  }

  /** The pose at game time `at`, blended between the two kept around it (a camera's rotation on the sphere); valid until the next call. */
  poseAt(track, at, camera) {
    const { times, poses } = track;
    const out = this.scratch;
    // Poses the drawing has passed are dropped, all but the one it blends from.
    let passed = 0;
    while (passed + 1 < times.length && times[passed + 1] <= at) passed++;
    for (let k = 0; k < passed; k++) {
      times.shift();
      track.spare.push(poses.shift());
    }
    let i = times.length - 1;
    while (i > 0 && times[i] > at) i--;
    if (i === times.length - 1 || at <= times[0]) {
      const p = poses[at <= times[0] ? 0 : i];
      for (let k = 0; k < p.length; k++) out[k] = p[k];
      return out.subarray(0, p.length);
    }
    const a = poses[i];
    const b = poses[i + 1];
    // A track that stood from the start holds its first pose up to its first move.
    const f = times[i] === -Infinity ? 0 : (at - times[i]) / (times[i + 1] - times[i]);
    if (!camera) {
      lerpArray(a, b, f, out, 0, a.length);
      return out.subarray(0, a.length);
    }
    lerpArray(a, b, f, out, 0, 3);
    slerp(a, b, f, out);
    return out.subarray(0, 7);
  }
}

/** A pose of the track holding the numbers of `from`: one it dropped, written over, or a new one. */
function poseFor(track, from) {
  const spare = track.spare;
  for (let k = spare.length - 1; k >= 0; k--) {
    if (spare[k].length !== from.length) continue;
    const pose = spare[k];
    spare[k] = spare[spare.length - 1];
    spare.pop();
    pose.set(from);
    return pose;
  }
  return Float64Array.from(from);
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

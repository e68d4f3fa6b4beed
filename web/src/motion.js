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
    this.views = []; // views on the scratch pose by length (poseAt's results)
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
   * A track for something that stands at `pose` from the start. Its kept poses are a ring in one array, each
   * slot its time and its pose's numbers (`stride` in all), from slot `first` for `count` slots: it doubles up
   * to KEPT slots and then writes its newest over its oldest, so a moving object makes no garbage, a pose is
   * dropped in constant time, and a move touches one array.
   */
  track(pose) {
    const stride = pose.length + 1;
    const data = new Float64Array(2 * stride);
    data[0] = -Infinity;
    data.set(pose, 1);
    return { data, stride, slots: 2, first: 0, count: 1 };
  }

  /** The newest message moves the track to `pose`. */
  push(track, pose) {
    const t = this.current ?? 0;
    const newest = slotOf(track, track.count - 1);
    const lastTime = track.data[newest];
    if (t <= lastTime) {
      // Same moment again (time stood still): the newest word on it holds.
      track.data.set(pose, newest + 1);
      return;
    }
    // Unchanged in the messages before this one, it stood at its last pose until the one before (at most a
    // state and a bit back, when messages with nothing new were skipped), and moves from there. One that
    // moved in the message before, a state or two back, was moving all along: states a busy game did not
    // capture are a hole in the messages, not a stop.
    const movingOn = lastTime === this.previous && t - lastTime <= this.interval * 3.5;
    const heldUntil = Math.max(this.previous ?? -Infinity, t - this.interval * 1.25);
    if (!movingOn && heldUntil > lastTime) {
      const at = append(track, heldUntil);
      // The slot of the newest pose, found again: making room may have moved it.
      const from = slotOf(track, track.count - 2) + 1;
      track.data.copyWithin(at + 1, from, from + track.stride - 1);
    }
    const at = append(track, t);
    track.data.set(pose, at + 1);
  }

  /** True once the drawing time has passed the track's last move. */
  settled(track, at) {
    return at >= track.data[slotOf(track, track.count - 1)];
  }

  /** The poses the track keeps, oldest first, as arrays of their own (for tests). */
  kept(track) {
    const out = [];
    for (let i = 0; i < track.count; i++) {
      const from = slotOf(track, i) + 1;
      out.push(Array.from(track.data.subarray(from, from + track.stride - 1)));
    }
    return out;
  }

  /** The pose at game time `at`, blended between the two kept around it (a camera's rotation on the sphere); valid until the next call. */
  poseAt(track, at, camera) {
    const data = track.data;
    const n = track.stride - 1;
    const out = this.outOf(n);
    // Poses the drawing has passed are dropped, all but the one it blends from.
    let passed = 0;
    while (passed + 1 < track.count && data[slotOf(track, passed + 1)] <= at) passed++;
    if (passed > 0) {
      track.first = (track.first + passed) & (track.slots - 1);
      track.count -= passed;
    }
    const last = track.count - 1;
    let i = last;
    while (i > 0 && data[slotOf(track, i)] > at) i--;
    const oldest = slotOf(track, 0);
    if (i === last || at <= data[oldest]) {
      const from = (at <= data[oldest] ? oldest : slotOf(track, i)) + 1;
      for (let k = 0; k < n; k++) out[k] = data[from + k];
      return out;
    }
    const a = slotOf(track, i);
    const b = slotOf(track, i + 1);
    // A track that stood from the start holds its first pose up to its first move.
    const f = data[a] === -Infinity ? 0 : (at - data[a]) / (data[b] - data[a]);
    if (!camera) {
      for (let k = 0; k < n; k++) out[k] = data[a + 1 + k] + (data[b + 1 + k] - data[a + 1 + k]) * f;
      return out;
    }
    for (let k = 0; k < 3; k++) out[k] = data[a + 1 + k] + (data[b + 1 + k] - data[a + 1 + k]) * f;
    slerp(data, a + 4, b + 4, f, out);
    return out;
  }

  /** The first `n` numbers of the scratch pose, as a view made once for each length. */
  outOf(n) {
    const views = this.views;
    let view = views[n];
    if (view === undefined) {
      view = this.scratch.subarray(0, n);
      views[n] = view;
    }
    return view;
  }
}

/** Where the track's `i`th kept slot (oldest first) starts in its array: its time, then its pose. */
function slotOf(track, i) {
  return ((track.first + i) & (track.slots - 1)) * track.stride;
}

/**
 * Takes a slot for the track's newest pose at time `t` and returns where it starts (its pose is written by
 * the caller, after the time). The ring doubles while it holds fewer than KEPT, and past that drops its
 * oldest pose to make room.
 */
function append(track, t) {
  const stride = track.stride;
  if (track.count === track.slots) {
    if (track.slots < KEPT) {
      // Unrolled, oldest first, into a ring twice the size.
      const data = new Float64Array(track.slots * 2 * stride);
      const split = (track.slots - track.first) * stride;
      data.set(track.data.subarray(track.first * stride), 0);
      data.set(track.data.subarray(0, track.first * stride), split);
      track.data = data;
      track.first = 0;
      track.slots *= 2;
    } else {
      track.first = (track.first + 1) & (track.slots - 1);
      track.count--;
    }
  }
  const at = slotOf(track, track.count);
  track.data[at] = t;
  track.count++;
  return at;
}

/** Blends two rotations [qx, qy, qz, qw] held in `data` from `a` and from `b` into 3..6 of `out`, along the shorter way round. */
function slerp(data, a, b, f, out) {
  let dot = data[a] * data[b] + data[a + 1] * data[b + 1] + data[a + 2] * data[b + 2] + data[a + 3] * data[b + 3];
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
  for (let k = 0; k < 4; k++) {
    out[3 + k] = data[a + k] * wa + data[b + k] * wb;
    len += out[3 + k] * out[3 + k];
  }
  len = Math.sqrt(len) || 1;
  for (let k = 3; k < 7; k++) out[k] /= len;
}

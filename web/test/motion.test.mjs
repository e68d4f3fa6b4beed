// The page draws between the states it is sent, so motion that comes in uneven steps is drawn evenly.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { Motion } from '../src/motion.js';

const at = (x) => [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, x, 0, 0, 1]; // a pose moved to x (row-major, as drawn)

/**
 * A walk at 3 m/s whose states hold at the physics steps (0.02 s apart) taken by 30-a-second captures of a
 * 60-a-second loop, arriving with a jittery lag; drawn at 60 frames a second. Returns the drawn x per frame.
 */
function walk({ jitter = 0.01, seconds = 2, drop = () => false } = {}) {
  const motion = new Motion();
  const track = motion.track(at(0));
  const messages = [];
  for (let k = 1; k * (1 / 30) < seconds + 0.5; k++) {
    const frameTime = k / 30;
    const stepTime = Math.floor(frameTime / 0.02 + 1e-9) * 0.02;
    const lag = 0.005 + jitter * ((k * 7919) % 13) / 13;
    messages.push({ t: stepTime, arrives: frameTime + lag, x: 3 * stepTime });
  }
  const drawn = [];
  let next = 0;
  for (let f = 0; f < seconds * 60; f++) {
    const now = 0.3 + f / 60;
    while (next < messages.length && messages[next].arrives <= now) {
      const m = messages[next++];
      if (drop(m)) continue;
      motion.stamp(m.t, m.arrives);
      motion.push(track, at(m.x));
    }
    drawn.push(motion.poseAt(track, motion.drawTime(now), false)[12]);
  }
  return drawn;
}

function steps(xs) {
  const d = [];
  for (let i = 1; i < xs.length; i++) d.push(xs[i] - xs[i - 1]);
  return d;
}

const median = (a) => [...a].sort((x, y) => x - y)[Math.floor(a.length / 2)];

test('a steady walk sent in uneven states is drawn in nearly equal steps', () => {
  for (const jitter of [0, 0.01, 0.02]) {
    const d = steps(walk({ jitter }));
    const m = median(d);
    assert.ok(Math.abs(m - 3 / 60) < 0.005, `median step ${m}`);
    assert.ok(Math.max(...d) <= 1.5 * m, `jitter ${jitter}: largest ${Math.max(...d).toFixed(4)} against median ${m.toFixed(4)}`);
    assert.ok(Math.min(...d) >= 0.5 * m, `jitter ${jitter}: smallest ${Math.min(...d).toFixed(4)}`);
  }
});

test('states a busy game did not capture are bridged rather than drawn as a stop and a jump', () => {
  const rows = [
    // [what is lost, which states (by count), from which drawn frame on the steps are even]
    ['one state in nine', (n) => n % 9 === 0, 0],
    // A hole longer than the drawing's wait is run into once; from then on the drawing waits long enough.
    ['two states in a row, every nine', (n) => n % 9 === 0 || n % 9 === 1, 60],
  ];
  for (const [what, lost, from] of rows) {
    let n = 0;
    const d = steps(walk({ seconds: 3, drop: () => lost(++n) })).slice(from);
    const m = median(d);
    assert.ok(Math.max(...d) <= 1.25 * m && Math.min(...d) >= 0.75 * m, `${what}: steps ${Math.min(...d).toFixed(4)} to ${Math.max(...d).toFixed(4)} against median ${m.toFixed(4)}`);
  }
});

test('something that stood still starts moving from where it stood, not from long ago', () => {
  const motion = new Motion();
  const track = motion.track(at(0));
  motion.stamp(1, 1.01);
  motion.stamp(5, 5.01); // a long quiet spell: nothing moved, and messages with nothing new were not sent
  motion.push(track, at(1));
  const drawAt = (now) => motion.poseAt(track, motion.drawTime(now), false)[12];
  assert.equal(drawAt(5.01 - motion.interval), 0);
  const midway = drawAt(5.01 + motion.delay - 0.6 * motion.interval);
  assert.ok(midway > 0.3 && midway < 0.7, `midway at ${midway}`);
  assert.equal(drawAt(5.01 + motion.delay), 1);
  assert.ok(motion.settled(track, motion.drawTime(5.5)));
});

test('a camera turning through the same turn in two states is blended along the sphere, at unit length', () => {
  const motion = new Motion();
  const s = Math.SQRT1_2;
  const track = motion.track([0, 0, 0, 0, 0, 0, 1]);
  motion.stamp(0, 0);
  motion.stamp(0.1, 0.1);
  motion.push(track, [0, 0, 0, 0, s, 0, s]); // a quarter turn about y
  const mid = motion.poseAt(track, 0.1 - (motion.interval * 1.25) / 2, true);
  const q = [mid[3], mid[4], mid[5], mid[6]];
  assert.ok(Math.abs(Math.hypot(...q) - 1) < 1e-9);
  assert.ok(q[1] > 0 && q[1] < s);
});

test('a pose is copied into the track, so the page may write the next one into the same array', () => {
  const motion = new Motion();
  const pose = Float64Array.from(at(1));
  const track = motion.track(pose);
  for (const [t, x] of [[0.1, 2], [0.2, 3], [0.2, 4], [0.3, 5]]) {
    pose[12] = x;
    motion.stamp(t, t);
    motion.push(track, pose);
  }
  pose[12] = 99;
  // Held at 1 until a state before its first move, then 2, 3 and (the same moment again) 4 over 3, then 5.
  assert.deepEqual(motion.kept(track).map((p) => p[12]), [1, 1, 2, 4, 5]);
});

test('a track moved many times without being drawn keeps its newest poses in order, and draws between them', () => {
  const motion = new Motion();
  const track = motion.track(at(0));
  // 100 moves a state apart, none drawn (a page that does not draw): only the newest 64 are kept.
  for (let k = 1; k <= 100; k++) {
    motion.stamp(k / 30, k / 30);
    motion.push(track, at(k));
  }
  assert.deepEqual(motion.kept(track).map((p) => p[12]), Array.from({ length: 64 }, (_, i) => 37 + i));
  // Drawn a third of the way from the 70th to the 71st state: the passed poses go, the blend holds.
  assert.ok(Math.abs(motion.poseAt(track, 70 / 30 + 1 / 90, false)[12] - (70 + 1 / 3)) < 1e-9);
  assert.equal(motion.kept(track)[0][12], 70);
  // Moves after the drop land behind the newest, whichever slots they take.
  for (let k = 101; k <= 140; k++) {
    motion.stamp(k / 30, k / 30);
    motion.push(track, at(k));
  }
  assert.deepEqual(motion.kept(track).map((p) => p[12]), Array.from({ length: 64 }, (_, i) => 77 + i));
  assert.equal(motion.poseAt(track, 200, false)[12], 140);
  assert.ok(motion.settled(track, 140 / 30));
});

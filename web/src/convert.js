// The engine is left-handed (+Z forward, +X right, +Y up) and writes matrices with row vectors; three.js is
// right-handed and uses column vectors. Mirroring z takes one to the other: points and normals negate z,
// rotations negate x and y of the quaternion, and a matrix M becomes S·Mᵀ·S with S = diag(1, 1, -1, 1).
// The picture on screen is the same in both, so a face the engine sees clockwise from the front is still
// clockwise on screen: its triangles are reversed for three.js, whose front faces go anticlockwise.

/**
 * Row-major elements (for Matrix4.set) of the engine matrix [M11 M12 M13 M21 M22 M23 M31 M32 M33 M41 M42 M43],
 * written into `out` (16 numbers) when given.
 */
export function matrixElements(m, out = new Array(16)) {
  out[0] = m[0]; out[1] = m[3]; out[2] = -m[6]; out[3] = m[9];
  out[4] = m[1]; out[5] = m[4]; out[6] = -m[7]; out[7] = m[10];
  out[8] = -m[2]; out[9] = -m[5]; out[10] = m[8]; out[11] = -m[11];
  out[12] = 0; out[13] = 0; out[14] = 0; out[15] = 1;
  return out;
}

/** An engine point or direction [x, y, z] in three.js space. */
export function point(p) {
  return [p[0], p[1], -p[2]];
}

/** An engine rotation [x, y, z, w] in three.js space. */
export function rotation(q) {
  return [-q[0], -q[1], q[2], q[3]];
}

/** Mirrors a flat array of xyz triples in place (positions or normals). */
export function mirrorTriples(values) {
  const out = Float32Array.from(values);
  for (let i = 2; i < out.length; i += 3) out[i] = -out[i];
  return out;
}

/** Triangle indices with each triangle's winding reversed (clockwise fronts to anticlockwise ones). */
export function reverseWinding(indices) {
  const out = Array.from(indices);
  for (let i = 0; i + 2 < out.length; i += 3) {
    const t = out[i + 1];
    out[i + 1] = out[i + 2];
    out[i + 2] = t;
  }
  return out;
}

/**
 * A pointer's place on the page (client pixels) in the engine's screen pixels from the lower-left, given
 * the shown rectangle of the screen on the page and the engine's screen size.
 */
export function toScreen(clientX, clientY, rect, width, height) {
  const x = ((clientX - rect.left) / rect.width) * width;
  const yDown = ((clientY - rect.top) / rect.height) * height;
  return [x, height - yDown];
}

/** An engine rectangle (pixels from the lower-left) as a canvas rectangle (from the upper-left). */
export function canvasRect(x, y, w, h, screenHeight) {
  return [x, screenHeight - (y + h), w, h];
}

/** The largest box of the screen's aspect that fits the window, centred. */
export function fit(windowWidth, windowHeight, width, height) {
  const aspect = width / height;
  let w = windowWidth;
  let h = w / aspect;
  if (h > windowHeight) {
    h = windowHeight;
    w = h * aspect;
  }
  return { width: Math.floor(w), height: Math.floor(h) };
}

/**
 * A browser's acceleration including gravity (m/s², device axes: x right, y up the screen, z out of it,
 * reading +9.8 on z lying face up) as the engine's accelerometer: the same axes in units of gravity with
 * gravity's own sign, so lying face up reads z = -1. Rounded to 3 decimals, kept within ±8.
 */
export function engineAcceleration(x, y, z) {
  const g = 9.80665;
  const c = (v) => Math.max(-8, Math.min(8, Math.round((-(v ?? 0) / g) * 1000) / 1000)) + 0;
  return [c(x), c(y), c(z)];
}

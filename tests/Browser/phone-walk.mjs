// The phone frame's measured walk, shared by the browser test (phone.test.mjs) and tools/phone/probe.mjs, so
// both measure the same thing: the shipped house started as a player starts it (nothing switched on from
// outside), measured once day 1 has begun (the player has the stick and the hunters are out), with the player
// pacing back and forth on the stick for the whole measured stretch.

/** The house as the game starts it. */
export const houseStart = '?scene=Scene';

/** A page point for an engine screen point (pixels from the lower-left). */
export function toPage(page, x, y) {
  return page.evaluate(([ex, ey]) => {
    const r = document.getElementById('ui').getBoundingClientRect();
    const s = window.__game.screen;
    return { x: r.left + (ex / s.width) * r.width, y: r.top + (1 - ey / s.height) * r.height };
  }, [x, y]);
}

/**
 * Waits for day 1 to hand over (about 18 s: the black screen, the text, the wake-up): the stick shows once the
 * player is on, and the four hunters start half a second after it. Returns the stick's knob.
 */
export async function untilDayBegun(page, until) {
  const knob = await until('day 1 to hand over the stick', () => page.evaluate(() => window.__game.ui().find((i) => i.tex === 'joystickKnob' && i.alpha > 0.01)), 90000);
  await page.waitForTimeout(1500);
  return knob;
}

/** The latest camera position the game sent, in the engine's space (the view mirrors z), drawn or not. */
export const sentEye = (page) => page.evaluate(() => {
  const p = window.__game.view.cameraScratch;
  return [p[0], p[1], -p[2]];
});

/**
 * Holds a thumb on the knob and paces the player for `ms`: a second forward, a second back, and so on, `reach`
 * page pixels from the knob's centre. Returns the ground distance the game's camera covered, sampled every
 * tenth of a second (the drawing may be off, so the sent camera is read, not the drawn one).
 */
export async function pace(page, cdp, from, reach, ms) {
  const at = (dy) => ({ type: 'touchMove', touchPoints: [{ x: from.x, y: from.y + dy, id: 1 }] });
  await cdp.send('Input.dispatchTouchEvent', { type: 'touchStart', touchPoints: [{ x: from.x, y: from.y, id: 1 }] });
  for (let i = 1; i <= 5; i++) await cdp.send('Input.dispatchTouchEvent', at((-reach * i) / 5));
  let covered = 0;
  let last = await sentEye(page);
  const end = Date.now() + ms;
  let forward = true;
  let turnAt = Date.now() + 1000;
  while (Date.now() < end) {
    await page.waitForTimeout(100);
    const now = await sentEye(page);
    covered += Math.hypot(now[0] - last[0], now[2] - last[2]);
    last = now;
    if (Date.now() >= turnAt) {
      forward = !forward;
      turnAt += 1000;
      await cdp.send('Input.dispatchTouchEvent', at(forward ? -reach : reach));
    }
  }
  await cdp.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
  return covered;
}

// Plays the shipped house by touch on a phone-shaped page, as the game starts: day 1 wakes the player in bed
// and hands over the player, the stick and the crouch button (about 18 s), then a thumb on the stick walks
// the player through the first bedroom, and a tap on the crouch button crouches.
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { mkdirSync } from 'node:fs';
import { join } from 'node:path';
import { artifacts, launchBrowser, objectPlace, startPlay, stopPlay, until } from './play-host.mjs';

let play;
let browser;
let page;
let touch;

// The stick's knob rests at (0.09 W, 0.13 H) with a side of 0.13 W; the crouch button sits at the lower right.
const W = 1280;
const H = 720;
const knob = { x: 0.09 * W + 0.065 * W, y: 0.13 * H + 0.065 * W };
const crouchButton = { x: 1170, y: 120 };

async function toPage(x, y) {
  return page.evaluate(([ex, ey]) => {
    const r = document.getElementById('ui').getBoundingClientRect();
    const s = window.__game.screen;
    return { x: r.left + (ex / s.width) * r.width, y: r.top + (1 - ey / s.height) * r.height };
  }, [x, y]);
}

async function touches(type, points) {
  await touch.send('Input.dispatchTouchEvent', { type, touchPoints: points });
}

before(async () => {
  mkdirSync(artifacts, { recursive: true });
  play = await startPlay(['--memory-settings', '--scene', 'Scene']);
  browser = await launchBrowser();
  const context = await browser.newContext({ viewport: { width: 915, height: 412 }, deviceScaleFactor: 2, hasTouch: true, isMobile: true });
  page = await context.newPage();
  page.on('pageerror', (e) => console.error('page error:', e.message));
  touch = await context.newCDPSession(page);
  await page.goto(`${play.url}/`);
  await until('the house', () => page.evaluate(() => window.__game.objects() > 300 && window.__game.stats.renders > 0), 30000);
  // The centre dot comes on last, when day 1 has handed control to the player.
  await until('day 1 to hand over', async () => (await fetch(`${play.url}/debug/object?name=MittPrick`)).status === 200, 40000);
});

after(async () => {
  await browser?.close();
  await stopPlay(play);
});

test('the house is drawn from the player\'s eyes', async () => {
  const px = await page.evaluate(() => window.__game.sample());
  assert.ok(px.distinct >= 6, `only ${px.distinct} distinct colours in the view`);
  await page.screenshot({ path: join(artifacts, 'house-player.png') });
});

test('a thumb pushing the stick forward walks the player', async () => {
  const start = await objectPlace(play.url, 'Player');
  const from = await toPage(knob.x, knob.y);
  const to = await toPage(knob.x, knob.y + 70);
  await touches('touchStart', [{ x: from.x, y: from.y, id: 1 }]);
  for (let i = 1; i <= 5; i++) {
    await touches('touchMove', [{ x: from.x, y: from.y + ((to.y - from.y) * i) / 5, id: 1 }]);
  }
  await page.waitForTimeout(800);
  await touches('touchEnd', []);
  await until('the player to walk', async () => {
    const now = await objectPlace(play.url, 'Player');
    return Math.hypot(now.position[0] - start.position[0], now.position[2] - start.position[2]) > 0.5 ? now : null;
  });
  await page.screenshot({ path: join(artifacts, 'house-walked.png') });
});

test('a tap on the crouch button lowers the view', async () => {
  const before = await objectPlace(play.url, 'Main Camera');
  const at = await toPage(crouchButton.x, crouchButton.y);
  await touches('touchStart', [{ x: at.x, y: at.y, id: 4 }]);
  await page.waitForTimeout(80);
  await touches('touchEnd', []);
  await until('the view to drop', async () => {
    const now = await objectPlace(play.url, 'Main Camera');
    return before.position[1] - now.position[1] > 0.3 ? now : null;
  });
});

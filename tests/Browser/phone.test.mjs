// The phone site: the published game (WebAssembly, compiled ahead of time) opened from a plain static file
// server, with no game server anywhere. Every shipped scene loads and runs in the published build; the game
// takes the page's shape; once day 1 has begun (the player has the stick, the hunters are out) a thumb paces
// the player in the shipped house while the frame's work is measured with the CPU slowed four times; a
// difficulty chosen in the menu is still there after a reload; once loaded, the site plays offline; and
// records the page could not apply are sent again in full, the page showing one line until it recovers.
// The site is built by "bash tools/phone/site.sh build" (artifacts/phone/site, or HOUSE_ESCAPE_PHONE_SITE).
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { existsSync, mkdirSync, writeFileSync } from 'node:fs';
import { availableParallelism, loadavg } from 'node:os';
import { join } from 'node:path';
import { artifacts, launchBrowser, repo, serveStatic, until } from './play-host.mjs';
import { houseStart, pace, toPage, untilDayBegun } from './phone-walk.mjs';

const site = process.env.HOUSE_ESCAPE_PHONE_SITE ?? join(repo, 'artifacts', 'phone', 'site');
const built = existsSync(join(site, 'index.html'));
const skip = built ? false : `the phone site is not built (${site}): run "bash tools/phone/site.sh build"`;

let server;
let url;
let browser;

async function openPhone(context, search) {
  const page = await context.newPage();
  page.on('pageerror', (e) => console.error('page error:', e.message));
  await page.goto(`${url}/${search}`);
  await until('the game to start in the page', () => page.evaluate(() => window.__game.inPage !== undefined && window.__game.stats.inPage.frames > 2), 60000);
  return page;
}

function phoneContext() {
  return browser.newContext({ viewport: { width: 915, height: 412 }, deviceScaleFactor: 2, hasTouch: true, isMobile: true });
}

const shown = (page, predicate) => page.evaluate(() => window.__game.ui()).then((items) => items.find(predicate));

async function tap(page, touch, item) {
  const at = await toPage(page, item.x + item.w / 2, item.y + item.h / 2);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchStart', touchPoints: [{ x: at.x, y: at.y, id: 7, radiusX: 12, radiusY: 12 }] });
  await page.waitForTimeout(90);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
}

async function tapWhenShown(page, touch, what, predicate, timeoutMs = 10000) {
  const item = await until(what, () => shown(page, predicate), timeoutMs);
  await tap(page, touch, item);
}

const percentile = (values, p) => [...values].sort((a, b) => a - b)[Math.min(values.length - 1, Math.floor(values.length * p))];

before(async () => {
  if (!built) return;
  mkdirSync(artifacts, { recursive: true });
  server = await serveStatic(site);
  url = server.address;
  browser = await launchBrowser();
});

after(async () => {
  await browser?.close();
  server?.child.kill('SIGTERM');
});

test('every shipped scene loads and runs its first frames in the published build', { skip }, async () => {
  const context = await phoneContext();
  const page = await openPhone(context, '?scene=Splash');
  const problems = await page.evaluate(() => window.__game.inPage.checkScenes());
  assert.equal(problems, '', `problems in the published build:\n${problems}`);
  await context.close();
});

// The frame's work: the step, the capture, the records and the page's reading and applying of them (not the
// drawing, which a phone's GPU does and this machine's software rendering only stands in for, so neither the
// 3D view nor the interface's canvas is drawn while measuring). The goal is a mean of 4 ms and a 95th percentile of 8 ms with the CPU slowed
// four times; the figures are printed and kept in artifacts/browser/phone-frame-work.json. The test holds the
// work under ten times that goal: what the game compiled ahead of time gives with room for a loaded machine,
// while the interpreter (a publish that lost its compile ahead of time) is well past it.
test('a thumb on the stick walks the player through the shipped house once day 1 has begun, the frame\'s work measured at a quarter of the speed', { skip }, async () => {
  const context = await phoneContext();
  const page = await openPhone(context, houseStart);
  const touch = await context.newCDPSession(page);
  await until('the house', () => page.evaluate(() => window.__game.objects() > 300 && window.__game.stats.renders > 0), 30000);
  // The game takes the page's shape: a phone held sideways (915 by 412) plays on a screen as wide at 720 high.
  await until('the game to take the page\'s shape', () => page.evaluate(() => window.__game.screen.width === 1599 && window.__game.screen.height === 720), 10000);
  // Measured as played: after day 1's start hands over the stick, with the hunters out (phone-walk.mjs).
  const knob = await untilDayBegun(page, until);
  await page.screenshot({ path: join(artifacts, 'phone-house.png') });
  const from = await toPage(page, knob.x + knob.w / 2, knob.y + knob.h / 2);

  // A first stretch, not measured: the first touch makes the page's audio graph and the first steps' voices,
  // one-offs the frames after it never pay again (the clips themselves are made off the page's thread).
  await pace(page, touch, from, 40, 1500);
  await page.waitForTimeout(500);

  await touch.send('Emulation.setCPUThrottlingRate', { rate: 4 });
  await page.evaluate(() => {
    // The drawing calls are put aside under names of the test's own, and back after the measure.
    const v = window.__game.view;
    const o = window.__game.overlay;
    window.__unmeasured = { render: v.render, draw: o.draw };
    v.render = () => {};
    o.draw = () => {};
    const c = window.__game.stats.inPage;
    for (const list of [c.work, c.step, c.capture, c.apply]) list.length = 0;
  });
  const walked = await pace(page, touch, from, 40, 4000);
  const costs = await page.evaluate(() => {
    const c = window.__game.stats.inPage;
    window.__game.view.render = window.__unmeasured.render;
    window.__game.overlay.draw = window.__unmeasured.draw;
    return { work: [...c.work], step: [...c.step], capture: [...c.capture], apply: [...c.apply] };
  });
  await touch.send('Emulation.setCPUThrottlingRate', { rate: 1 });
  await page.waitForTimeout(200);
  await page.screenshot({ path: join(artifacts, 'phone-walked.png') });

  const mean = (v) => v.reduce((a, b) => a + b, 0) / v.length;
  const figures = {
    frames: costs.work.length,
    walkedMetres: Number(walked.toFixed(2)),
    workMeanMs: Number(mean(costs.work).toFixed(2)),
    workP95Ms: Number(percentile(costs.work, 0.95).toFixed(2)),
    stepMeanMs: Number(mean(costs.step).toFixed(2)),
    stepP95Ms: Number(percentile(costs.step, 0.95).toFixed(2)),
    captureMeanMs: Number(mean(costs.capture).toFixed(2)),
    applyMeanMs: Number(mean(costs.apply).toFixed(2)),
    goalMet: mean(costs.work) <= 4 && percentile(costs.work, 0.95) <= 8,
    // The machine's load while measuring (runnable processes a core, over the last minute): builds sharing
    // it slow the slowed page further, so the figures are read beside it.
    loadPerCore: Number((loadavg()[0] / availableParallelism()).toFixed(2)),
  };
  console.log(`# phone frame's work, CPU slowed 4x: ${JSON.stringify(figures)}`);
  writeFileSync(join(artifacts, 'phone-frame-work.json'), JSON.stringify(figures, null, 1));
  assert.ok(costs.work.length >= 30, `only ${costs.work.length} frames ran in 4 s`);
  assert.ok(walked > 2, `the player covered only ${walked.toFixed(2)} m in the 4 s measured`);
  assert.ok(figures.workMeanMs <= 40, `the frame's work averages ${figures.workMeanMs} ms (goal 4 ms): is the game still compiled ahead of time?`);
  assert.ok(figures.workP95Ms <= 80, `the frame's work is ${figures.workP95Ms} ms at the 95th percentile (goal 8 ms)`);
  await context.close();
});

// What a load leaves behind, in the published build: rounds of house and menu in the page's game, a day played
// in each, the capture and records made every frame. The heap after a full collection at the end of each stay
// in the house must stay within a small bound of the first (a house left behind is some 5 MB).
test('ten rounds of house and menu leave the game\'s heap in the page where the first round left it', { skip }, async () => {
  const context = await phoneContext();
  const page = await openPhone(context, houseStart);
  const heaps = (await page.evaluate(() => window.__game.inPage.houseRounds(10))).trim().split('\n').map(Number);
  const figures = heaps.map((h) => (h / 1e6).toFixed(1)).join(', ');
  console.log(`phone site: heap after a full collection, by round (MB): ${figures}`);
  mkdirSync(artifacts, { recursive: true });
  writeFileSync(join(artifacts, 'phone-reload-heap.json'), JSON.stringify({ heaps }, null, 2));
  assert.equal(heaps.length, 10);
  assert.ok(heaps[9] - heaps[0] < 1.5e6, `the heap grew from ${heaps[0]} to ${heaps[9]} bytes: ${figures} MB`);
  const frames = await page.evaluate(() => window.__game.stats.inPage.frames);
  await until('the page to go on with its frames', () => page.evaluate((f) => window.__game.stats.inPage.frames > f + 10, frames), 10000);
  await context.close();
});

test('a difficulty chosen in the menu is kept in the browser\'s storage over a reload, and the site plays offline', { skip }, async () => {
  const context = await phoneContext();
  let page = await openPhone(context, '?scene=Menu2');
  let touch = await context.newCDPSession(page);
  await tapWhenShown(page, touch, 'the Play button', (i) => i.kind === 2 && i.text === 'PLAY', 20000);
  await tapWhenShown(page, touch, 'the difficulty list', (i) => i.kind === 5 && i.text === 'Normal');
  await tapWhenShown(page, touch, 'the hard row', (i) => i.kind === 6 && i.text === 'Hard');
  await until('hard chosen', () => shown(page, (i) => i.kind === 5 && i.text === 'Hard'));
  await until('hard stored', async () => (await page.evaluate(() => window.__game.inPage.setting('DiffData'))) === 'int 2');
  const stored = await page.evaluate(() => localStorage.getItem('/HouseEscape/settings.json'));
  assert.match(stored, /"DiffData": 2/);
  await until('the service worker to hold the site', () => page.evaluate(async () => (await navigator.serviceWorker.ready).active?.state === 'activated'), 60000);

  // Offline from here on: the reload comes from the service worker's cache alone.
  await context.setOffline(true);
  await page.close();
  page = await openPhone(context, '?scene=Menu2');
  touch = await context.newCDPSession(page);
  assert.equal(await page.evaluate(() => window.__game.inPage.setting('DiffData')), 'int 2');
  await tapWhenShown(page, touch, 'the Play button', (i) => i.kind === 2 && i.text === 'PLAY', 20000);
  await until('the stored difficulty in the options', () => shown(page, (i) => i.kind === 5 && i.text === 'Hard'), 5000);
  await page.screenshot({ path: join(artifacts, 'phone-offline-options.png') });
  await context.close();
});

test('records the page could not apply are sent again in full, and the page says so on one line until frames run clean', { skip }, async () => {
  const context = await phoneContext();
  const page = await openPhone(context, '?scene=Menu2');
  const errors = [];
  page.on('pageerror', (e) => errors.push(e.message));
  const touch = await context.newCDPSession(page);
  const play = await until('the Play button', () => shown(page, (i) => i.kind === 2 && i.text === 'PLAY'), 20000);
  // The next change of the interface cannot be applied, once: the options that Play opens are in it.
  await page.evaluate(() => {
    const overlay = window.__game.overlay;
    const apply = overlay.apply;
    let failed = false;
    overlay.apply = function applyOnceBroken(...args) {
      if (!failed) {
        failed = true;
        throw new Error('these records could not be applied');
      }
      return apply.apply(this, args);
    };
  });
  await tap(page, touch, play);
  const line = await until('the fault line', () => page.evaluate(() => window.__game.fault()), 10000);
  assert.match(line, /these records could not be applied/);
  await until('the options, sent again', () => shown(page, (i) => i.kind === 5 && i.text === 'Normal'), 10000);
  const frames = await page.evaluate(() => window.__game.stats.inPage.frames);
  await until('the line to go as frames run on', () => page.evaluate(() => window.__game.fault() === ''), 10000);
  assert.ok(await page.evaluate((n) => window.__game.stats.inPage.frames > n + 30, frames), 'the game runs on');
  await tapWhenShown(page, touch, 'the difficulty list', (i) => i.kind === 5 && i.text === 'Normal');
  await until('its rows', () => shown(page, (i) => i.kind === 6 && i.text === 'Hard'), 5000);
  assert.deepEqual(errors, []);
  await context.close();
});

// Plays the front end on a phone-shaped page from the default start: the splash, the main menu, the options
// (hard and the third layout chosen with a thumb), the loading screen and the house with day 1's text, the
// pause menu and the way back to the menu; then the program is started again on the same settings file and
// the menu still shows the choices.
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { mkdirSync, mkdtempSync, readFileSync, rmSync } from 'node:fs';
import { tmpdir } from 'node:os';
import { join } from 'node:path';
import { artifacts, launchBrowser, startPlay, stopPlay, until } from './play-host.mjs';

const folder = mkdtempSync(join(tmpdir(), 'house-escape-'));
const settings = join(folder, 'settings.json');
let play;
let browser;
let page;
let touch;

const ui = () => page.evaluate(() => window.__game.ui());
const shown = async (predicate) => (await ui()).find(predicate);

async function toPage(x, y) {
  return page.evaluate(([ex, ey]) => {
    const r = document.getElementById('ui').getBoundingClientRect();
    const s = window.__game.screen;
    return { x: r.left + (ex / s.width) * r.width, y: r.top + (1 - ey / s.height) * r.height };
  }, [x, y]);
}

/** A thumb's tap on the middle of an interface item. */
async function tap(item) {
  const at = await toPage(item.x + item.w / 2, item.y + item.h / 2);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchStart', touchPoints: [{ x: at.x, y: at.y, id: 7, radiusX: 12, radiusY: 12 }] });
  await page.waitForTimeout(90);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
}

async function tapWhenShown(what, predicate, timeoutMs = 10000) {
  const item = await until(what, () => shown(predicate), timeoutMs);
  await tap(item);
  return item;
}

async function openPage(url) {
  const context = await browser.newContext({ viewport: { width: 915, height: 412 }, deviceScaleFactor: 2, hasTouch: true, isMobile: true });
  page = await context.newPage();
  page.on('pageerror', (e) => console.error('page error:', e.message));
  touch = await context.newCDPSession(page);
  await page.goto(`${url}/`);
}

/** Engine pixels of the page's 412-px-high stage that make one CSS pixel. */
const cssPixel = 720 / 412;

before(async () => {
  mkdirSync(artifacts, { recursive: true });
  play = await startPlay(['--settings', settings]);
  browser = await launchBrowser();
  await openPage(play.url);
});

after(async () => {
  await browser?.close();
  await stopPlay(play);
  rmSync(folder, { recursive: true, force: true });
});

test('the splash shows its title after half a second and hands over to the menu', async () => {
  await until('the splash title', () => shown((i) => i.text === 'HOUSE ESCAPE'), 5000);
  await page.screenshot({ path: join(artifacts, 'frontend-splash.png') });
  const play = await until('the menu', () => shown((i) => i.kind === 2 && i.text === 'PLAY'), 25000);
  // Large enough for a thumb: the Play button is well over 44 CSS pixels high.
  const button = await shown((i) => i.kind === 3 && i.x <= play.x && i.x + i.w >= play.x + play.w);
  assert.ok(button.h / cssPixel >= 44, `Play is ${Math.round(button.h / cssPixel)} CSS px high`);
  await page.screenshot({ path: join(artifacts, 'frontend-menu.png') });
});

test('Play opens the options, where a thumb picks hard and the third layout from their lists', async () => {
  await tapWhenShown('the Play button', (i) => i.kind === 2 && i.text === 'PLAY');
  const difficulty = await until('the difficulty list', () => shown((i) => i.kind === 5 && i.text === 'Normal'), 5000);
  assert.ok(difficulty.h / cssPixel >= 40, 'a drop-down a thumb can hit');
  await tap(difficulty);
  await tapWhenShown('the hard row', (i) => i.kind === 6 && i.text === 'Hard');
  await until('hard chosen', () => shown((i) => i.kind === 5 && i.text === 'Hard'));
  await tapWhenShown('the layout list', (i) => i.kind === 5 && i.text === 'Random');
  const third = await until('the layout rows', () => shown((i) => i.kind === 6 && i.text === 'Layout 3'));
  await page.screenshot({ path: join(artifacts, 'frontend-layouts.png') });
  await tap(third);
  await until('the third layout chosen', () => shown((i) => i.kind === 5 && i.text === 'Layout 3'));
  const switches = (await ui()).filter((i) => i.kind === 4);
  assert.equal(switches.length, 5, 'four creature switches and the fog switch');
  assert.ok(switches.every((s) => s.interactable), 'at hard every switch can be used');
  await page.screenshot({ path: join(artifacts, 'frontend-options.png') });
});

test('Start shows the loading screen, then the house and day 1\'s text', async () => {
  // Watch for the loading screen from before the tap: the house replaces it within a second.
  const sawLoading = page.evaluate(() => new Promise((resolve) => {
    const check = () => (window.__game.ui().some((i) => i.text === 'Loading the house…') ? resolve(true) : requestAnimationFrame(check));
    check();
    setTimeout(() => resolve(false), 20000);
  }));
  await tapWhenShown('the start button', (i) => i.kind === 2 && i.text === 'START');
  assert.equal(await sawLoading, true, 'the loading screen was drawn');
  await until('the house', () => page.evaluate(() => window.__game.objects() > 300), 30000);
  await until('day 1\'s text', () => shown((i) => i.tex === 'Day1Text' && i.alpha > 0.5), 20000);
  await page.screenshot({ path: join(artifacts, 'frontend-day1.png') });
});

test('the pause button stops the game and its menu goes back to the main menu', async () => {
  await tapWhenShown('the pause button, once day 1 hands over', (i) => i.tex === 'pauseButton', 40000);
  await until('the option menu', () => shown((i) => i.text === 'PAUSED'), 5000);
  // The title and the slider may reach the page in different messages: wait for both.
  await until('the sensitivity slider', () => shown((i) => i.kind === 8), 5000);
  await page.screenshot({ path: join(artifacts, 'frontend-paused.png') });
  await tapWhenShown('the menu button', (i) => i.tex === 'menuButton');
  await until('the main menu', () => shown((i) => i.kind === 2 && i.text === 'PLAY'), 30000);
  assert.ok(await shown((i) => i.text === 'Difficulty: hard'), 'the menu shows the difficulty chosen');
});

test('after a restart on the same settings file the choices are still there', async () => {
  await stopPlay(play);
  const stored = JSON.parse(readFileSync(settings, 'utf8'));
  // Hard is kept; the game start has already stored the layout after the third for the next run.
  assert.equal(stored.ints.DiffData, 2);
  assert.equal(stored.ints.randomNR, 4);
  assert.equal(stored.ints.slideData, 150, 'the back button stored the sensitivity');

  play = await startPlay(['--settings', settings]);
  await page.context().close();
  await openPage(play.url);
  await until('the menu after the splash', () => shown((i) => i.text === 'Difficulty: hard'), 30000);
  await tapWhenShown('the Play button', (i) => i.kind === 2 && i.text === 'PLAY');
  await until('the stored difficulty and layout in the options', async () => {
    const lists = (await ui()).filter((i) => i.kind === 5).map((i) => i.text);
    return lists.includes('Hard') && lists.includes('Layout 4');
  }, 5000);
  await page.screenshot({ path: join(artifacts, 'frontend-restarted.png') });
});

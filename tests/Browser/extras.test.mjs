// Plays the extras on a phone-shaped page, from the main menu with 250 coins in the settings file: the shop
// sells the extra for 200 and its switch goes on; the second options page switches the cheat menu on; in the
// house the cheat panel opens and a thumb switches god mode on; the extra stands in the hall.
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { mkdirSync, mkdtempSync, readFileSync, rmSync, writeFileSync } from 'node:fs';
import { tmpdir } from 'node:os';
import { join } from 'node:path';
import { artifacts, launchBrowser, startPlay, stopPlay, until, untilShaped } from './play-host.mjs';

/**
 * Made when the module loads, so the path is ready for before(), which writes the starting
 * settings there, and for the last test, which reads them back.
 */
const folder = mkdtempSync(join(tmpdir(), 'house-escape-extras-'));
const settings = join(folder, 'settings.json');
/**
 * Set in before() and shared by the tests, which must run in order: each goes on from the screen
 * and the coins the one before left.
 */
let play;
let browser;
let page;
let touch;

/**
 * Values of an interface item's kind as window.__game.ui() reports them, matched in label and
 * switchBeside.
 */
const Text = 2;
const Toggle = 4;
const ui = () => page.evaluate(() => window.__game.ui());
const shown = async (predicate) => (await ui()).find(predicate);
const label = (text) => (i) => i.kind === Text && i.text === text;

/**
 * Turns a point in the game's screen units into page pixels. The game's y grows upwards and the
 * page's downwards, hence the 1 - ey / s.height: on a screen 720 high, y = 180 lands at 0.75 of
 * the canvas height from its top.
 */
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
  // Keeps the thumb down for 90 ms, so that press and release don't arrive together.
  await page.waitForTimeout(90);
  // The protocol wants an empty list at the end of a touch: it names the points still down.
  await touch.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
}

/**
 * The tap goes to the place the item had when it was found; it is not looked up again.
 */
async function tapWhenShown(what, predicate, timeoutMs = 10000) {
  const item = await until(what, () => shown(predicate), timeoutMs);
  await tap(item);
  return item;
}

/** The switch drawn on the same line as its words. */
async function switchBeside(words) {
  // Words and switch come from one snapshot, so their positions belong to the same moment.
  const items = await ui();
  const text = items.find(label(words));
  // Same line means less than 2 screen units apart in y, with the switch to the left. Gives
  // undefined while the words or the switch are missing, which is why callers use ?. on the
  // result.
  return text && items.find((i) => i.kind === Toggle && Math.abs(i.y - text.y) < 2 && i.x < text.x);
}

// The debug endpoint starts watching a name when first asked and answers from the next frames on.
const objectShown = async (name) => (await fetch(`${play.url}/debug/object?name=${encodeURIComponent(name)}`)).status === 200;

before(async () => {
  mkdirSync(artifacts, { recursive: true });
  // Written before the program starts, since its path is handed over on the command line.
  writeFileSync(settings, JSON.stringify({ version: 1, floats: { coins: 250 } }));
  play = await startPlay(['--settings', settings, '--scene', 'Menu2']);
  browser = await launchBrowser();
  const context = await browser.newContext({ viewport: { width: 915, height: 412 }, deviceScaleFactor: 2, hasTouch: true, isMobile: true });
  page = await context.newPage();
  page.on('pageerror', (e) => console.error('page error:', e.message));
  touch = await context.newCDPSession(page);
  await page.goto(`${play.url}/`);
  await untilShaped(page);
});

after(async () => {
  // The browser is undefined if before() failed early; the ?. lets the rest of the clean-up still
  // run.
  await browser?.close();
  await stopPlay(play);
  rmSync(folder, { recursive: true, force: true });
});

test('the shop sells the extra for 200 of the 250 coins and its switch then goes on', async () => {
  await tapWhenShown('the shop button', label('SHOP'), 20000);
  await until('the balance', () => shown(label('250 Coins!')), 15000);
  const before = await until('the extra\'s switch', () => switchBeside('the extra in the house'), 5000);
  assert.equal(before.interactable, false, 'the switch waits for the purchase');
  await page.screenshot({ path: join(artifacts, 'extras-shop.png') });

  await tapWhenShown('the extra\'s buy button', label('200 COINS'));
  // 250 - 200 = 50.
  await until('the new balance', () => shown(label('50 Coins!')), 5000);
  assert.ok(await shown(label('Bought!')), 'the confirmation shows');
  await until('the switch usable', async () => (await switchBeside('the extra in the house'))?.interactable, 5000);
  // Looked up afresh, because the item held in before is a snapshot from when the switch was still
  // disabled.
  await tap(await switchBeside('the extra in the house'));
  await until('the extra switched on', async () => (await switchBeside('the extra in the house'))?.value === 1, 5000);
  await page.screenshot({ path: join(artifacts, 'extras-bought.png') });
  // Back to the main menu, where the next test looks for PLAY.
  await tapWhenShown('the back button', label('BACK'));
});

test('the second options page switches the cheat menu on and the house opens with it', async () => {
  await tapWhenShown('the Play button', label('PLAY'));
  await tapWhenShown('the extras tab', label('EXTRAS'), 5000);
  const cheat = await until('the cheat-menu switch', () => switchBeside('cheat menu in the house'), 5000);
  await tap(cheat);
  await until('the cheat menu switched on', async () => (await switchBeside('cheat menu in the house'))?.value === 1, 5000);
  await page.screenshot({ path: join(artifacts, 'extras-options.png') });
  await tapWhenShown('the start button', label('START'));
  // More than 300 objects is taken as the sign that the house has replaced the menu.
  await until('the house', () => page.evaluate(() => window.__game.objects() > 300), 30000);
});

test('in the house the cheat panel switches god mode on, and the extra stands in the hall', async () => {
  await tapWhenShown('the cheat button', label('CHEATS'), 20000);
  const god = await until('the god-mode switch', () => switchBeside('god mode'), 5000);
  assert.equal(god.value, 0, 'the options start off');
  await tap(god);
  await until('god mode on', async () => (await switchBeside('god mode'))?.value === 1, 5000);
  await page.screenshot({ path: join(artifacts, 'extras-cheats.png') });

  await until('the golden statue of the extra in the hall', () => objectShown('GoldenStatue'), 15000);
  // The answer is dropped on purpose: this first request only starts the watch on the name.
  // Without it and the pause below, the false asserted next could just mean that the name was not
  // yet watched.
  await objectShown('PlainStatue');
  await page.waitForTimeout(500);
  assert.equal(await objectShown('PlainStatue'), false, 'in place of the plain one');

  // Stopped before the file is read, so the program can't write to it any more.
  await stopPlay(play);
  const stored = JSON.parse(readFileSync(settings, 'utf8'));
  assert.equal(stored.floats.coins, 50);
  // A key absent from the file reads as undefined and fails the comparison too.
  assert.deepEqual([stored.ints.unknow1, stored.ints.unknow, stored.ints.modmenuon], [1, 1, 1]);
});

// The phone site's settings in the browser's local storage, as the player may have left them: a stored value
// the game cannot read is kept aside exactly as it was (a lone surrogate included) and the good values are
// back under the settings' key, with the notice shown; a browser that refuses its storage altogether shows
// the same kind of notice rather than starting on the defaults without a word.
// The site is built by "bash tools/phone/site.sh build" (artifacts/phone/site, or HOUSE_ESCAPE_PHONE_SITE).
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { existsSync } from 'node:fs';
import { join } from 'node:path';
import { launchBrowser, repo, serveStatic, until } from './play-host.mjs';

const site = process.env.HOUSE_ESCAPE_PHONE_SITE ?? join(repo, 'artifacts', 'phone', 'site');
const skip = existsSync(join(site, 'index.html')) ? false : `the phone site is not built (${site}): run "bash tools/phone/site.sh build"`;
const key = '/HouseEscape/settings.json';

let server;
let browser;

before(async () => {
  if (skip) return;
  server = await serveStatic(site);
  browser = await launchBrowser();
});

after(async () => {
  await browser?.close();
  server?.child.kill('SIGTERM');
});

/** Opens the menu with the page's storage prepared by `prepare` (run in the page before its own script), and waits for the game. */
async function openWith(prepare, argument) {
  const context = await browser.newContext({ viewport: { width: 915, height: 412 } });
  await context.addInitScript(prepare, argument);
  const page = await context.newPage();
  page.on('pageerror', (e) => console.error('page error:', e.message));
  await page.goto(`${server.address}/?scene=Menu2`);
  await until('the game to start in the page', () => page.evaluate(() => window.__game.stats?.inPage?.frames > 2), 60000);
  return { context, page };
}

/** The storage's keys and values, each value as its UTF-16 code units so that nothing is lost on the way out. */
const stored = (page) => page.evaluate(() => Object.fromEntries(Object.keys(localStorage).map((k) => {
  const v = localStorage.getItem(k);
  return [k, Array.from({ length: v.length }, (_, i) => v.charCodeAt(i))];
})));

const units = (text) => Array.from({ length: text.length }, (_, i) => text.charCodeAt(i));

// What the player's storage may hold: the value, the words the notice holds, the good values that stay.
const values = [
  { name: 'a lone surrogate', value: '1766059200000\n{ "version": 1, "ints": { "\uD800": 1, "DiffData": 2 } }', says: /could not be read .*not valid Unicode/, kept: {} },
  { name: 'one bad value', value: '1766059200000\n{ "version": 1, "ints": { "DiffData": "2", "musikOnOff": 1 }, "floats": { "coins": 12.5 } }', says: /holds values that cannot be read .*every other value was kept/, kept: { musikOnOff: 'int 1', coins: 'float 12.5' } },
];

for (const { name, value, says, kept } of values) {
  test(`a stored value with ${name} is kept aside code unit for code unit and the notice shows`, { skip }, async () => {
    const { context, page } = await openWith(([k, v]) => { if (!sessionStorage.getItem('seeded')) { sessionStorage.setItem('seeded', '1'); localStorage.setItem(k, v); } }, [key, value]);
    const notices = await until('the notice', () => page.evaluate(() => window.__game.notices()).then((n) => (n.length ? n : null)));
    assert.equal(notices.length, 1);
    assert.match(notices[0], says);
    const all = await stored(page);
    const aside = Object.keys(all).filter((k) => k.startsWith(`${key}.unreadable-`));
    assert.equal(aside.length, 1, `keys: ${Object.keys(all)}`);
    assert.deepEqual(all[aside[0]], units(value));
    for (const [setting, read] of Object.entries(kept)) {
      assert.equal(await page.evaluate((s) => window.__game.inPage.setting(s), setting), read);
    }
    if (Object.keys(kept).length) assert.match(String.fromCharCode(...all[key]), /"musikOnOff": 1/);
    await context.close();
  });
}

test('a browser that refuses its storage shows the notice of settings that could not be read', { skip }, async () => {
  const { context, page } = await openWith(() => {
    Object.defineProperty(window, 'localStorage', { get() { throw new DOMException('The operation is insecure.', 'SecurityError'); } });
  });
  const notices = await until('the notice', () => page.evaluate(() => window.__game.notices()).then((n) => (n.length ? n : null)));
  assert.equal(notices.length, 1);
  assert.match(notices[0], /The settings file '\/HouseEscape\/settings\.json' could not be read .*The operation is insecure.*default settings/);
  await page.click('#notices');
  assert.deepEqual(await page.evaluate(() => window.__game.notices()), []);
  await context.close();
});

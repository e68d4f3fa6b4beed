// What the game must tell the player while it runs on reaches the page: a settings file that could not be
// read is shown over the game, and a tap puts it away.
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { mkdtempSync, rmSync, writeFileSync } from 'node:fs';
import { tmpdir } from 'node:os';
import { join } from 'node:path';
import { launchBrowser, startPlay, stopPlay, until } from './play-host.mjs';

let folder;
let play;
let browser;
let page;

before(async () => {
  folder = mkdtempSync(join(tmpdir(), 'notice-'));
  const settings = join(folder, 'settings.json');
  writeFileSync(settings, '{ not the settings');
  play = await startPlay(['--settings', settings, '--scene', 'Menu2']);
  browser = await launchBrowser();
  page = await browser.newPage({ viewport: { width: 915, height: 412 } });
  page.on('pageerror', (e) => console.error('page error:', e.message));
  await page.goto(`${play.url}/`);
});

after(async () => {
  await browser?.close();
  await stopPlay(play);
  rmSync(folder, { recursive: true, force: true });
});

test('a settings file set aside is shown on the page until tapped away', async () => {
  const shown = await until('the notice', () => page.evaluate(() => window.__game.notices()).then((n) => (n.length ? n : null)));
  assert.equal(shown.length, 1);
  assert.match(shown[0], /could not be read .* It was kept as '.*settings\.json\.unreadable-/);
  await page.click('#notices');
  assert.deepEqual(await page.evaluate(() => window.__game.notices()), []);
});

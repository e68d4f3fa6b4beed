// The shipped house on a desktop-sized page: the program starts the game's own house scene, a viewer camera
// looks into the first bedroom, and the page draws it; the program keeps its frame rate with the page on.
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { mkdirSync } from 'node:fs';
import { join } from 'node:path';
import { artifacts, launchBrowser, startPlay, stopPlay, until } from './play-host.mjs';

let play;
let browser;
let page;

before(async () => {
  mkdirSync(artifacts, { recursive: true });
  play = await startPlay(['--memory-settings', '--scene', 'Scene', '--viewer', '-7.5,6.2,6.5,180']);
  browser = await launchBrowser();
  page = await browser.newPage({ viewport: { width: 1280, height: 720 } });
  page.on('pageerror', (e) => console.error('page error:', e.message));
  await page.goto(`${play.url}/`);
  await until('the house', () => page.evaluate(() => window.__game.objects() > 300 && window.__game.stats.renders > 0), 20000);
});

after(async () => {
  await browser?.close();
  await stopPlay(play);
});

test('the house is drawn, and a state of it costs the page and the program little', async (t) => {
  const px = await page.evaluate(() => window.__game.sample());
  assert.ok(px.distinct >= 10, `only ${px.distinct} distinct colours in the house`);
  await page.screenshot({ path: join(artifacts, 'house.png') });

  // Let the page run a while, then read both sides' figures.
  await page.waitForTimeout(3000);
  const pageStats = await page.evaluate(() => ({ ...window.__game.stats }));
  const server = await (await fetch(`${play.url}/debug/stats`)).json();
  t.diagnostic(`house: ${await page.evaluate(() => window.__game.objects())} objects; first message ${server.largestMessage} bytes; ` +
    `${server.messages} messages, ${Math.round(server.bytes / server.messages)} bytes each on average; ` +
    `page apply ${pageStats.applyMs.toFixed(2)} ms, draw ${pageStats.renderMs.toFixed(2)} ms (software WebGL); ` +
    `program ${server.framesPerSecond} frames/s, mean frame ${server.meanFrameMs} ms, capture ${server.meanCaptureMs} ms`);
  assert.ok(server.framesPerSecond >= 50, `the program ran ${server.framesPerSecond} frames a second with the page on`);
  assert.ok(server.largestMessage < 200_000, `the first message is ${server.largestMessage} bytes`);
});

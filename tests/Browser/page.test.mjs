// The page on a phone held sideways (19.5:9) and a tablet (4:3): a touch's lift takes the page to the whole
// screen; the splash fills the screen's shape; each ending is lit well enough to see on a phone; and a bad
// message or a frame that throws does not stop the page.
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { mkdirSync } from 'node:fs';
import { join } from 'node:path';
import { artifacts, launchBrowser, startPlay, stopPlay, until, untilShaped } from './play-host.mjs';
import { toPage } from './phone-walk.mjs';

const phone = { width: 844, height: 390 };
const tablet = { width: 1024, height: 768 };

let browser;

before(async () => {
  mkdirSync(artifacts, { recursive: true });
  browser = await launchBrowser();
});

after(async () => {
  await browser?.close();
});

/**
 * The Play program at a scene and a touch page on it, both closed when the test ends; the page's uncaught
 * errors are kept in `errors`.
 */
async function open(t, scene, viewport, init) {
  const play = await startPlay(['--memory-settings', '--scene', scene]);
  const context = await browser.newContext({ viewport, deviceScaleFactor: 1, hasTouch: true, isMobile: true });
  if (init) await context.addInitScript(init);
  const page = await context.newPage();
  const errors = [];
  page.on('pageerror', (e) => errors.push(e.message));
  await page.goto(`${play.url}/`);
  t.after(async () => {
    await context.close();
    await stopPlay(play);
  });
  return { play, page, errors };
}

/** The share of the page's pixels, as shown, that are near black (no channel above 24 of 255). */
async function nearBlack(page, file) {
  const png = await page.screenshot({ path: join(artifacts, file) });
  return page.evaluate(async (data) => {
    const picture = new Image();
    picture.src = `data:image/png;base64,${data}`;
    await picture.decode();
    const canvas = new OffscreenCanvas(picture.width, picture.height);
    const g = canvas.getContext('2d');
    g.drawImage(picture, 0, 0);
    const px = g.getImageData(0, 0, picture.width, picture.height).data;
    let dark = 0;
    for (let i = 0; i < px.length; i += 4) if (Math.max(px[i], px[i + 1], px[i + 2]) <= 24) dark++;
    return dark / (px.length / 4);
  }, png.toString('base64'));
}

test('a touch asks for the whole screen when it lifts, from inside its handler, and the browser grants it', async (t) => {
  // Each request for the whole screen notes the event it was made in.
  const { page, errors } = await open(t, 'Menu2', phone, () => {
    window.__fullScreenAsks = [];
    const ask = Element.prototype.requestFullscreen;
    Element.prototype.requestFullscreen = function requestFullscreen(options) {
      const asked = ask.call(this, options);
      const note = { during: window.event?.type ?? null, granted: null };
      window.__fullScreenAsks.push(note);
      asked.then(() => { note.granted = true; }, () => { note.granted = false; });
      return asked;
    };
  });
  await untilShaped(page);
  const touch = await page.context().newCDPSession(page);
  const at = await toPage(page, 100, 100);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchStart', touchPoints: [{ x: at.x, y: at.y, id: 3, radiusX: 12, radiusY: 12 }] });
  await page.waitForTimeout(100);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
  const asks = await until('the request settled', () => page.evaluate(() => (window.__fullScreenAsks.every((a) => a.granted !== null) ? window.__fullScreenAsks : null)), 5000);
  assert.deepEqual(asks, [{ during: 'pointerup', granted: true }]);
  assert.ok(await page.evaluate(() => document.fullscreenElement === document.documentElement), 'the page fills the screen');

  // A second tap asks nothing more.
  await touch.send('Input.dispatchTouchEvent', { type: 'touchStart', touchPoints: [{ x: at.x, y: at.y, id: 4, radiusX: 12, radiusY: 12 }] });
  await touch.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
  await page.waitForTimeout(300);
  assert.equal(await page.evaluate(() => window.__fullScreenAsks.length), 1);
  assert.deepEqual(errors, []);
});

for (const [shape, viewport] of [['19.5:9 phone', phone], ['4:3 tablet', tablet]]) {
  test(`the splash picture fills a ${shape} from edge to edge`, async (t) => {
    const { page } = await open(t, 'Splash', viewport);
    await untilShaped(page);
    const [splash, screen] = await page.evaluate(() => [window.__game.ui().find((i) => i.tex === 'splash'), { ...window.__game.screen }]);
    assert.ok(splash, 'the splash picture is drawn');
    assert.ok(splash.x <= 0 && splash.x + splash.w >= screen.width, `the picture spans ${splash.x} to ${splash.x + splash.w} of a screen ${screen.width} wide`);
    assert.ok(splash.y <= 0 && splash.y + splash.h >= screen.height, 'and its full height');
    await page.screenshot({ path: join(artifacts, `page-splash-${viewport.width}x${viewport.height}.png`) });
    });
}

// Each ending is looked at while it shows its set: the door's from when the black has cleared until it
// closes again 8 s later; the helicopter's first shot (20 s from the start, looked at from when the page
// first draws it) and the second, after the cut, until the end screen 6 s later. On both shapes; the shares
// are printed for the record.
const blackCleared = (page) => page.evaluate(() => {
  const black = window.__game.ui().find((i) => i.tex === 'BlackScreen');
  const s = window.__game.screen;
  return s.width === Math.round((720 * window.innerWidth) / window.innerHeight) && window.__game.drawn().calls > 0 && black !== undefined && black.alpha <= 0.01;
});
// A picture of the set has been shown (not only the interface over an empty view), drawn for the page's
// shape: the game takes it once the page's viewport reaches it, and the picture is drawn again then.
const drawn = (page) => page.evaluate(() => {
  const s = window.__game.screen;
  return s.width === Math.round((720 * window.innerWidth) / window.innerHeight) && window.__game.drawn().calls > 0 && window.__game.objects() > 0;
});
const endings = [
  {
    scene: 'EndScene',
    caption: 'You got out of the house',
    // After the black clears: at once, halfway and near the end of the time it shows.
    looks: async (page, look) => {
      await until('the black to clear', () => blackCleared(page), 15000);
      for (const [after, name] of [[500, 'cleared'], [2500, 'walking back'], [3500, 'fog closing in']]) {
        await page.waitForTimeout(after);
        await look(name);
      }
    },
  },
  {
    scene: 'EndHelicopter',
    looks: async (page, look) => {
      await until('the first shot', () => drawn(page), 15000);
      await page.waitForTimeout(500);
      const first = await page.evaluate(() => window.__game.objects());
      for (const [after, name] of [[1500, 'take-off'], [6000, 'flying off'], [6000, 'far away']]) {
        await page.waitForTimeout(after);
        await look(name);
      }
      // The cut takes the helicopter away.
      await until('the cut to the old woman', () => page.evaluate((n) => window.__game.objects() < n, first), 15000);
      await page.waitForTimeout(1500);
      await look('the old woman');
    },
  },
];
for (const { scene, caption, looks } of endings) {
  for (const [shape, viewport] of [['19.5:9 phone', phone], ['4:3 tablet', tablet]]) {
    test(`"${scene}" is lit well enough to read on a ${shape}: less than half of it near black while it shows`, async (t) => {
      const { page, errors } = await open(t, scene, viewport);
      const shares = [];
      await looks(page, async (name) => {
        // While the page gives up sharpness for speed it draws its picture again, and for a moment shows no
        // picture at all: a look that finds the view blank is taken again, a few times.
        let share = 1;
        for (let tries = 0; tries < 5 && share >= 0.5; tries++) {
          if (tries > 0) await page.waitForTimeout(300);
          share = await nearBlack(page, `page-${scene}-${viewport.width}x${viewport.height}-${name.replaceAll(' ', '-')}.png`);
        }
        shares.push([name, share]);
        if (caption) {
          const shown = await page.evaluate((text) => window.__game.ui().find((i) => i.text === text), caption);
          assert.ok(shown && shown.alpha > 0.3, `the caption "${caption}" shows (${name})`);
        }
      });
      t.diagnostic(`${scene} on a ${shape}: near black ${shares.map(([name, share]) => `${(share * 100).toFixed(1)}% ${name}`).join(', ')}`);
      for (const [name, share] of shares) assert.ok(share < 0.5, `${(share * 100).toFixed(1)}% near black (${name})`);
      assert.deepEqual(errors, []);
    });
  }
}

test('a message that does not read or apply is logged and dropped, and the messages after it still draw', async (t) => {
  // The page's sockets are kept where the test can hand them a message as if it came from the game.
  const { page, errors } = await open(t, 'Menu2', phone, () => {
    const Socket = window.WebSocket;
    window.__sockets = [];
    window.WebSocket = class extends Socket {
      constructor(...args) {
        super(...args);
        window.__sockets.push(this);
      }
    };
  });
  const logged = [];
  page.on('console', (m) => { if (m.type() === 'error') logged.push(m.text()); });
  await untilShaped(page);
  const before = await page.evaluate(() => ({ messages: window.__game.stats.messages, connects: window.__game.stats.connects }));
  await page.evaluate(() => {
    const socket = window.__sockets.at(-1);
    for (const data of ['{"f": 1, "obj": [', JSON.stringify({ f: 1, obj: [null] })]) socket.dispatchEvent(new MessageEvent('message', { data }));
  });
  // The game's own messages go on being applied, on the same connection, and the page draws them.
  const renders = await page.evaluate(() => window.__game.stats.renders);
  const touch = await page.context().newCDPSession(page);
  const play = await page.evaluate(() => window.__game.ui().find((i) => i.kind === 2 && i.text === 'PLAY'));
  const at = await toPage(page, play.x + play.w / 2, play.y + play.h / 2);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchStart', touchPoints: [{ x: at.x, y: at.y, id: 3, radiusX: 12, radiusY: 12 }] });
  await page.waitForTimeout(90);
  await touch.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
  await until('the options', () => page.evaluate(() => window.__game.ui().some((i) => i.kind === 5 && i.text === 'Normal')), 10000);
  const after = await page.evaluate(() => ({ ...window.__game.stats }));
  assert.ok(after.messages > before.messages, 'later messages were applied');
  assert.ok(after.renders > renders, 'and drawn');
  assert.equal(after.connects, before.connects, 'on the same connection');
  assert.equal(after.dropped, 2);
  assert.deepEqual(errors, [], 'nothing escaped the socket\'s handler');
  assert.equal(logged.filter((l) => l.includes('a message from the game was dropped')).length, 2, logged.join('\n'));
});

test('a frame that throws shows one line saying so, the next frames draw, and the line goes', async (t) => {
  const { page, errors } = await open(t, 'Menu2', phone);
  await untilShaped(page);
  assert.ok(await page.evaluate(() => window.__game.view.hasCamera), 'the menu shows its camera');
  await page.evaluate(() => {
    const view = window.__game.view;
    const render = view.render;
    let failed = false;
    view.render = function renderOnceBroken(...args) {
      if (!failed) {
        failed = true;
        throw new Error('the picture could not be drawn');
      }
      return render.apply(this, args);
    };
    window.__game.overlay.dirty = true;
  });
  const line = await until('the fault line', () => page.evaluate(() => window.__game.fault()), 5000);
  assert.match(line, /the picture could not be drawn/);
  assert.equal(await page.evaluate(() => getComputedStyle(document.getElementById('fault')).whiteSpace), 'nowrap', 'one line');
  const renders = await page.evaluate(() => window.__game.stats.renders);
  await until('frames drawn after it', () => page.evaluate((n) => window.__game.stats.renders > n + 2, renders), 5000);
  await until('the line to go', () => page.evaluate(() => window.__game.fault() === ''), 8000);
  assert.deepEqual(errors, []);
});

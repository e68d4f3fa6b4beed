// Plays the game in headless Chromium through the page that the Play program serves: the view is drawn,
// a thumb on the stick walks the player, two fingers walk and turn at once, a tap presses a button (and
// its sound plays), a hidden page lets go of its fingers, and a game that stops says so and comes back by itself.
import { test, before, after } from 'node:test';
import assert from 'node:assert/strict';
import { mkdirSync } from 'node:fs';
import { join } from 'node:path';
import { artifacts, launchBrowser, objectPlace, startPlay, stopPlay, until } from './play-host.mjs';

/**
 * These four are shared by the tests, which run one after another in file order on one page and
 * one game. What a test leaves behind, such as a walked player or an opened door, is where the
 * next one starts. The last test puts a new run into play.
 */
let play;
let browser;
let page;
let touch;

/** Engine screen pixels (from the lower-left) to page pixels, through the shown stage. */
async function toPage(x, y) {
  // Engine y grows upward and page y downward, hence the 1 - ey / s.height. On a 1599 by 720
  // screen shown over 915 by 412 page pixels, engine point (900, 300) lands at about (515, 240).
  return page.evaluate(([ex, ey]) => {
    const r = document.getElementById('ui').getBoundingClientRect();
    const s = window.__game.screen;
    return { x: r.left + (ex / s.width) * r.width, y: r.top + (1 - ey / s.height) * r.height };
  }, [x, y]);
}

async function uiItems() {
  return page.evaluate(() => window.__game.ui());
}

/**
 * Takes the item's corner and size in engine pixels, so the result still has to go through toPage
 * before a finger can use it.
 */
function centre(item) {
  return [item.x + item.w / 2, item.y + item.h / 2];
}

/**
 * Start and move events list the fingers that are down, each known by its id from one event to the
 * next. An end event takes an empty list and lifts them.
 */
async function touches(type, points) {
  await touch.send('Input.dispatchTouchEvent', { type, touchPoints: points });
}

// The order matters: the page needs the address of a running Play, and the touch session is tied
// to the page. The last wait keeps tests from reading an interface or objects that have not
// arrived yet.
before(async () => {
  mkdirSync(artifacts, { recursive: true });
  play = await startPlay(['--stand-in']);
  browser = await launchBrowser();
  // A phone held in landscape: touch only, the page fitted to a screen of another shape than the game's.
  const context = await browser.newContext({ viewport: { width: 915, height: 412 }, deviceScaleFactor: 2, hasTouch: true, isMobile: true });
  page = await context.newPage();
  page.on('pageerror', (e) => console.error('page error:', e.message));
  touch = await context.newCDPSession(page);
  await page.goto(`${play.url}/?captions`);
  await until('the first state', () => page.evaluate(() => window.__game.stats.connected && window.__game.objects() > 0));
});

// The ?. covers a setup that failed before the browser existed; stopPlay likewise returns at once
// for a missing or already ended program.
after(async () => {
  await browser?.close();
  await stopPlay(play);
});

test('the game takes the landscape screen\'s shape, so the whole window is the game\'s, and keeps touches to itself', async () => {
  // The height stays 720 and the width follows the window: 720 * 915 / 412 is 1599.03, rounded to
  // 1599.
  await until('the screen to take the window\'s shape', () => page.evaluate(() => window.__game.screen.width === 1599 && window.__game.screen.height === 720));
  const box = await page.evaluate(() => {
    const r = document.getElementById('ui').getBoundingClientRect();
    return { w: r.width, h: r.height, action: getComputedStyle(document.getElementById('ui')).touchAction };
  });
  assert.equal(box.action, 'none');
  // One page pixel of slack, because rounding the engine width to 1599 makes the stage's shape
  // differ slightly from the window's.
  assert.ok(box.w >= 914 && box.w <= 915 && box.h >= 411 && box.h <= 412, `stage ${box.w}x${box.h} leaves part of the 915x412 window dead`);
});

test('the view is drawn: the room and its interface', async () => {
  const px = await page.evaluate(() => window.__game.sample());
  assert.ok(px.distinct >= 6, `only ${px.distinct} distinct colours in the view`);
  // Collects the kinds present, however many items share one. Later tests rely on kind 0 as the
  // stick, 2 as a text label and 3 as the button.
  const kinds = new Set((await uiItems()).map((i) => i.kind));
  for (const kind of [0, 1, 2, 3, 4, 5, 7]) assert.ok(kinds.has(kind), `interface kind ${kind} is missing`);
  await page.screenshot({ path: join(artifacts, 'start.png') });
});

test('dragging the stick with a thumb walks the player forward', async (t) => {
  const start = await objectPlace(play.url, 'Player');
  const before = await (await fetch(`${play.url}/debug/stats`)).json();
  const stick = (await uiItems()).find((i) => i.kind === 0);
  const [sx, sy] = centre(stick);
  const from = await toPage(sx, sy);
  const to = await toPage(sx, sy + stick.h * 0.45);
  await touches('touchStart', [{ x: from.x, y: from.y, id: 1 }]);
  // Moves a fifth of the way at a time, ending exactly at the target. The x stays at the start
  // point, so the push is straight and the sideways check below means something.
  for (let i = 1; i <= 5; i++) {
    await touches('touchMove', [{ x: from.x, y: from.y + ((to.y - from.y) * i) / 5, id: 1 }]);
  }
  // The finger rests at the end of the drag, and the walk has to go on without further move
  // events.
  await page.waitForTimeout(1200);
  await touches('touchEnd', []);
  // Polls because the position read from the program can trail the touches. Forward is z here, and
  // more than one unit counts as a walk.
  const moved = await until('the player to walk', async () => {
    const now = await objectPlace(play.url, 'Player');
    return now.position[2] - start.position[2] > 1 ? now : null;
  });
  assert.ok(Math.abs(moved.position[0] - start.position[0]) < 0.2, 'a straight push does not drift sideways');
  const after = await (await fetch(`${play.url}/debug/stats`)).json();
  const stats = await page.evaluate(() => ({ ...window.__game.stats }));
  // Reported for a reader, not asserted. Math.max(1, ...) keeps the average from dividing by zero
  // when no message was sent.
  t.diagnostic(`walking: ${after.messages - before.messages} messages, ${Math.round((after.bytes - before.bytes) / Math.max(1, after.messages - before.messages))} bytes each; ` +
    `page apply ${stats.applyMs.toFixed(2)} ms, draw ${stats.renderMs.toFixed(2)} ms; program ${after.framesPerSecond} frames/s`);
  await page.screenshot({ path: join(artifacts, 'walked.png') });
});

test('two fingers at once: one walks on the stick while the other turns the view', async () => {
  const start = await objectPlace(play.url, 'Player');
  const stick = (await uiItems()).find((i) => i.kind === 0);
  const [sx, sy] = centre(stick);
  const walk = await toPage(sx, sy + stick.h * 0.4);
  const walkFrom = await toPage(sx, sy);
  const look = await toPage(900, 300);
  await touches('touchStart', [{ x: walkFrom.x, y: walkFrom.y, id: 1 }]);
  await touches('touchMove', [{ x: walk.x, y: walk.y, id: 1 }]);
  // The second finger's start repeats the first at its current place, so the stick stays pushed
  // while the other finger lands on the look pad.
  await touches('touchStart', [{ x: walk.x, y: walk.y, id: 1 }, { x: look.x, y: look.y, id: 2 }]);
  for (let i = 1; i <= 10; i++) {
    await touches('touchMove', [{ x: walk.x, y: walk.y, id: 1 }, { x: look.x + i * 8, y: look.y, id: 2 }]);
    await page.waitForTimeout(30);
  }
  await page.waitForTimeout(300);
  await touches('touchEnd', []);
  // Both must hold in the same reading. The distance uses x and z together because the walking
  // direction swings round as the view turns.
  const after = await until('the player to walk and turn', async () => {
    const now = await objectPlace(play.url, 'Player');
    const turned = Math.abs(now.eulerAngles[1] - start.eulerAngles[1]);
    const walked = Math.hypot(now.position[0] - start.position[0], now.position[2] - start.position[2]);
    return turned > 5 && walked > 0.3 ? now : null;
  });
  assert.ok(after.eulerAngles[1] > start.eulerAngles[1], 'dragging right turns right');
});

test('a tap on a button presses it: the door it opens goes from the view, its sound plays, and its caption is one line of words', async () => {
  const button = (await uiItems()).find((i) => i.kind === 3);
  const label = (await uiItems()).find((i) => i.kind === 2 && i.text?.startsWith('Door'));
  assert.equal(label.text, 'Door shut');
  // Counted before the tap, since the check below expects exactly one visible object fewer once
  // the door is open.
  const shown = await page.evaluate(() => window.__game.visible());
  const [bx, by] = centre(button);
  const at = await toPage(bx, by);
  await touches('touchStart', [{ x: at.x, y: at.y, id: 3 }]);
  await page.waitForTimeout(80);
  await touches('touchEnd', []);
  // Label, sound and view are waited for separately, as nothing here says which of them reaches
  // the page first.
  await until('the label to change', async () => (await uiItems()).some((i) => i.kind === 2 && i.text === 'Door open'));
  await until('the sound', () => page.evaluate(() => window.__game.sounds.some((s) => s.clip === 'Knock')));
  await until('the door to vanish from the view', async () => (await page.evaluate(() => window.__game.visible())) === shown - 1);
  const audio = await page.evaluate(() => window.__game.audio());
  assert.equal(audio.state, 'running', 'the first touch started the sound');
  // The page runs with ?captions: the knock is told in words, on one line, never by its clip's name.
  const captions = await page.evaluate(() => window.__game.captions());
  assert.deepEqual(captions, ['A sound nearby']);
  await page.screenshot({ path: join(artifacts, 'pressed.png') });
});

test('on a desktop the mouse is one finger: a drag on the look pad turns the view', async () => {
  const start = await objectPlace(play.url, 'Player');
  const from = await toPage(900, 400);
  await page.mouse.move(from.x, from.y);
  await page.mouse.down();
  // Eight moves of 10 page pixels, 80 in all to the left, paused so they spread over several
  // frames instead of arriving as one jump.
  for (let i = 1; i <= 8; i++) {
    await page.mouse.move(from.x - i * 10, from.y);
    await page.waitForTimeout(30);
  }
  await page.mouse.up();
  const turned = await until('the view to turn left', async () => {
    const now = await objectPlace(play.url, 'Player');
    // Brings the difference into -180 up to 180, so a turn through zero keeps its sign. From 3 to
    // 355 degrees the raw difference is 352; (352 + 540) % 360 - 180 gives -8, a left turn.
    const d = ((now.eulerAngles[1] - start.eulerAngles[1] + 540) % 360) - 180;
    return d < -5 ? d : null;
  });
  assert.ok(turned < -5);
});

test('a page that is hidden lets go: the thumb still on the stick walks no further', async () => {
  const stick = (await uiItems()).find((i) => i.kind === 0);
  const [sx, sy] = centre(stick);
  const from = await toPage(sx, sy);
  const to = await toPage(sx, sy + stick.h * 0.45);
  const start = await objectPlace(play.url, 'Player');
  await touches('touchStart', [{ x: from.x, y: from.y, id: 4 }]);
  await touches('touchMove', [{ x: to.x, y: to.y, id: 4 }]);
  // The player must really be walking first; otherwise standing still later would prove nothing.
  await until('the player to walk', async () => {
    const now = await objectPlace(play.url, 'Player');
    return Math.hypot(now.position[0] - start.position[0], now.position[2] - start.position[2]) > 0.3;
  });
  // The tab goes to the background with the thumb down: the browser sends no lift of its own.
  await page.evaluate(() => {
    // An own property on document hides the built-in one, and the event makes the page look at it.
    // It is configurable so that the delete below can uncover the built-in value again.
    Object.defineProperty(document, 'visibilityState', { value: 'hidden', configurable: true });
    document.dispatchEvent(new Event('visibilitychange'));
  });
  // Leaves time for the release to reach the program before the first reading. The second, 600 ms
  // later, must then match it exactly.
  await page.waitForTimeout(300);
  const stopped = await objectPlace(play.url, 'Player');
  await page.waitForTimeout(600);
  const later = await objectPlace(play.url, 'Player');
  assert.deepEqual(later.position, stopped.position, 'the player stands still once the page is hidden');
  await page.evaluate(() => { delete document.visibilityState; });
  // Lifts the finger so the next test does not begin with one down.
  await touches('touchEnd', []);
});

test('a game that stops says so at once, and the page comes back by itself and says the game started over', async () => {
  const port = play.port;
  // Not awaited yet: the message has to appear while the program is going down, and the time is
  // measured from here.
  const stopping = stopPlay(play);
  const told = Date.now();
  await until('the stopped message', () => page.evaluate(() => {
    const s = document.getElementById('status');
    return s.classList.contains('shown') && /stopped/i.test(s.textContent);
  }), 3000);
  assert.ok(Date.now() - told < 2000, `the message came after ${Date.now() - told} ms`);
  // The program must have exited before a new one can listen on the same port. The open page keeps
  // its address, so another port would leave it nothing to reconnect to.
  await stopping;
  await page.screenshot({ path: join(artifacts, 'disconnected.png') });
  // Stored in the shared variable so that the closing hook stops this run and not the ended one.
  play = await startPlay(['--stand-in'], port);
  // The first connection's state counts as one reset, so two means the new run's state has been
  // taken.
  await until('the page to reconnect and take the new run\'s first state', () => page.evaluate(() => window.__game.stats.resets >= 2), 15000);
  await until('the new state drawn', () => page.evaluate(() => !document.getElementById('status').classList.contains('shown') && window.__game.objects() > 0));
  const label = (await uiItems()).find((i) => i.kind === 2 && i.text?.startsWith('Door'));
  assert.equal(label.text, 'Door shut', 'the page shows the new run, not what it held before');
  assert.deepEqual(await page.evaluate(() => window.__game.notices()), ['The game started over.']);
  await page.screenshot({ path: join(artifacts, 'reconnected.png') });
});

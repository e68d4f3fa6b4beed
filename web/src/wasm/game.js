// The game running in the page itself (the phone site): the .NET runtime with the engine and the game,
// compiled to WebAssembly, starts here; each animation frame steps the world and the records of what
// changed are read in place from the runtime's memory when the call returns, into the message the socket
// would bring, and drawn by the same code. Touches go in as the socket's input messages. The settings live in the browser's local storage.
import { decodeAt } from './records.js';

// How many of the latest frames' costs are kept for tests and the curious.
const KEPT = 3000;

/** Local storage for the game's settings file; every failure reaches the game as an exception it handles. */
const storage = {
  get: (key) => localStorage.getItem(key),
  // The value comes as a JSON string with its surrogates escaped: a string handed over as it is would bring a
  // lone surrogate as a stand-in character.
  setQuoted: (key, quoted) => localStorage.setItem(key, JSON.parse(quoted)),
  remove: (key) => localStorage.removeItem(key),
  keys: () => {
    const keys = [];
    for (let i = 0; i < localStorage.length; i++) keys.push(localStorage.key(i));
    return keys;
  },
};

/** What the address asks for: the start scene and the objects switched on after it loads (as the Play program's options). */
export function startOptions(search) {
  const q = new URLSearchParams(search);
  return { scene: q.get('scene') ?? 'Splash', switchOn: q.get('switch-on') ?? '' };
}

/**
 * Starts the game in the page. `page` is the page's state (its screen { width, height } and stats are read
 * here); `drawing` is the side that shows it: apply(message, now), showStatus(text), hideStatus(). Resolves with
 * { send, tick }: send(text) takes the input's messages, tick(now) runs one frame before each draw.
 */
export async function start(page, drawing) {
  const costs = { frames: 0, step: [], capture: [], apply: [], work: [], records: 0, bytes: 0, started: 0, loadMs: 0 };
  page.stats.inPage = costs;
  drawing.showStatus('Loading the game…');
  registerWorker();
  // Asks the browser not to clear the site's storage (the settings) when it runs short of room.
  navigator.storage?.persist?.().catch(() => {});
  const loadStart = performance.now();

  const { dotnet } = await import(new URL('_framework/dotnet.js', document.baseURI).href);
  const runtime = await dotnet.create();
  runtime.setModuleImports('phone', { storage });
  const exports = (await runtime.getAssemblyExports('Phone')).Phone.PhoneGame;
  await runtime.runMain();
  // Where each frame leaves its report in the runtime's memory: when the step ended (by this page's clock,
  // which is the runtime's too), the records' address and length. The records are read there in place,
  // straight after the frame. The frame reads the clock once itself: each reading is a call out to here.
  const report = exports.Report() / 8;

  const names = exports.BuildOrder();
  const texts = await Promise.all(names.map(async (name) => {
    const res = await fetch(new URL(`scenes/${name}.scene.json`, document.baseURI));
    if (!res.ok) throw new Error(`The scene ${name} could not be fetched (${res.status}).`);
    return res.text();
  }));

  const { scene, switchOn } = startOptions(window.location.search);
  const problem = exports.Start(names, texts, scene, switchOn, page.screen.width, page.screen.height);
  if (problem) {
    drawing.showStatus(problem);
    throw new Error(problem);
  }

  costs.loadMs = performance.now() - loadStart;
  costs.started = performance.now();
  drawing.hideStatus();
  window.__game.inPage = {
    setting: (key) => exports.Setting(key),
    checkScenes: () => exports.CheckScenes(names, texts),
    redraw: () => exports.Redraw(),
    houseRounds: (rounds) => exports.HouseRounds(rounds),
  };

  let stopped = false;
  return {
    send: (text) => { if (!stopped) exports.Touch(text); },
    tick: (now) => {
      if (stopped) return;
      const t0 = performance.now();
      let length;
      try {
        length = exports.Frame(now);
      } catch (e) {
        stopped = true;
        drawing.showStatus(`The game stopped: ${e.message}`);
        throw e;
      }
      if (length < 0) {
        stopped = true;
        drawing.showStatus('The game has ended. Reload the page to play again.');
        return;
      }
      const t1 = performance.now();
      const numbers = runtime.localHeapViewF64();
      const stepped = numbers[report];
      if (length > 0) {
        const at = numbers[report + 1];
        costs.records++;
        costs.bytes = length;
        try {
          drawing.apply(decodeAt(runtime.localHeapViewU8(), at), t1);
        } catch (e) {
          // What the page holds is no longer what the game wrote it from: the next frame brings everything
          // again, from a reset, and the page's frame says what went wrong.
          exports.Redraw();
          throw e;
        }
      }
      const t2 = performance.now();
      keep(costs.step, stepped - t0);
      keep(costs.capture, t1 - stepped);
      keep(costs.apply, length > 0 ? t2 - t1 : 0);
      keep(costs.work, t2 - t0);
      costs.frames++;
    },
  };
}

function keep(list, value) {
  list.push(value);
  if (list.length > KEPT) list.shift();
}

/** The service worker keeps the site for playing offline; a browser without one plays online only. */
function registerWorker() {
  if (!('serviceWorker' in navigator) || !window.isSecureContext) return;
  navigator.serviceWorker.register(new URL('sw.js', document.baseURI)).catch(() => { /* online only */ });
}

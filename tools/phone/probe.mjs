// Measures the phone site's frame work as the browser test does, for looking into it by hand: the shipped
// house once day 1 has begun, the player pacing on the stick, the CPU slowed (4x by default), the drawing not
// called.
// Prints the mean and 95th percentile of the frame's work, the step, the capture and the applying.
//   node tools/phone/probe.mjs [--site DIR] [--seconds S] [--rate R] [--runs N] [--reach PIXELS]
//        [--profile FILE.cpuprofile]  a CPU profile of the measured stretch, with the top self times printed;
//                                     compiled functions are named from the site's symbol map when it has one
//                                     (bash tools/phone/site.sh build -p:WasmEmitSymbolMap=true)
//        [--env NAME=VALUE]...        environment variables for the runtime (e.g. MONO_LOG_MASK=aot)
//        [--log FILE]                 the page's console output
//        [--js-flags FLAGS]           V8's flags (e.g. --no-liftoff)
// Needs tests/Browser's packages (npm ci there) and Debian's Chromium.
import { existsSync, readFileSync, writeFileSync } from 'node:fs';
import { loadavg, availableParallelism } from 'node:os';
import { join } from 'node:path';
import { chromium } from '../../tests/Browser/node_modules/playwright-core/index.mjs';
import { repo, serveStatic, until } from '../../tests/Browser/play-host.mjs';
import { houseStart, pace, toPage, untilDayBegun } from '../../tests/Browser/phone-walk.mjs';

const args = process.argv.slice(2);
const option = (name, fallback) => {
  const at = args.indexOf(name);
  return at >= 0 ? args[at + 1] : fallback;
};
const site = option('--site', join(repo, 'artifacts', 'phone', 'site'));
const seconds = Number(option('--seconds', '4'));
const rate = Number(option('--rate', '4'));
const runs = Number(option('--runs', '1'));
// How far the thumb pushes the knob, in page pixels (the test's push).
const reach = Number(option('--reach', '40'));
const profile = option('--profile', '');
const logFile = option('--log', '');
const env = args.flatMap((a, i) => (a === '--env' ? [args[i + 1].split('=')] : []));

// The symbol map, "index:name" a line, names the profile's "wasm-function[N]" (or "$funcN") frames.
const symbols = new Map();
// site.sh keeps it beside the site (the SDK leaves it out of the published files).
const symbolFile = [join(site, '..', 'dotnet.native.js.symbols'), join(site, '_framework', 'dotnet.native.js.symbols')].find((f) => existsSync(f));
if (symbolFile) {
  for (const line of readFileSync(symbolFile, 'utf8').split('\n')) {
    const colon = line.indexOf(':');
    if (colon > 0) symbols.set(Number(line.slice(0, colon)), line.slice(colon + 1));
  }
}
const wasmName = (name) => {
  const m = /^(?:wasm-function\[(\d+)\]|\$func(\d+))$/.exec(name);
  return m ? symbols.get(Number(m[1] ?? m[2])) ?? name : name;
};

const server = await serveStatic(site);
const url = server.address;
const jsFlags = option('--js-flags', '');
const browser = await chromium.launch({
  executablePath: process.env.CHROMIUM ?? '/usr/bin/chromium',
  args: ['--enable-unsafe-swiftshader', '--disable-gpu', '--no-first-run', '--disable-background-networking', '--disable-component-update', '--disable-sync',
    ...(jsFlags ? [`--js-flags=${jsFlags}`] : [])],
});
const lines = [];
const mean = (v) => v.reduce((a, b) => a + b, 0) / v.length;
const p95 = (v) => [...v].sort((a, b) => a - b)[Math.min(v.length - 1, Math.floor(v.length * 0.95))];

try {
  for (let run = 0; run < runs; run++) {
    const context = await browser.newContext({ viewport: { width: 915, height: 412 }, deviceScaleFactor: 2, hasTouch: true, isMobile: true });
    if (env.length > 0) {
      // The runtime's environment, set on its builder before it starts.
      const chain = env.map(([k, v]) => `.withEnvironmentVariable(${JSON.stringify(k)},${JSON.stringify(v)})`).join('');
      await context.route('**/app.js', async (route) => {
        const res = await route.fetch();
        const body = (await res.text()).replace(/=await (\w+)\.create\(\)/, `=await $1${chain}.create()`);
        await route.fulfill({ response: res, body });
      });
    }
    const page = await context.newPage();
    page.on('console', (m) => lines.push(m.text()));
    page.on('pageerror', (e) => console.error('page error:', e.message));
    await page.goto(`${url}/${houseStart}`);
    await until('the house', () => page.evaluate(() => window.__game.inPage !== undefined && window.__game.objects() > 300 && window.__game.stats.renders > 0), 60000);
    await until('the page\'s shape', () => page.evaluate(() => window.__game.screen.width === 1599), 10000);
    const knob = await untilDayBegun(page, until);
    const from = await toPage(page, knob.x + knob.w / 2, knob.y + knob.h / 2);
    const cdp = await context.newCDPSession(page);
    // A first stretch, not measured: the first touch makes the page's audio graph and the first steps' voices.
    await pace(page, cdp, from, reach, 1500);
    await page.waitForTimeout(500);

    await cdp.send('Emulation.setCPUThrottlingRate', { rate });
    await page.evaluate(() => {
      window.__game.view.render = () => {};
      window.__game.overlay.draw = () => {};
      const c = window.__game.stats.inPage;
      for (const list of [c.work, c.step, c.capture, c.apply]) list.length = 0;
    });
    if (profile) {
      await cdp.send('Profiler.enable');
      await cdp.send('Profiler.setSamplingInterval', { interval: 200 });
      await cdp.send('Profiler.start');
    }
    const walked = await pace(page, cdp, from, reach, seconds * 1000);
    let taken;
    if (profile) taken = (await cdp.send('Profiler.stop')).profile;
    const c = await page.evaluate(() => {
      const s = window.__game.stats.inPage;
      return { work: [...s.work], step: [...s.step], capture: [...s.capture], apply: [...s.apply] };
    });
    await cdp.send('Emulation.setCPUThrottlingRate', { rate: 1 });
    const f = (v) => `${mean(v).toFixed(2)}/${p95(v).toFixed(2)}`;
    console.log(`frames ${c.work.length}  walked ${walked.toFixed(1)} m  work ${f(c.work)}  step ${f(c.step)}  capture ${f(c.capture)}  apply ${f(c.apply)}  (mean/p95 ms, ${rate}x)  load/core ${(loadavg()[0] / availableParallelism()).toFixed(2)}`);
    if (taken) {
      writeFileSync(profile, JSON.stringify(taken));
      // Self time by function, then total time (the function anywhere on the sample's stack, counted once).
      const self = new Map();
      const inclusive = new Map();
      const byId = new Map(taken.nodes.map((n) => [n.id, n]));
      const parent = new Map();
      for (const n of taken.nodes) for (const child of n.children ?? []) parent.set(child, n.id);
      const nameOf = (n) => `${wasmName(n.callFrame.functionName) || '(anonymous)'} ${n.callFrame.url ? n.callFrame.url.split('/').pop() : ''}`;
      const dt = taken.timeDeltas;
      let total = 0;
      taken.samples.forEach((id, i) => {
        const d = dt[i] ?? 0;
        const name = nameOf(byId.get(id));
        self.set(name, (self.get(name) ?? 0) + d);
        const seen = new Set();
        for (let at = id; at !== undefined; at = parent.get(at)) seen.add(nameOf(byId.get(at)));
        for (const each of seen) inclusive.set(each, (inclusive.get(each) ?? 0) + d);
        total += d;
      });
      const print = (title, times, count) => {
        console.log(title);
        const top = [...times.entries()].sort((a, b) => b[1] - a[1]).slice(0, count);
        for (const [name, us] of top) console.log(`${((100 * us) / total).toFixed(1).padStart(5)}%  ${(us / 1000).toFixed(1).padStart(8)} ms  ${name}`);
      };
      print('self time:', self, 60);
      print('total time:', inclusive, 60);
    }
    await context.close();
  }
} finally {
  if (logFile) writeFileSync(logFile, lines.join('\n'));
  await browser.close();
  server.child.kill('SIGTERM');
}

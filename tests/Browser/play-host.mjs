// Starts the Play program and headless Chromium for the browser tests, and waits for things to happen.
import { spawn } from 'node:child_process';
import { existsSync } from 'node:fs';
import { createServer } from 'node:net';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';
import { chromium } from 'playwright-core';

export const repo = join(dirname(fileURLToPath(import.meta.url)), '..', '..');
export const artifacts = join(repo, 'artifacts', 'browser');
const chromiumPath = process.env.CHROMIUM ?? '/usr/bin/chromium';

/** A port nobody listens on now, on 127.0.0.1. */
function freePort() {
  return new Promise((resolve, reject) => {
    const probe = createServer();
    probe.once('error', reject);
    probe.listen(0, '127.0.0.1', () => {
      const { port } = probe.address();
      probe.close(() => resolve(port));
    });
  });
}

/**
 * Serves a folder as any static file host would (the http-server package, brotli and gzip copies where the
 * browser takes them, nothing cached) and waits until it answers; kill the child to stop it.
 */
export async function serveStatic(folder) {
  const port = await freePort();
  const bin = join(repo, 'tests', 'Browser', 'node_modules', 'http-server', 'bin', 'http-server');
  const child = spawn(process.execPath, [bin, folder, '-a', '127.0.0.1', '-p', String(port), '--brotli', '--gzip', '-c-1', '-s'], { stdio: 'ignore' });
  const address = `http://127.0.0.1:${port}`;
  await until('the static server', async () => (await fetch(`${address}/index.html`).catch(() => null))?.ok, 10000);
  return { child, address };
}

export function playDll() {
  for (const config of ['Debug', 'Release']) {
    const dll = join(repo, 'src', 'Play', 'bin', config, 'net10.0', 'Play.dll');
    if (existsSync(dll)) return dll;
  }
  throw new Error('The Play program is not built: run "dotnet build HouseEscape.sln" first.');
}

/** Starts the Play program with these arguments and resolves with it and its address once it prints where it plays. */
export function startPlay(args, port = 0) {
  const child = spawn('dotnet', [playDll(), '--port', String(port), ...args], { cwd: repo, stdio: ['ignore', 'pipe', 'pipe'] });
  let output = '';
  return new Promise((resolve, reject) => {
    const timer = setTimeout(() => reject(new Error(`Play did not start in time:\n${output}`)), 30000);
    const read = (chunk) => {
      output += chunk;
      const m = /Playing at (http:\/\/\S+?)\/?\s/.exec(output);
      if (m) {
        clearTimeout(timer);
        resolve({ child, url: m[1], port: Number(new URL(m[1]).port) });
      }
    };
    child.stdout.on('data', read);
    child.stderr.on('data', read);
    child.on('exit', (code) => { clearTimeout(timer); reject(new Error(`Play exited with ${code}:\n${output}`)); });
  });
}

export function stopPlay(play) {
  return new Promise((resolve) => {
    if (!play || play.child.exitCode !== null) return resolve();
    play.child.once('exit', () => resolve());
    play.child.kill('SIGTERM');
    setTimeout(() => play.child.kill('SIGKILL'), 5000).unref();
  });
}

export async function until(what, condition, timeoutMs = 10000) {
  const end = Date.now() + timeoutMs;
  let last;
  while (Date.now() < end) {
    last = await condition();
    if (last) return last;
    await new Promise((r) => setTimeout(r, 100));
  }
  throw new Error(`timed out waiting for ${what} (last: ${JSON.stringify(last)})`);
}

/**
 * Waits until the game has taken the page's shape: the game starts on a 1280 by 720 screen and lays its
 * interface out again once the page's viewport reaches it, so a tap worked out before then can miss.
 */
export async function untilShaped(page) {
  await until('the game to take the page\'s shape', () => page.evaluate(() => {
    const s = window.__game.screen;
    return s.height === 720 && s.width === Math.round((720 * window.innerWidth) / window.innerHeight) && window.__game.ui().length > 0;
  }), 20000);
  // A moment more, so the interface drawn is the one laid out for that screen.
  await page.waitForTimeout(500);
}

export async function objectPlace(url, name) {
  return until(`the place of ${name}`, async () => {
    const res = await fetch(`${url}/debug/object?name=${encodeURIComponent(name)}`);
    if (res.status !== 200) return null;
    return res.json();
  });
}

/** Headless Chromium from the machine's packages, drawing WebGL with its software fallback. */
export function launchBrowser() {
  return chromium.launch({
    executablePath: chromiumPath,
    args: ['--enable-unsafe-swiftshader', '--disable-gpu', '--no-first-run', '--disable-background-networking', '--disable-component-update', '--disable-sync'],
  });
}

// Gets the page ready for the Play program (its build runs this when dist/ is missing or older than the
// page's sources): installs the packages with `npm ci` when node_modules is missing or the package files
// changed since the last install, then builds the page with `npm run build`, their output shown.
// One run at a time works in this folder (two builds of the program at once would otherwise run npm ci
// over each other); a run that waited finds the page built by the other and leaves it.
// On a failure it writes one line saying why to the file after --failure, for the build to show, and exits 1.
import { spawn } from 'node:child_process';
import { createHash } from 'node:crypto';
import { existsSync, mkdirSync, readFileSync, rmSync, statSync, writeFileSync } from 'node:fs';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';

const here = dirname(fileURLToPath(import.meta.url));
const page = join(here, 'dist', 'index.html');
const modules = join(here, 'node_modules');
// What the packages in node_modules were installed from: a hash of the two package files.
const stamp = join(modules, '.installed-from');
const lock = join(here, '.build-lock');
const failureArg = process.argv.indexOf('--failure');
const failureFile = failureArg > 0 ? process.argv[failureArg + 1] : undefined;

class Failure extends Error {}
const npmMissing = 'The page cannot be built: npm is not on the PATH (it comes with Node.js; some systems package it apart, as "npm").';

const builtAtStart = builtTime();
const waited = await takeLock();
try {
  const built = builtTime();
  if (waited && built !== null && built !== builtAtStart) {
    console.log('page: built by another build meanwhile');
  } else {
    if (packagesChanged()) {
      console.log('page: installing its packages (npm ci)');
      rmSync(stamp, { force: true });
      await npm(['ci', '--no-audit', '--no-fund', '--no-update-notifier'], installFailure);
      writeFileSync(stamp, packagesHash());
    }
    console.log('page: building it (npm run build)');
    await npm(['run', 'build'], (output) =>
      `The page's build failed (npm run build in ${here}): ${firstError(output)}`);
  }
} catch (e) {
  if (!(e instanceof Failure)) throw e;
  if (failureFile) writeFileSync(failureFile, e.message + '\n');
  console.log(e.message);
  process.exitCode = 1;
} finally {
  rmSync(lock, { recursive: true, force: true });
}

function builtTime() {
  return existsSync(page) ? statSync(page).mtimeMs : null;
}

function packagesHash() {
  const hash = createHash('sha256');
  for (const file of ['package.json', 'package-lock.json']) hash.update(readFileSync(join(here, file))).update('\0');
  return hash.digest('hex');
}

function packagesChanged() {
  return !existsSync(stamp) || readFileSync(stamp, 'utf8') !== packagesHash();
}

/** Takes the folder's lock, waiting while another live run holds it; true when it had to wait. */
async function takeLock() {
  let waited = false;
  for (;;) {
    try {
      mkdirSync(lock);
      writeFileSync(join(lock, 'pid'), String(process.pid));
      return waited;
    } catch (e) {
      if (e.code !== 'EEXIST') throw e;
    }
    if (lockIsStale()) {
      rmSync(lock, { recursive: true, force: true });
      continue;
    }
    if (!waited) console.log('page: waiting for another build of the page in this folder');
    waited = true;
    await new Promise((resolve) => setTimeout(resolve, 200));
  }
}

/** A lock left by a run that is gone (killed with its build); one just made has its pid written within moments. */
function lockIsStale() {
  let pid;
  try {
    pid = Number(readFileSync(join(lock, 'pid'), 'utf8'));
  } catch {
    try {
      return Date.now() - statSync(lock).mtimeMs > 10000;
    } catch {
      return false;
    }
  }
  try {
    process.kill(pid, 0);
    return false;
  } catch (e) {
    return e.code === 'ESRCH';
  }
}

/** Runs npm with these arguments, its output passed on; a failure becomes the line `describe` makes of the output. */
function npm(args, describe) {
  return new Promise((resolve, reject) => {
    // npm is a .cmd script on Windows, which only a shell starts.
    const child = spawn('npm', args, { cwd: here, shell: process.platform === 'win32' });
    let output = '';
    const pass = (to) => (chunk) => {
      output += chunk;
      to.write(chunk);
    };
    child.stdout.on('data', pass(process.stdout));
    child.stderr.on('data', pass(process.stderr));
    child.on('error', (e) => reject(e.code === 'ENOENT' ? new Failure(npmMissing) : e));
    child.on('close', (code) => {
      if (code === 0) resolve();
      else if (/is not recognized as an internal or external command/.test(output)) reject(new Failure(npmMissing));
      else reject(new Failure(describe(output)));
    });
  });
}

function installFailure(output) {
  const code = /\b(ENOTFOUND|EAI_AGAIN|ECONNREFUSED|ECONNRESET|ETIMEDOUT|ENETUNREACH|EHOSTUNREACH|ENETDOWN|ERR_SOCKET_TIMEOUT)\b/.exec(output);
  if (code) {
    const url = /request to (\S+) failed/.exec(output);
    const registry = url ? `the npm registry (${new URL(url[1]).origin})` : 'the npm registry';
    return `The page's packages cannot be installed: ${registry} cannot be reached (${code[1]}); connect to the network and build again.`;
  }
  return `Installing the page's packages failed (npm ci in ${here}): ${firstError(output)}`;
}

/** The first line of a failed npm run that names an error, else its last line. */
function firstError(output) {
  const lines = output.split(/\r?\n/).map((l) => l.trim()).filter((l) => l !== '');
  return lines.find((l) => /error/i.test(l)) ?? lines.at(-1) ?? 'no output';
}

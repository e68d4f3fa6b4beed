// Puts the phone site together from its parts: the published game (the .NET runtime, the engine and the
// game compiled to WebAssembly, the manifest, the icon and the service worker), the built page, the scene
// files and the pictures. The page is marked to run the game itself; the service worker is given the list
// of every file and a version made from their contents, so a new build replaces the cached one.
// Usage: node tools/phone/assemble.mjs PUBLISH_WWWROOT WEB_DIST OUT
import { createHash } from 'node:crypto';
import { cpSync, existsSync, mkdirSync, readdirSync, readFileSync, rmSync, statSync, writeFileSync } from 'node:fs';
import { dirname, join, relative, sep } from 'node:path';
import { fileURLToPath } from 'node:url';
import { brotliCompressSync, constants, gzipSync } from 'node:zlib';

const repo = join(dirname(fileURLToPath(import.meta.url)), '..', '..');
const [published, web, out] = process.argv.slice(2);
if (!published || !web || !out) {
  console.error('usage: node tools/phone/assemble.mjs PUBLISH_WWWROOT WEB_DIST OUT');
  process.exit(2);
}
for (const [what, dir] of [['the published game', join(published, '_framework')], ['the built page', join(web, 'app.js')]]) {
  if (!existsSync(dir)) {
    console.error(`${what} is missing: ${dir}`);
    process.exit(1);
  }
}

rmSync(out, { recursive: true, force: true });
mkdirSync(out, { recursive: true });
cpSync(published, out, { recursive: true });
for (const file of readdirSync(web)) {
  if (file !== 'index.html') cpSync(join(web, file), join(out, file), { recursive: true });
}
mkdirSync(join(out, 'scenes'), { recursive: true });
for (const file of readdirSync(join(repo, 'scenes')).filter((f) => f.endsWith('.scene.json'))) {
  cpSync(join(repo, 'scenes', file), join(out, 'scenes', file));
}
cpSync(join(repo, 'textures'), join(out, 'textures'), { recursive: true });

// The same page as the Play program serves, marked to run the game itself and to be kept on a home screen.
const head = [
  '<meta name="house-escape-game" content="in-page">',
  '<meta name="theme-color" content="#000000">',
  '<link rel="manifest" href="manifest.webmanifest">',
  '<link rel="apple-touch-icon" href="icon-512.png">',
].join('\n');
let page = readFileSync(join(web, 'index.html'), 'utf8');
if (!page.includes('</head>')) throw new Error('the page has no </head> to mark');
page = page.replace('<link rel="icon" href="data:,">', '<link rel="icon" href="icon.svg">').replace('</head>', `${head}\n</head>`);
writeFileSync(join(out, 'index.html'), page);

function walk(dir) {
  return readdirSync(dir).flatMap((name) => {
    const path = join(dir, name);
    return statSync(path).isDirectory() ? walk(path) : [path];
  });
}

// Text files the publish did not compress get their own .br and .gz, for a host that serves them.
const text = /\.(js|mjs|json|css|html|svg|map|webmanifest|txt)$/;
for (const path of walk(out)) {
  if (text.test(path) && !existsSync(`${path}.br`)) {
    const data = readFileSync(path);
    writeFileSync(`${path}.br`, brotliCompressSync(data, { params: { [constants.BROTLI_PARAM_QUALITY]: 11 } }));
    writeFileSync(`${path}.gz`, gzipSync(data, { level: 9 }));
  }
}

const kept = walk(out)
  .map((path) => relative(out, path).split(sep).join('/'))
  .filter((f) => !/\.(br|gz)$/.test(f) && f !== 'sw.js' && f !== 'files.json' && !f.endsWith('.map'))
  .sort();
const hash = createHash('sha256');
for (const f of kept) hash.update(f).update('\0').update(readFileSync(join(out, f)));
const version = hash.digest('hex').slice(0, 16);
writeFileSync(join(out, 'files.json'), JSON.stringify({ version, files: kept }, null, 1));
const worker = readFileSync(join(out, 'sw.js'), 'utf8');
if (!worker.includes('__SITE_VERSION__')) throw new Error('the service worker has no version to fill in');
writeFileSync(join(out, 'sw.js'), worker.replace('__SITE_VERSION__', version));
for (const f of ['sw.js.br', 'sw.js.gz']) rmSync(join(out, f), { force: true });

const bytes = kept.reduce((sum, f) => sum + statSync(join(out, f)).size, 0);
const compressed = kept.reduce((sum, f) => sum + statSync(join(out, existsSync(join(out, `${f}.br`)) ? `${f}.br` : f)).size, 0);
console.log(`phone site ${version} in ${out}: ${kept.length} files, ${(bytes / 1048576).toFixed(1)} MiB (${(compressed / 1048576).toFixed(1)} MiB compressed)`);

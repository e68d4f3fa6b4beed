// Builds the page into dist/: the bundled scripts (three.js included) and the static files.
import { build } from 'esbuild';
import { copyFileSync, mkdirSync, rmSync } from 'node:fs';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';

const here = dirname(fileURLToPath(import.meta.url));
const out = join(here, 'dist');
rmSync(out, { recursive: true, force: true });
mkdirSync(out, { recursive: true });
// The page's script, and the worker that makes its sounds (a script of its own, loaded by the page's).
await build({
  entryPoints: { app: join(here, 'src', 'main.js'), 'synth-worker': join(here, 'src', 'synth-worker.js') },
  bundle: true,
  format: 'esm',
  target: ['es2020'],
  minify: true,
  sourcemap: true,
  outdir: out,
  logLevel: 'warning',
});
for (const file of ['index.html', 'style.css']) {
  copyFileSync(join(here, file), join(out, file));
}
console.log(`page built in ${out}`);

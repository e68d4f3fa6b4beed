// Keeps the whole site for playing offline: at install every file the build listed is fetched into a
// cache of this build's version; pages and files are then served from it, falling back to the network
// for anything it lacks. A new build (its version differs, so this file differs) installs its own cache
// beside the old one and deletes the old once it takes over.
const VERSION = '__SITE_VERSION__';
const CACHE = `house-escape-${VERSION}`;

self.addEventListener('install', (event) => {
  event.waitUntil((async () => {
    const list = await (await fetch(`files.json?v=${VERSION}`, { cache: 'no-store' })).json();
    const cache = await caches.open(CACHE);
    // Every file or none: a cache missing one file would break the game offline.
    await cache.addAll(['./', ...list.files].map((f) => new Request(f, { cache: 'no-store' })));
    await self.skipWaiting();
  })());
});

self.addEventListener('activate', (event) => {
  event.waitUntil((async () => {
    for (const key of await caches.keys()) {
      if (key.startsWith('house-escape-') && key !== CACHE) await caches.delete(key);
    }
    await self.clients.claim();
  })());
});

self.addEventListener('fetch', (event) => {
  const request = event.request;
  if (request.method !== 'GET' || new URL(request.url).origin !== self.location.origin) return;
  event.respondWith((async () => {
    const cache = await caches.open(CACHE);
    // The address's query (the start scene) does not change the files served.
    const hit = await cache.match(request, { ignoreSearch: true });
    return hit ?? fetch(request);
  })());
});

// Makes the game's clips off the page's thread (see Sound): the page asks for clips by name, those it needs
// now ahead of those made in advance, and each comes back once as its samples, handed over whole.
import { soundFor } from './synth.js';

const queue = [];
const made = new Set();
let rate = 22050;
let busy = false;

self.onmessage = (e) => {
  const { names, now } = e.data;
  rate = e.data.rate ?? rate;
  if (now) queue.unshift(...names);
  else queue.push(...names);
  if (!busy) {
    busy = true;
    setTimeout(next, 0);
  }
};

// One clip at a time, so a clip asked for now is taken before the next one made in advance.
function next() {
  while (queue.length > 0 && made.has(queue[0])) queue.shift();
  const name = queue.shift();
  if (name !== undefined) {
    made.add(name);
    const samples = soundFor(name).render(rate);
    self.postMessage({ name, samples }, [samples.buffer]);
  }
  if (queue.length > 0) setTimeout(next, 0);
  else busy = false;
}

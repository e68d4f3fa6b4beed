// The screen interface, drawn on a 2D canvas whose pixels are the engine's screen pixels.
import { canvasRect } from './convert.js';
import {
  UI_INDEX, UI_KIND, UI_X, UI_Y, UI_W, UI_H, UI_R, UI_G, UI_B, UI_A, UI_TEXT, UI_VALUE, UI_TEXTURE, UI_INTERACTABLE,
  UI_FONT_SIZE, UI_FILL, UI_SOURCE, UI_TR, UI_TG, UI_TB, UI_TA,
} from './layout.js';

// Kinds as the engine numbers them.
const SCREEN_TEXTURE = 0, IMAGE = 1, TEXT = 2, BUTTON = 3, TOGGLE = 4, DROPDOWN = 5, OPTION = 6, SLIDER = 7, GUI_SLIDER = 8;
// Image fill methods.
const HORIZONTAL = 0, VERTICAL = 1, RADIAL90 = 2, RADIAL180 = 3, RADIAL360 = 4;

function rgba(c, alphaScale = 1) {
  const ch = (v) => Math.round(Math.min(1, Math.max(0, v)) * 255);
  return `rgba(${ch(c[0])},${ch(c[1])},${ch(c[2])},${Math.min(1, Math.max(0, c[3] * alphaScale))})`;
}

export class Overlay {
  constructor(canvas) {
    this.canvas = canvas;
    this.ctx = canvas.getContext('2d');
    this.items = [];
    this.width = 1280;
    this.height = 720;
    this.images = new Map();
    this.dirty = true;
  }

  /** The engine's screen size: what the items' pixels count in. */
  setScreen(width, height) {
    this.width = width;
    this.height = height;
    this.resize();
  }

  /** The canvas gets the device pixels it covers (sharp text on a phone) and draws in engine pixels scaled to them. */
  resize(cssWidth = this.cssWidth ?? this.width, cssHeight = this.cssHeight ?? this.height, ratio = this.ratio ?? 1) {
    this.cssWidth = cssWidth;
    this.cssHeight = cssHeight;
    this.ratio = ratio;
    this.canvas.width = Math.max(1, Math.round(cssWidth * ratio));
    this.canvas.height = Math.max(1, Math.round(cssHeight * ratio));
    this.dirty = true;
  }

  clear() {
    this.items = [];
    this.dirty = true;
  }

  /** Applies the interface part of a message: the new length, then the changed items by index. */
  apply(ui) {
    this.items.length = ui.n;
    // By index, not by destructuring: an array pattern steps an iterator for each of the 21 fields.
    const set = ui.set;
    for (let k = 0; k < set.length; k++) {
      const s = set[k];
      this.items[s[UI_INDEX]] = {
        kind: s[UI_KIND], x: s[UI_X], y: s[UI_Y], w: s[UI_W], h: s[UI_H], color: [s[UI_R], s[UI_G], s[UI_B], s[UI_A]],
        text: s[UI_TEXT], value: s[UI_VALUE], tex: s[UI_TEXTURE], interactable: s[UI_INTERACTABLE], fontSize: s[UI_FONT_SIZE],
        fill: s[UI_FILL], src: s[UI_SOURCE], texColor: [s[UI_TR], s[UI_TG], s[UI_TB], s[UI_TA]],
      };
    }
    this.dirty = true;
  }

  /** The picture file of an item, loaded once: null while it loads or when it cannot be had. */
  image(src) {
    if (!src) return null;
    let entry = this.images.get(src);
    if (!entry) {
      entry = { ok: false, img: new Image() };
      entry.img.onload = () => { entry.ok = true; this.dirty = true; };
      entry.img.src = `textures/${encodeURIComponent(src)}`;
      this.images.set(src, entry);
    }
    return entry.ok ? entry.img : null;
  }

  draw() {
    if (!this.dirty) return;
    this.dirty = false;
    const ctx = this.ctx;
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    ctx.clearRect(0, 0, this.canvas.width, this.canvas.height);
    ctx.setTransform(this.canvas.width / this.width, 0, 0, this.canvas.height / this.height, 0, 0);
    for (const item of this.items) {
      if (item) this.drawItem(ctx, item);
    }
  }

  drawItem(ctx, it) {
    const [x, y, w, h] = canvasRect(it.x, it.y, it.w, it.h, this.height);
    const dim = it.kind >= BUTTON && it.kind <= GUI_SLIDER && !it.interactable && it.kind !== GUI_SLIDER ? 0.5 : 1;
    switch (it.kind) {
      case SCREEN_TEXTURE:
      case IMAGE: {
        // A picture file draws at the item's opacity; a flat-colour texture (or none) fills with colour times
        // tint; a picture that is not (yet) there shows as a faint frame, never as a solid block over the view.
        const img = this.image(it.src);
        const tint = [it.color[0] * it.texColor[0], it.color[1] * it.texColor[1], it.color[2] * it.texColor[2], it.color[3] * it.texColor[3]];
        ctx.save();
        if (it.kind === IMAGE) clipFill(ctx, x, y, w, h, it.value, it.fill);
        if (img) {
          ctx.globalAlpha = Math.min(1, tint[3]);
          ctx.drawImage(img, x, y, w, h);
        } else if (it.src) {
          ctx.strokeStyle = rgba(tint, 0.6);
          ctx.lineWidth = 2;
          ctx.strokeRect(x + 1, y + 1, w - 2, h - 2);
          ctx.fillStyle = rgba(tint, 0.15);
          ctx.fillRect(x, y, w, h);
        } else {
          ctx.fillStyle = rgba(tint);
          ctx.fillRect(x, y, w, h);
        }
        ctx.restore();
        break;
      }
      case TEXT:
        label(ctx, it.text, x, y, w, h, it.fontSize || 14, rgba(it.color));
        break;
      case BUTTON:
        ctx.fillStyle = rgba(it.color, dim);
        roundRect(ctx, x, y, w, h, Math.min(18, h / 4));
        ctx.fill();
        ctx.strokeStyle = `rgba(255,255,255,${0.45 * dim})`;
        ctx.lineWidth = 3;
        ctx.stroke();
        break;
      case TOGGLE:
        drawSwitch(ctx, x, y, w, h, it.value >= 1, it.color, dim);
        break;
      case DROPDOWN: {
        // A closed list: its caption at the left and a chevron at the right, both inside one rounded box.
        const size = it.fontSize || 14;
        ctx.fillStyle = rgba(it.color, dim);
        roundRect(ctx, x, y, w, h, Math.min(14, h / 4));
        ctx.fill();
        ctx.strokeStyle = `rgba(255,255,255,${0.55 * dim})`;
        ctx.lineWidth = 3;
        ctx.stroke();
        label(ctx, it.text ?? '', x + size * 0.6, y, w - size * 2.4, h, size, `rgba(255,255,255,${dim})`, 'left');
        chevron(ctx, x + w - size * 1.1, y + h / 2, size * 0.38, `rgba(255,255,255,${dim})`);
        break;
      }
      case OPTION: {
        // One row of an open list; the chosen row is lighter and ticked.
        const size = it.fontSize || 14;
        ctx.fillStyle = rgba(it.color, dim);
        ctx.fillRect(x, y, w, h);
        if (it.value >= 1) {
          ctx.fillStyle = 'rgba(255,255,255,0.22)';
          ctx.fillRect(x, y, w, h);
          tick(ctx, x + size * 0.7, y + h / 2, size * 0.42, `rgba(255,255,255,${dim})`);
        }
        ctx.strokeStyle = 'rgba(0,0,0,0.5)';
        ctx.lineWidth = 2;
        ctx.strokeRect(x + 1, y + 1, w - 2, h - 2);
        label(ctx, it.text, x + size * 1.6, y, w - size * 2, h, size, `rgba(255,255,255,${dim})`, 'left');
        break;
      }
      case SLIDER:
      case GUI_SLIDER: {
        // A rounded track, filled up to the value, and a round thumb with a light rim.
        const mid = y + h / 2;
        const t = Math.max(6, h * 0.3);
        roundRect(ctx, x, mid - t / 2, w, t, t / 2);
        ctx.fillStyle = `rgba(70,72,80,${0.9 * dim})`;
        ctx.fill();
        const hx = x + Math.min(1, Math.max(0, it.value)) * w;
        roundRect(ctx, x, mid - t / 2, Math.max(t, hx - x), t, t / 2);
        ctx.fillStyle = rgba(it.color, dim);
        ctx.fill();
        ctx.beginPath();
        ctx.arc(hx, mid, Math.max(10, h * 0.55), 0, Math.PI * 2);
        ctx.fillStyle = `rgba(245,245,245,${dim})`;
        ctx.fill();
        ctx.strokeStyle = rgba(it.color, dim);
        ctx.lineWidth = 4;
        ctx.stroke();
        break;
      }
      default:
        break;
    }
  }
}

function roundRect(ctx, x, y, w, h, r) {
  ctx.beginPath();
  if (ctx.roundRect) ctx.roundRect(x, y, w, h, r); else ctx.rect(x, y, w, h);
}

/** Text in a rectangle, centred (or from its left edge), with a dark halo so that it reads over the view. */
function label(ctx, text, x, y, w, h, size, color, align = 'center') {
  if (!text) return;
  ctx.save();
  ctx.fillStyle = color;
  ctx.font = `${size >= 30 ? '600 ' : ''}${size}px system-ui, sans-serif`;
  ctx.textAlign = align;
  ctx.textBaseline = 'middle';
  ctx.shadowColor = 'rgba(0,0,0,0.85)';
  ctx.shadowBlur = Math.max(2, size / 6);
  const lines = String(text).split('\n');
  const lineHeight = size * 1.2;
  const top = y + h / 2 - ((lines.length - 1) * lineHeight) / 2;
  const left = align === 'left' ? x : x + w / 2;
  lines.forEach((line, i) => ctx.fillText(line, left, top + i * lineHeight, Math.max(1, w)));
  ctx.restore();
}

/**
 * An on/off switch filling the toggle's rectangle: a rounded track, lit in the toggle's colour when on, and a
 * round knob at the right when on, at the left when off, so the state reads at a glance on a small screen.
 */
export function drawSwitch(ctx, x, y, w, h, on, color, dim = 1) {
  const r = Math.min(h, w / 1.6) / 2;
  const cy = y + h / 2;
  const left = x + Math.max(0, (w - 3.2 * r) / 2);
  roundRect(ctx, left, cy - r, 3.2 * r, 2 * r, r);
  ctx.fillStyle = on ? rgba(color, dim) : `rgba(70,72,80,${0.9 * dim})`;
  ctx.fill();
  ctx.strokeStyle = `rgba(255,255,255,${0.6 * dim})`;
  ctx.lineWidth = 3;
  ctx.stroke();
  const knobX = on ? left + 2.2 * r : left + r;
  ctx.beginPath();
  ctx.arc(knobX, cy, r * 0.78, 0, Math.PI * 2);
  ctx.fillStyle = `rgba(245,245,245,${dim})`;
  ctx.fill();
  if (on) tick(ctx, knobX, cy, r * 0.42, rgba(color, dim));
}

function chevron(ctx, cx, cy, r, color) {
  ctx.beginPath();
  ctx.moveTo(cx - r, cy - r * 0.5);
  ctx.lineTo(cx, cy + r * 0.5);
  ctx.lineTo(cx + r, cy - r * 0.5);
  ctx.strokeStyle = color;
  ctx.lineWidth = Math.max(2, r * 0.45);
  ctx.lineCap = 'round';
  ctx.lineJoin = 'round';
  ctx.stroke();
}

function tick(ctx, cx, cy, r, color) {
  ctx.beginPath();
  ctx.moveTo(cx - r, cy);
  ctx.lineTo(cx - r * 0.3, cy + r * 0.7);
  ctx.lineTo(cx + r, cy - r * 0.7);
  ctx.strokeStyle = color;
  ctx.lineWidth = Math.max(2, r * 0.45);
  ctx.lineCap = 'round';
  ctx.lineJoin = 'round';
  ctx.stroke();
}

/** Clips to the filled part of an image: left to right, bottom to top, or a pie swept from the bottom-left. */
function clipFill(ctx, x, y, w, h, amount, method) {
  const a = Math.min(1, Math.max(0, amount));
  ctx.beginPath();
  if (method === HORIZONTAL || method === undefined) {
    ctx.rect(x, y, w * a, h);
  } else if (method === VERTICAL) {
    ctx.rect(x, y + h * (1 - a), w, h * a);
  } else {
    const sweep = (method === RADIAL90 ? 0.5 : method === RADIAL180 ? 1 : 2) * Math.PI * a;
    const cx = method === RADIAL90 ? x : x + w / 2;
    const cy = method === RADIAL90 ? y + h : method === RADIAL180 ? y + h : y + h / 2;
    const r = Math.hypot(w, h);
    ctx.moveTo(cx, cy);
    const start = method === RADIAL360 ? -Math.PI / 2 : Math.PI;
    ctx.arc(cx, cy, r, start, start + sweep);
    ctx.closePath();
  }
  ctx.clip();
}


// Where each field sits in the messages whose entries are arrays: what the game sends (an interface item, a
// one-shot, a playing source) and what the page sends it (a finger, the accelerometer, the viewport). Every
// module reads and writes those entries through these names, and only this one knows the order. The Play
// program writes the game's entries in this order (src/Host/Web/PageMirror.cs), the in-page records are read
// into the same arrays (wasm/records.js), and the program reads the page's by it (src/Host/Web/PageInput.cs);
// a test of the program reads a message it writes through these names (tests/Play.Tests/Web).
// Plain exported numbers, not keys of an object: the bundler writes the number itself at each use, so a field
// read by name costs what a read by index did.

// An interface item, an entry of `ui.set`.
export const UI_INDEX = 0;
export const UI_KIND = 1;
export const UI_X = 2;
export const UI_Y = 3;
export const UI_W = 4;
export const UI_H = 5;
export const UI_R = 6;
export const UI_G = 7;
export const UI_B = 8;
export const UI_A = 9;
export const UI_TEXT = 10;
export const UI_VALUE = 11;
export const UI_TEXTURE = 12;
export const UI_INTERACTABLE = 13;
export const UI_FONT_SIZE = 14;
export const UI_FILL = 15;
export const UI_SOURCE = 16;
// The texture's tint: red, green, blue, alpha.
export const UI_TR = 17;
export const UI_TG = 18;
export const UI_TB = 19;
export const UI_TA = 20;

// A one-shot, an entry of `snd`: kind 2 on a source, 3 at a point; source the object's id, 0 at a point.
export const SND_SERIAL = 0;
export const SND_KIND = 1;
export const SND_CLIP = 2;
export const SND_X = 3;
export const SND_Y = 4;
export const SND_Z = 5;
export const SND_VOLUME = 6;
export const SND_SOURCE = 7;

// A source playing its main clip, an entry of `src`.
export const SRC_SOURCE = 0;
export const SRC_SERIAL = 1;
export const SRC_CLIP = 2;
export const SRC_LOOP = 3;
export const SRC_X = 4;
export const SRC_Y = 5;
export const SRC_Z = 6;
export const SRC_VOLUME = 7;
export const SRC_PAUSED = 8;

// What the page sends: a list of entries, each its action first. A finger is [action, pointerId, x, y] in
// the engine's screen pixels from the lower-left; the accelerometer [ACCELERATION, x, y, z] in units of
// gravity; the viewport [VIEWPORT, 0, width, height] in the page's pixels.
export const INPUT_ACTION = 0;
export const INPUT_POINTER = 1;
export const INPUT_X = 2;
export const INPUT_Y = 3;
export const INPUT_DOWN = 0;
export const INPUT_MOVE = 1;
export const INPUT_UP = 2;
export const INPUT_CANCEL = 3;
export const INPUT_ACCELERATION = 4;
export const INPUT_VIEWPORT = 5;

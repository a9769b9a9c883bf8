"""What a person sees on the game's window: the aim's dots and landing ring, and the spring caps.

Everything is read at half the window's size (a look takes about 30 ms); positions are given in window pixels.
"""

from dataclasses import dataclass, field

import numpy as np

# Colours as they come out on the screen (measured on screenshots, with some slack).
DOT = ((235, 256), (195, 228), (35, 100))          # the aim's yellow dot cores (#FFD23F)
RING_GOOD = ((65, 120), (205, 250), (95, 150))     # the landing ring on a spring (green, #5BE37A)
RING_BAD = ((235, 256), (78, 112), (58, 100))      # the landing ring anywhere else (red, #FF5A4E; caps are g 60)
# The dark rim under the dots and the ring (#2A1200); the hints' outline is darker (22, 12, 10).
RIM = ((30, 60), (8, 32), (0, 11))
AGAIN = ((80, 130), (170, 210), (90, 140))         # the results card's green Again button

# The HUD's top band (window pixels): nothing in it is part of the course.
TOP = 120
STEP = 2


@dataclass
class Seen:
    time: float
    dots: int = 0                 # dot pixels in view (at half size)
    start_x: float = 0.0          # where the path starts: the biggest dot, at the performer's feet
    ring: str = ""                # "good", "bad" or "" (none in view)
    ring_x: float = 0.0
    ring_width: float = 0.0       # pixels across, for the scale (the ring is 0.73 units wide)
    caps: list = field(default_factory=list)  # (x, y, width) of the spring caps in view, left to right
    tilt: float | None = None     # the performer's lean in the air, degrees (+ = leaning right), when readable


def _mask(a, rng):
    (r0, r1), (g0, g1), (b0, b1) = rng
    r, g, b = a[..., 0], a[..., 1], a[..., 2]
    return (r >= r0) & (r < r1) & (g >= g0) & (g < g1) & (b >= b0) & (b < b1)


def _near(mask, k):
    """The mask grown by k pixels each way (a square)."""
    out = mask.copy()
    for d in range(1, k + 1):
        out[d:] |= mask[:-d]
        out[:-d] |= mask[d:]
    grown = out.copy()
    for d in range(1, k + 1):
        grown[:, d:] |= out[:, :-d]
        grown[:, :-d] |= out[:, d:]
    return grown


def _runs(values, gap):
    """Groups of sorted values whose neighbours are at most `gap` apart: [(first, last)]."""
    runs = []
    start = prev = None
    for v in values:
        if start is None:
            start = prev = v
        elif v - prev <= gap:
            prev = v
        else:
            runs.append((start, prev))
            start = prev = v
    if start is not None:
        runs.append((start, prev))
    return runs


def _blobs(mask):
    """Connected groups of pixels (4-neighbours): a list of (ys, xs) arrays, biggest first."""
    ys, xs = np.nonzero(mask)
    left = set(zip(ys.tolist(), xs.tolist()))
    blobs = []
    while left:
        seed = left.pop()
        stack, members = [seed], [seed]
        while stack:
            y, x = stack.pop()
            for n in ((y + 1, x), (y - 1, x), (y, x + 1), (y, x - 1)):
                if n in left:
                    left.remove(n)
                    stack.append(n)
                    members.append(n)
        arr = np.array(members)
        blobs.append((arr[:, 0], arr[:, 1]))
    blobs.sort(key=lambda b: -len(b[0]))
    return blobs


def find_caps(a, top, rim):
    """Spring caps: red discs over the silver coil, whose turns stripe the column under them; what lies next to
    the aim's rim is the red ring, not a cap."""
    r, g, b = a[..., 0], a[..., 1], a[..., 2]
    red = (r > 190) & (g < 100) & (b < 110) & (r - g > 120) & ~rim
    mx = a.max(axis=2)
    mn = a.min(axis=2)
    coil = (mn > 95) & (mx - mn < 45) & (mx < 250)
    h = a.shape[0]
    reach = 34 // STEP
    turns = np.zeros(a.shape[:2], np.int16)
    for d in range(2, reach):
        turns[:h - reach] += coil[d:h - reach + d] != coil[d + 1:h - reach + d + 1]
    cand = red & (turns >= 4)
    cand[:top] = False
    ys, xs = np.nonzero(cand)
    caps = []
    # A gap of a few columns is the aim's dots or ring drawn across the cap, not a second cap.
    for x0, x1 in _runs(np.unique(xs), 12):
        if x1 - x0 < 12 // STEP:
            continue
        sel = (xs >= x0) & (xs <= x1)
        caps.append(((x0 + x1) / 2.0 * STEP, float(np.median(ys[sel])) * STEP, float(x1 - x0) * STEP))
    return caps


def look(window, time, performer_x=300):
    """Reads one screenshot of the window (an H x W x 3 uint8 array); `performer_x` is where the camera holds the
    performer."""
    a = window[::STEP, ::STEP].astype(np.int16)
    top = TOP // STEP
    seen = Seen(time=time)
    play = a[top:]
    # The dots and the ring sit on a dark rim whose colour nothing else has: only colour next to it counts.
    rim_all = _near(_mask(a, RIM), 3)
    rim = rim_all[top:]
    dots = _mask(play, DOT) & rim
    seen.dots = int(dots.sum())
    if seen.dots > 8:
        blobs = _blobs(dots)
        seen.start_x = float(blobs[0][1].mean()) * STEP
    for name, rng in (("good", RING_GOOD), ("bad", RING_BAD)):
        ring = _mask(play, rng) & rim
        if ring.sum() > 10:
            ys, xs = _blobs(ring)[0]
            if len(xs) > 8:
                seen.ring = name
                seen.ring_x = float(xs.min() + xs.max()) / 2 * STEP
                seen.ring_width = float(xs.max() - xs.min()) * STEP
                break
    seen.caps = find_caps(a, top, rim_all)
    if seen.dots <= 8:
        tilt = performer_tilt(window, performer_x)
        # Beyond this the shape is the performer lying or tumbling, not a lean to correct.
        seen.tilt = tilt if tilt is not None and abs(tilt) < 60 else None
    return seen


def again_button(window):
    """The results card's green Again button (its centre in the window), if the card is up."""
    h, w = window.shape[:2]
    y0, x0 = int(h * 0.75), int(w * 0.28)
    box = window[y0:int(h * 0.9), x0:int(w * 0.5)].astype(np.int16)
    green = _mask(box, AGAIN)
    if green.sum() < 0.25 * green.size:
        return None
    ys, xs = np.nonzero(green)
    return int(xs.mean() + x0), int(ys.mean() + y0)


def performer_tilt(window, anchor_x, debug=None):
    """The performer's lean from upright in degrees (+ = leaning right), from the long axis of the suit's yellow.

    The suit is the one large yellow shape near where the camera holds the performer; it is measured on the default
    character (the Clown). None when no such shape is in view or it is too round to read (tucked up)."""
    a = window[::STEP, ::STEP].astype(np.int16)
    r, g, b = a[..., 0], a[..., 1], a[..., 2]
    suit = (r > 80) & (b * 4 < r) & (g * 10 > r * 6) & (g * 100 < r * 95)
    suit[:TOP // STEP] = False
    x0 = max(0, int((anchor_x - 220) / STEP))
    x1 = int((anchor_x + 260) / STEP)
    suit[:, :x0] = False
    suit[:, x1:] = False
    if not 60 <= suit.sum() <= 6000:
        return None                     # nothing there, or a yellow ball filling the view
    # The polka dots break the suit up: close the gaps before taking the biggest shape.
    # The biggest shape no wider than a body: the barrier's yellow band across the ring is not the performer.
    shapes = [(ys, xs) for ys, xs in _blobs(_near(suit, 1)) if np.ptp(xs) * STEP < 150 and np.ptp(ys) * STEP > 40]
    if not shapes:
        return None
    ys, xs = shapes[0]
    if len(xs) < 120:
        return None
    xs = xs.astype(float)
    ys = ys.astype(float)
    cov = np.cov(np.vstack([xs - xs.mean(), ys - ys.mean()]))
    w, v = np.linalg.eigh(cov)
    if w[1] < 2.2 * w[0]:
        return None
    dx, dy = v[0, 1], v[1, 1]
    if dy > 0:
        dx, dy = -dx, -dy
    if debug is not None:
        debug.append((xs.mean() * STEP, ys.mean() * STEP, dx, dy, len(xs)))
    return float(np.degrees(np.arctan2(dx, -dy)))

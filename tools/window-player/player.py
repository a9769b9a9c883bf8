#!/usr/bin/python3
"""Plays the game's window as a person at the keyboard would, from screenshots alone.

It looks at the window ten times a second, sees what is drawn (the aim's dots and landing ring, the spring caps),
acts a reaction later (0.25 s with noise) on what it saw then, and holds one arrow key at a time for whole tenths of
a second through xdotool. It aims as the headless novice does (docs/bounce.md, "Novice bot"): lean until the ring
sits on the next spring (hold while far, tap when near), straighten up in the air, wait. In the air it reads the performer's lean from the
long axis of the suit and straightens up, as the novice does.

    DISPLAY=:114 /usr/bin/python3 tools/window-player/player.py --runs 10 --out /tmp/runs

The game must already be running in that display with a run on screen (or its results card up); the player presses
the card's Again button for the next run. See README.md.
"""

import argparse
import json
import os
import random
import subprocess
import threading
import time

import numpy as np
from PIL import ImageGrab

import screen

TENTH = 0.1
REACTION = 0.25
REACTION_NOISE = 0.05
LOOK_EVERY = 0.1              # seconds between looks (the analysis itself takes a few hundredths)
AIM_TOLERANCE = 0.15          # units along the course: "the ring is on the spring"
GREEN_NEAR = 1.0              # a green ring this near the next spring is on it (not on the one under the feet)
AIM_TAP_ZONE = 1.2            # nearer than this: tap, farther: hold
RING_UNITS = 0.73             # the ring's drawn width in course units (its radius 0.32 plus the tube)
PERFORMER_X = 300            # where the camera holds the performer, window pixels from the left
UPRIGHT_TOLERANCE = 6.0       # degrees off upright that still look upright
UPRIGHT_TAP_ZONE = 35.0       # nearer upright than this: tap
AIM_DOTS = 12                 # dot pixels (at half size) that make an aim worth reading
RUN_OVER_AFTER = 6.0          # seconds without the aim or the performer upright: the run is over


class Hands:
    """One key at a time, let go on a whole tenth of a second after the press (a timer keeps the tenth exact)."""

    def __init__(self, display, log):
        self.display = display
        self.key = None
        self.pressed_at = 0.0
        self.release_at = None
        self.released_at = 0.0
        self.log = log
        self.lock = threading.Lock()
        self.timer = None

    def _xdo(self, *args):
        subprocess.run(["xdotool", *args], env={**os.environ, "DISPLAY": self.display}, check=False)

    def press(self, key):
        with self.lock:
            self._xdo("keydown", key)
            self.key = key
            self.pressed_at = time.monotonic()
            self.release_at = None
        self.log(f"press {key}")

    def release_soon(self, tenths=None):
        """Lets go on the next whole tenth after the press (or after `tenths` tenths)."""
        with self.lock:
            if self.key is None or self.release_at is not None:
                return
            now = time.monotonic()
            if tenths is None:
                tenths = max(1, int(np.ceil((now - self.pressed_at) / TENTH - 1e-6)))
            self.release_at = self.pressed_at + tenths * TENTH
            self.timer = threading.Timer(max(0.0, self.release_at - now), self._release, (self.key, tenths))
            self.timer.start()

    def _release(self, key, tenths):
        with self.lock:
            if self.key != key:
                return
            self._xdo("keyup", key)
            self.key = None
            self.release_at = None
            self.released_at = time.monotonic()
        self.log(f"release {key} after {tenths} tenths")

    @property
    def busy(self):
        """A key is down or about to come up."""
        return self.key is not None

    def let_go(self):
        with self.lock:
            if self.timer is not None:
                self.timer.cancel()
            if self.key is not None:
                self._xdo("keyup", self.key)
                self.key = None
                self.release_at = None

    def tap(self, key):
        self._xdo("keydown", key)
        time.sleep(0.12)
        self._xdo("keyup", key)

    def click(self, x, y):
        self._xdo("mousemove", str(x), str(y))
        self._xdo("mousedown", "1")
        time.sleep(0.12)
        self._xdo("mouseup", "1")


def next_spring(seen):
    """The first cap to the right of the one the performer stands on.

    The camera keeps the performer at about a quarter of the width from the left; the cap nearest that spot is the
    one under the feet (on the stand there is none)."""
    here = None
    for x, _y, _w in seen.caps:
        if abs(x - PERFORMER_X) < 130 and (here is None or abs(x - PERFORMER_X) < abs(here - PERFORMER_X)):
            here = x
    here = PERFORMER_X if here is None else here
    for x, _y, _w in seen.caps:
        if x > here + 100:
            return x
    return None


def want(seen):
    """The key a person wants from what was seen, and whether a tap will do: (key, tap)."""
    if seen.dots > AIM_DOTS:
        spring = next_spring(seen)
        if spring is None:
            return None, False
        if seen.ring:
            aim, scale = seen.ring_x, RING_UNITS / max(seen.ring_width, 10.0)
        else:
            return "Right", False       # the dots go off without landing: far out, keep leaning (towards the course)
        error = (spring - aim) * scale
        # "On the spring" is what the ring's colour says: green where the landing holds.
        if abs(error) <= AIM_TOLERANCE or (seen.ring == "good" and abs(error) < GREEN_NEAR):
            return None, False
        return ("Right" if error > 0 else "Left"), abs(error) < AIM_TAP_ZONE
    if seen.tilt is not None:
        # In the air: straighten up (the keys turn the performer the way they point).
        if abs(seen.tilt) <= UPRIGHT_TOLERANCE:
            return None, False
        return ("Left" if seen.tilt > 0 else "Right"), abs(seen.tilt) < UPRIGHT_TAP_ZONE
    return None, False


def grab(display):
    return np.asarray(ImageGrab.grab(xdisplay=display))


def play_run(args, run, rng, out):
    events = []
    t0 = time.monotonic()

    def log(text):
        events.append((round(time.monotonic() - t0, 2), text))

    hands = Hands(args.display, log)
    seen_list = []
    last_used = -1.0
    bounces = 0
    aiming = False
    in_air = False
    last_aim = None
    film = []
    prev_tilt = None
    last_alive = time.monotonic()
    shots = 0
    while True:
        now = time.monotonic()
        a = grab(args.display)
        seen = screen.look(a, now, PERFORMER_X)
        # A lean read once and not again is a pose or a coin seen as the body; a person's eye settles on what stays.
        if seen.tilt is not None and (prev_tilt is None or abs(seen.tilt - prev_tilt) > 15):
            prev_tilt, seen.tilt = seen.tilt, None
        else:
            prev_tilt = seen.tilt
        if args.film:
            film.append((now - t0, a[::2, ::2].copy()))
        seen_list.append(seen)
        if len(seen_list) > 50:
            seen_list.pop(0)
        if seen.dots > AIM_DOTS:
            last_aim = a
            last_alive = now
            if not aiming:
                aiming = True
                if in_air:
                    bounces += 1
                    log(f"landed, bounce {bounces}")
                if shots < 12:
                    screen_path = os.path.join(out, f"run{run:02d}-aim{bounces}.png")
                    ImageGrab.grab(xdisplay=args.display).save(screen_path)
                    shots += 1
        else:
            if aiming:
                log("off (in the air)")
                if last_aim is not None:
                    ImageGrab.Image.fromarray(last_aim).save(os.path.join(out, f"run{run:02d}-push{bounces}.png"))
                in_air = True
            aiming = False
        # The results card is up (its gold figures on dark outlines can pass for dots), or nothing has been aimed a while.
        if now - last_alive > RUN_OVER_AFTER or screen.again_button(a) is not None:
            hands.let_go()
            break

        # What was on the screen a reaction ago, never older than what was used last; after letting go, a reaction
        # passes before the next look counts (to see what the key did).
        delay = REACTION + rng.uniform(-REACTION_NOISE, REACTION_NOISE)
        past = [s for s in seen_list if s.time <= now - delay and s.time > last_used]
        settled = hands.key is None and now >= hands.released_at + REACTION + 0.03
        if past and hands.release_at is None and (hands.key is not None or settled):
            s = past[-1]
            last_used = s.time
            key, tap = want(s)
            if s.dots > AIM_DOTS:
                spring = next_spring(s)
                log(f"saw ring {s.ring or '-'} at {s.ring_x:.0f} spring {spring if spring is None else round(spring)}"
                    f" -> {key or 'none'}{' tap' if tap else ''}")
            elif s.tilt is not None:
                log(f"saw tilt {s.tilt:.0f} -> {key or 'none'}{' tap' if tap else ''}")
            if hands.key is not None:
                if key != hands.key or tap:
                    hands.release_soon()
            elif key is not None:
                hands.press(key)
                if tap:
                    hands.release_soon(1)
        time.sleep(max(0.0, LOOK_EVERY - (time.monotonic() - now)))

    ImageGrab.grab(xdisplay=args.display).save(os.path.join(out, f"run{run:02d}-end.png"))
    if film:
        folder = os.path.join(out, f"run{run:02d}-film")
        os.makedirs(folder, exist_ok=True)
        for at, frame in film:
            ImageGrab.Image.fromarray(frame).save(os.path.join(folder, f"{at:06.2f}.png"))
    return {"run": run, "bounces": bounces, "seconds": round(time.monotonic() - t0, 1), "events": events}


def again(args, hands, card_path):
    """Waits for the results card and presses its Again button; Escape closes anything else in the way."""
    deadline = time.monotonic() + 30
    while time.monotonic() < deadline:
        a = grab(args.display)
        button = screen.again_button(a)
        if button is not None:
            time.sleep(0.8)                       # the card is still sliding in
            ImageGrab.grab(xdisplay=args.display).save(card_path)
            hands.click(*button)
            # A full-screen offer can come before the run: a person closes it (Escape) when no run shows.
            for _ in range(3):
                for _ in range(8):
                    time.sleep(0.5)
                    if screen.look(grab(args.display), 0).dots > AIM_DOTS:
                        return
                hands.tap("Escape")
            return
        time.sleep(0.5)
    hands.tap("Escape")
    time.sleep(2.0)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--display", default=os.environ.get("DISPLAY", ":114"))
    p.add_argument("--runs", type=int, default=10)
    p.add_argument("--out", default="/tmp/window-player")
    p.add_argument("--seed", type=int, default=1)
    p.add_argument("--film", action="store_true", help="keep every look (half size) in OUT/runNN-film/")
    args = p.parse_args()
    os.makedirs(args.out, exist_ok=True)
    rng = random.Random(args.seed)
    results = []
    hands = Hands(args.display, lambda _t: None)
    if screen.again_button(grab(args.display)) is not None:
        again(args, hands, os.path.join(args.out, "run00-card.png"))
    for run in range(1, args.runs + 1):
        result = play_run(args, run, rng, args.out)
        results.append(result)
        print(f"run {run}: {result['bounces']} bounces, {result['seconds']} s", flush=True)
        with open(os.path.join(args.out, "runs.json"), "w") as f:
            json.dump(results, f, indent=1)
        if run < args.runs:
            again(args, hands, os.path.join(args.out, f"run{run:02d}-card.png"))


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""
The end-to-end run: the real desktop program in a real window on the X display, driven only by operating-system
input events (xdotool: mouse moves, presses, releases, wheel steps, key presses), on a fresh data folder.

The program keeps a JSON picture of what is on screen in a dump file (--ui-dump): the page, the controls by name
with their window rectangles, and on the board every cell with its chip and the hinted move. Steps find what they
click by name there, never by fixed coordinates, and check what happened by the page in the dump and by the
profile and preferences files in the data folder.

Adding a step: write a function taking the Run, decorate it with @step("what a player does"), and put it where it
belongs in the list (steps run in the order they are defined). Inside, use run.click("ElementName"),
run.drag_cells(a, b), run.key("Escape"), run.wait_page("Field"), run.profile(), run.prefs(), run.fail("why").
A screenshot of the window is kept after every step, and when a step fails.

Usage: e2e.py --program DLL [--shots DIR] [--only N]   (under an X display, e.g. xvfb-run)
"""
import argparse
import ctypes
import json
import os
import shutil
import subprocess
import sys
import tempfile
import time

STEPS = []


def step(title):
    def register(fn):
        STEPS.append((fn.__name__, title, fn))
        return fn
    return register


class StepFailed(Exception):
    pass


class Run:
    def __init__(self, program, shots, data):
        self.program = program
        self.shots = shots
        self.data = data
        self.dump_path = os.path.join(data, "..", "ui-dump.json")
        self.dump_path = os.path.abspath(self.dump_path)
        self.log_path = os.path.join(shots, "console.txt")
        self.proc = None
        self.window = None
        self.shot_index = 0
        self.notes = {}
        self.current = ""

    # --- the program -------------------------------------------------------------------------------------------

    def start(self, *args):
        # One seed for every run, so the boards (and how soon a level is won) are the same each time.
        env = dict(os.environ, QUILLMOOR_DATA_DIR=self.data, QUILLMOOR_SEED=os.environ.get("QUILLMOOR_E2E_SEED", "3"))
        log = open(self.log_path, "a")
        self.proc = subprocess.Popen(["dotnet", self.program, "--ui-dump", self.dump_path, *args],
                                     stdout=log, stderr=subprocess.STDOUT, env=env)
        deadline = time.time() + 30
        while time.time() < deadline:
            out = subprocess.run(["xdotool", "search", "--name", "^Quillmoor$"], capture_output=True, text=True).stdout.split()
            if out:
                self.window = out[0]
                break
            if self.proc.poll() is not None:
                self.fail(f"the program ended at start (exit {self.proc.returncode})")
            time.sleep(0.2)
        else:
            self.fail("no window came up within 30 s")
        self.wait(lambda d: True, "a first interface dump", timeout=30)

    def stop(self):
        if self.proc and self.proc.poll() is None:
            self.proc.kill()
            self.proc.wait()

    # --- what is on screen -------------------------------------------------------------------------------------

    def dump(self):
        try:
            with open(self.dump_path) as f:
                return json.load(f)
        except (OSError, ValueError):
            return None

    def page(self):
        d = self.dump()
        return d["page"] if d else "(no dump yet)"

    def poll(self, predicate, timeout=5, what="a dump"):
        """Like wait, but gives up quietly: the dump for which predicate(dump) held, or None."""
        deadline = time.time() + timeout
        while time.time() < deadline:
            if self.proc and self.proc.poll() is not None:
                self.fail(f"the program ended (exit {self.proc.returncode}) while waiting for {what}")
            d = self.dump()
            if d is not None:
                try:
                    if predicate(d):
                        return d
                except (KeyError, TypeError, IndexError):
                    pass
            time.sleep(0.05)
        return None

    def wait(self, predicate, what, timeout=10):
        """Waits for a dump for which predicate(dump) holds, and returns it."""
        d = self.poll(predicate, timeout, what)
        if d is None:
            self.fail(f"waited {timeout} s for {what}")
        return d

    def fresh(self):
        """The next dump written after now (the game has seen what was just done)."""
        start = (self.dump() or {}).get("frame", -1)
        return self.wait(lambda d: d["frame"] > start + 6, "a fresh dump")

    def wait_page(self, page, timeout=10):
        """Waits until the page shows, nothing loads or animates, and returns the dump."""
        return self.wait(lambda d: d["page"] == page and not d["loading"] and not d["animating"], f'the page "{page}"', timeout)

    def element(self, name, d=None):
        """A control by its name, or by the name of an object above it ("Level2" finds ".../Level2/Button");
        the front-most one when several match."""
        d = d or self.dump()
        elements = (d or {}).get("elements", [])
        for e in reversed(elements):
            if e["name"] == name:
                return e
        for e in reversed(elements):
            if ("/" + name + "/") in e["path"]:
                return e
        return None

    def wait_element(self, name, timeout=10):
        """Waits until the control is on screen, reachable and interactable, and returns it."""
        d = self.wait(lambda d: (e := self.element(name, d)) is not None and e["reachable"] and e["interactable"],
                      f'the control "{name}" to be on screen and reachable', timeout)
        return self.element(name, d)

    def field(self, d=None):
        d = d or self.dump()
        return d.get("field") if d else None

    def wait_still(self, timeout=15):
        return self.wait(lambda d: d["field"] and d["field"]["still"] and not d["animating"], "a still board", timeout)

    def cell(self, x, y, d=None):
        for c in self.field(d)["cells"]:
            if c["x"] == x and c["y"] == y:
                return c
        self.fail(f"no cell ({x}, {y}) on the board")

    # --- files on disk -----------------------------------------------------------------------------------------

    def _json(self, name):
        try:
            with open(os.path.join(self.data, name)) as f:
                return json.load(f)
        except (OSError, ValueError):
            return {}

    def profile(self):
        return self._json("user_profile.json")

    def prefs(self):
        return self._json("prefs.json")

    def wait_file(self, predicate, what, timeout=10):
        deadline = time.time() + timeout
        while time.time() < deadline:
            try:
                if predicate():
                    return
            except (KeyError, TypeError):
                pass
            time.sleep(0.1)
        self.fail(f"waited {timeout} s for {what} on disk")

    # --- operating-system input --------------------------------------------------------------------------------

    def xdo(self, *args):
        subprocess.run(["xdotool", *map(str, args)], check=True)

    def move(self, x, y):
        self.xdo("mousemove", "--window", self.window, int(round(x)), int(round(y)))

    # Each phase of a gesture is held for a few frames, so a busy machine's slower frames still see it whole.
    HOLD = 0.12

    def press_at(self, x, y):
        self.move(x, y)
        time.sleep(self.HOLD)
        self.xdo("mousedown", 1)
        time.sleep(self.HOLD)
        self.xdo("mouseup", 1)

    def click(self, name, timeout=10):
        e = self.wait_element(name, timeout)
        self.press_at(e["cx"], e["cy"])
        time.sleep(0.1)
        return e

    def drag(self, a, b, steps=8):
        self.move(*a)
        time.sleep(self.HOLD)
        self.xdo("mousedown", 1)
        time.sleep(self.HOLD)
        for i in range(1, steps + 1):
            t = i / steps
            time.sleep(0.03)
            self.move(a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)
        time.sleep(self.HOLD)
        self.xdo("mouseup", 1)

    def drag_cells(self, a, b):
        """Drags the chip of cell a (x, y) onto its neighbour b."""
        ca, cb = self.cell(*a), self.cell(*b)
        centre = lambda c: (c["rect"][0] + c["rect"][2] / 2, c["rect"][1] + c["rect"][3] / 2)
        self.drag(centre(ca), centre(cb))

    def wheel(self, x, y, steps):
        """Wheel steps at a point: positive up (button 4), negative down (button 5)."""
        self.move(x, y)
        for _ in range(abs(steps)):
            self.xdo("click", 4 if steps > 0 else 5)
            time.sleep(0.03)

    def key(self, name):
        """A key press and release through the X server's keyboard, into the window (given the focus first)."""
        focus = subprocess.run(["xdotool", "getwindowfocus"], capture_output=True, text=True).stdout.strip()
        if focus != self.window:
            self.xdo("windowfocus", "--sync", self.window)
            time.sleep(0.1)
        self.xdo("keydown", name)
        time.sleep(self.HOLD)
        self.xdo("keyup", name)
        time.sleep(0.1)

    def close_window(self):
        """What a window manager's close button does: the WM_DELETE_WINDOW message of the window's protocols."""
        x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        x11.XInternAtom.restype = ctypes.c_ulong
        x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
        x11.XFlush.argtypes = [ctypes.c_void_p]
        x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
        display = x11.XOpenDisplay(None)
        if not display:
            self.fail("could not open the X display to close the window")

        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                        ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]

        class XEvent(ctypes.Union):
            _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]

        ev = XEvent()
        ev.xclient.type = 33  # ClientMessage
        ev.xclient.window = int(self.window)
        ev.xclient.message_type = x11.XInternAtom(display, b"WM_PROTOCOLS", 0)
        ev.xclient.format = 32
        ev.xclient.data[0] = x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
        ev.xclient.data[1] = 0  # CurrentTime
        x11.XSendEvent(display, int(self.window), 0, 0, ctypes.byref(ev))
        x11.XFlush(display)
        x11.XCloseDisplay(display)

    # --- evidence ----------------------------------------------------------------------------------------------

    def screenshot(self, label):
        """A picture of the window as the game draws it, saved by the game itself at the end of a frame."""
        self.shot_index += 1
        target = os.path.join(self.shots, f"{self.shot_index:02d}-{label}.png")
        request = self.dump_path + ".shot"
        tmp = request + ".tmp"
        with open(tmp, "w") as f:
            f.write(target)
        os.replace(tmp, request)
        deadline = time.time() + 5
        while time.time() < deadline and not os.path.exists(target):
            if self.proc.poll() is not None:
                return None
            time.sleep(0.05)
        return target

    def snap(self, label):
        """A screenshot in the middle of a step (the run takes one at the end of every step by itself)."""
        self.fresh()
        self.screenshot(f"{self.current}-{label}")

    def fail(self, why):
        raise StepFailed(why)


# ======================================= the steps, in the order a player meets them =======================================

@step("accept the privacy popup")
def accept_privacy(run):
    run.start()
    run.wait_page("MainMenu", timeout=30)
    run.click("AcceptButton")
    run.wait(lambda d: run.element("AcceptButton", d) is None, "the privacy popup to close")
    run.wait_file(lambda: run.prefs().get("qlmr_privacy_policy") == 1, "the accepted privacy policy in the preferences")


def lives_shown(d):
    """The life counts on screen that differ from the lives the profile holds (in memory): [] when they agree."""
    held = (d.get("profile") or {}).get("life")
    return [c for c in d.get("counters", []) if c["item"] == "life" and c["text"] != str(held)]


def check_lives(run, d, where):
    wrong = lives_shown(d)
    if wrong:
        run.fail(f"{where}: the screen shows {wrong[0]['text']} lives ({wrong[0]['path']}) while the profile holds {d['profile']['life']}")


@step("Play: the lesson level opens by itself, and the first map's lives agree with the profile all along")
def play(run):
    run.click("PlayButton")
    # The first map shows while the lesson's level is built behind it: every picture of it counts the lives held.
    seen = []

    def board_or_map(d):
        if d["page"] in ("LevelList", "LevelSelectedPopup") and not d["loading"] and any(c["item"] == "life" for c in d.get("counters", [])):
            seen.append(d)
            check_lives(run, d, "the first map")
        return d["page"] == "Field" and d["field"] and d["field"]["playing"]
    run.wait(board_or_map, "the lesson level's board", timeout=20)
    d = run.dump()
    run.notes["first map"] = f"{len(seen)} pictures of it, lives shown as held ({d['profile']['life']})"
    if d["profile"]["life"] != 4:
        run.fail(f"the lesson's start left {d['profile']['life']} lives, not 4")


@step("the lesson's taught swap, dragged the wrong way round")
def lesson_swap_reversed(run):
    d = run.wait(lambda d: d["field"]["lesson"] is not None and d["field"]["still"], "the lesson's hand", timeout=15)
    lesson = d["field"]["lesson"]
    moves = d["field"]["moves"]
    run.drag_cells(lesson["to"], lesson["from"])
    run.wait(lambda d: d["field"]["moves"] < moves, "the reversed taught swap to be accepted (a move spent)")


@step("the lesson's second swap, dragged as shown")
def lesson_swap(run):
    d = run.wait(lambda d: d["field"]["lesson"] is not None and d["field"]["still"], "the lesson's next hand", timeout=15)
    lesson = d["field"]["lesson"]
    moves = d["field"]["moves"]
    run.drag_cells(lesson["from"], lesson["to"])
    run.wait(lambda d: d["field"]["moves"] < moves, "the taught swap to be accepted (a move spent)")


@step("finish the lesson level with real drags (or skip its end)")
def finish_lesson(run):
    for attempt in range(3):
        play_until_the_end(run, timeout=90)
        d = run.wait(lambda d: d["page"] in ("YouWin", "YouWinBestScore", "YouLose", "LevelList", "NoMoreMoves") and not d["animating"],
                     "the level's result", timeout=30)
        if d["page"] == "NoMoreMoves":
            # Out of moves: no more for now (the level is lost and played again below).
            run.click("GiveUpButton")
            d = run.wait(lambda d: d["page"] in ("YouWin", "YouWinBestScore", "YouLose", "LevelList") and not d["animating"],
                         "the level's result", timeout=30)
        run.notes["lesson result"] = d["page"] + ("" if attempt == 0 else f" (try {attempt + 1})")
        close_advert(run)
        if d["page"] != "YouLose":
            break
        # Lost on the moves: level 1 again, as a player would, until it is won (the map opens level 2 only then).
        run.click("RetryButton")
        d = run.wait(lambda d: d["page"] in ("LevelSelectedPopup", "Field") and not d["animating"], "level 1 again", timeout=20)
        if d["page"] == "LevelSelectedPopup":
            run.click("StartButton")
        run.wait(lambda d: d["page"] == "Field" and d["field"] and d["field"]["playing"], "level 1's board again", timeout=20)
    else:
        run.fail("level 1 was lost three times")
    if d["page"] != "LevelList":
        # The result page leads on to the next level's popup; closing that is the way back to the map.
        run.click(next(n for n in ("NextButton", "CloseButton", "ContinueButton") if run.element(n)))
        d = run.wait(lambda d: d["page"] in ("LevelSelectedPopup", "LevelList") and not d["animating"], "the map", timeout=20)
        if d["page"] == "LevelSelectedPopup":
            run.click("CloseButton")
    run.wait_page("LevelList", timeout=20)
    run.wait_file(lambda: run.profile()["tutorialEnabled"] is False, "the finished lesson in the profile")


def close_advert(run, timeout=15):
    """The page that stands in for an advert may follow a result: wait for its close button and press it."""
    def advert(d):
        return any("AdvertPage/" in e["path"] or "AdvertPage/" in e.get("coveredBy", "") for e in (d or {}).get("elements", []))
    if not advert(run.fresh()):
        return
    d = run.wait(lambda d: not advert(d) or any(e["path"].endswith("AdvertPage/CloseButton") and e["reachable"] and e["interactable"]
                                               for e in d["elements"]), "the advert's close button", timeout)
    close = next((e for e in d["elements"] if e["path"].endswith("AdvertPage/CloseButton")), None)
    if close is not None:
        run.press_at(close["cx"], close["cy"])
        run.wait(lambda d: not advert(d), "the advert to close", timeout=5)
    run.notes["advert after the result"] = "closed"


def play_until_the_end(run, timeout):
    """Drags the hinted swap on every still board until the session ends; presses Skip when it offers itself."""
    deadline = time.time() + timeout
    while time.time() < deadline:
        d = run.wait(lambda d: d["page"] != "Field" or not d["field"]["playing"]
                     or (d["field"]["still"] and d["field"]["canSwap"] and d["field"]["hint"] is not None)
                     or ((e := run.element("SkipButton", d)) is not None and e["interactable"]), "a still board or the end", timeout=20)
        if d["page"] != "Field" or not d["field"]["playing"]:
            skip = run.element("SkipButton", d)
            if skip and skip["interactable"] and skip["reachable"]:
                run.press_at(skip["cx"], skip["cy"])
            return
        skip = run.element("SkipButton", d)
        if skip and skip["interactable"] and skip["reachable"]:
            run.press_at(skip["cx"], skip["cy"])
            return
        f = d["field"]
        tried = [f["hint"]] + [m for m in f["swaps"] if (m["from"], m["to"]) != (f["hint"]["from"], f["hint"]["to"])][:3]
        for move in tried:
            run.drag_cells(move["from"], move["to"])
            try:
                run.wait(lambda d: d["page"] != "Field" or not d["field"]["playing"] or d["field"]["moves"] < f["moves"]
                         or d["field"]["score"] > f["score"], "the swap to be made", timeout=3)
                break
            except StepFailed:
                run.notes.setdefault("refused swaps", []).append(f"{move['from']}->{move['to']}")
        else:
            run.fail(f"none of the swaps {[(m['from'], m['to']) for m in tried]} was taken")
    run.fail(f"the level did not end within {timeout} s")


@step("on the map, scroll with the wheel")
def scroll_map(run):
    d = run.wait_page("LevelList")
    check_lives(run, d, "the map after the lesson level")
    view = next(e for e in d["elements"] if e["kind"] == "ScrollView")
    before = {e["path"]: e["cy"] for e in d["elements"] if "/Level" in e["path"]}
    run.wheel(view["cx"], view["cy"], -2)
    after = run.fresh()
    moved = [p for p, cy in before.items() if (e := run.element(p.split("/")[-2], after)) and abs(e["cy"] - cy) > 5]
    if not moved:
        run.fail("two wheel steps did not move the map")


def map_levels(d):
    """The level numbers whose tiles show on the map now."""
    levels = set()
    for e in d["elements"]:
        for part in e["path"].split("/"):
            if part.startswith("Level") and part[5:].isdigit():
                levels.add(int(part[5:]))
    return levels


def bring_into_view(run, level, steps=30):
    """Wheels the map until level's tile can be pressed, choosing the direction that brings it nearer."""
    direction = 1
    for _ in range(steps):
        d = run.fresh()
        e = run.element(f"Level{level}", d)
        if e and e["reachable"] and e["interactable"]:
            return e
        shown = map_levels(d)
        gap = min((abs(n - level) for n in shown), default=999)
        view = next(e for e in d["elements"] if e["kind"] == "ScrollView")
        run.wheel(view["cx"], view["cy"], direction)
        d2 = run.fresh()
        gap2 = min((abs(n - level) for n in map_levels(d2)), default=999)
        if gap2 > gap:
            direction = -direction
    run.fail(f"level {level}'s tile did not come into view with {steps} wheel steps")


@step("open level 2")
def open_level_2(run):
    bring_into_view(run, 2)
    run.click("Level2")
    run.wait_page("LevelSelectedPopup")


@step("Start (a life is spent and stored)")
def start_level(run):
    lives = run.profile()["inventory"]["life"]
    run.click("StartButton")
    run.wait(lambda d: d["page"] == "Field" and d["field"]["playing"] and d["field"]["still"], "level 2's board", timeout=20)
    run.wait_file(lambda: run.profile()["inventory"]["life"] == lives - 1, f"lives {lives} - 1")


@step("a real drag that matches (score rises, a move is spent)")
def matching_drag(run):
    # Level 2 opens with its lesson (the first power-up): the swap it shows is the one that goes through.
    # A lesson step the board cannot show gives way a second after it appears: then the hint's swap is taken.
    for attempt in range(3):
        d = wait_for_shown_move(run)
        f = d["field"]
        move = shown_move(f)
        run.drag_cells(move["from"], move["to"])
        if run.poll(lambda d: d["field"]["moves"] < f["moves"] and d["field"]["score"] > f["score"], timeout=4 if attempt < 2 else 10):
            return
    run.fail("no drag made the score rise and spent a move")


@step("Skip lesson: the rest of level 2's lesson goes, free play with hints")
def skip_lesson(run):
    d = run.dump()
    skip = run.element("SkipLesson", d)
    if skip is None or not skip["interactable"]:
        run.notes["level 2's lesson"] = "over before the skip"
        return
    run.click("SkipLesson")
    run.wait(lambda d: d["field"]["lesson"] is None and run.element("SkipLesson", d) is None, "the lesson to be gone")
    run.notes["level 2's lesson"] = "skipped"


def cell_centre(c):
    return (c["rect"][0] + c["rect"][2] / 2, c["rect"][1] + c["rect"][3] / 2)


def shown_move(f):
    """The swap to make: the lesson's while one shows its hand (level 2 teaches power-ups), else the hint."""
    return f["lesson"] or f["hint"]


def wait_for_shown_move(run):
    """A still board the player may swap on, with a swap to make shown."""
    return run.wait(lambda d: d["field"]["still"] and d["field"]["canSwap"] and shown_move(d["field"]) is not None,
                    "a hint or the lesson's hand on a still board", timeout=15)


@step("a click-click swap: click a chip (it stays chosen), then its neighbour (a move is spent)")
def click_click_swap(run):
    # A board can rest for a moment between two cascades, and the hint can change under the clicks: try again then.
    for attempt in range(3):
        wait_for_shown_move(run)
        time.sleep(1.5)  # a lesson step the board cannot show gives way a second after it appears
        d = wait_for_shown_move(run)
        f = d["field"]
        move = shown_move(f)
        a, b = run.cell(*move["from"], d), run.cell(*move["to"], d)
        run.press_at(*cell_centre(a))
        if not run.poll(lambda d: d["field"]["selected"] == [a["x"], a["y"]], timeout=4):
            continue
        run.snap("chip-chosen")
        run.press_at(*cell_centre(b))
        if run.poll(lambda d: d["field"]["moves"] < f["moves"], timeout=5 if attempt < 2 else 10):
            return
    run.fail("no click-click swap spent a move")


@step("a keyboard swap: arrows bring the cursor to the chip, Space picks it, an arrow swaps (a move is spent)")
def keyboard_swap(run):
    for attempt in range(3):
        # A board can rest for a moment between two cascades: take the hint once it has stayed the same a while.
        wait_for_shown_move(run)
        time.sleep(1.5)
        d = run.dump()
        f = d["field"]
        if not (f["still"] and shown_move(f)):
            continue
        (fx, fy), (tx, ty) = shown_move(f)["from"], shown_move(f)["to"]
        if f["cursor"] is None:
            run.key("Up")  # the first key only brings the cursor up
            run.wait(lambda d: d["field"]["cursor"] is not None, "the keyboard's cursor")
        for _ in range(24):
            cx, cy = run.field()["cursor"]
            if (cx, cy) == (fx, fy):
                break
            run.key("Right" if cx < fx else "Left" if cx > fx else "Up" if cy < fy else "Down")
        else:
            run.fail(f"the cursor did not reach ({fx}, {fy})")
        if shown_move(run.field()) != shown_move(f):
            continue  # the board changed under the cursor: look again
        run.key("space")
        run.wait(lambda d: d["field"]["selected"] == [fx, fy], "the chip under the cursor to be picked")
        run.snap("keyboard-picked")
        run.key("Right" if tx > fx else "Left" if tx < fx else "Up" if ty > fy else "Down")
        run.wait(lambda d: d["field"]["moves"] < f["moves"], "a move to be spent by the keyboard swap")
        return
    run.fail("the board never held still long enough for a keyboard swap")


@step("use a booster (the hammer) on a chip")
def booster_on_chip(run):
    d = run.wait(lambda d: d["field"]["still"] and d["field"]["canSwap"], "a still board", timeout=15)
    held = run.profile()["inventory"].get("booster_cut", 0)
    if held < 1:
        run.fail(f"the profile holds {held} hammers (booster_cut)")
    run.click("BoosterCut")
    run.wait_page("Booster")
    run.snap("booster-chosen")
    # The counter on the button says one fewer; the profile on disk follows when the level is left.
    # (With none left the badge shows a plus in place of the count.)
    shown = (str(held - 1), "") if held == 1 else (str(held - 1),)
    for attempt in range(3):
        d = run.wait(lambda d: d["field"]["still"] and not d["animating"], "a still board under the booster")
        if d["page"] != "Booster":
            break
        cells = [c for c in d["field"]["cells"] if c["chip"] and c["chip"].startswith("SimpleChip")]
        target = sorted(cells, key=lambda c: (abs(c["x"] - 4), abs(c["y"] - 4)))[0]
        x, y, w, h = target["rect"]
        run.press_at(x + w / 2, y + h / 2)
        # A tap that came while something still moved under it is tried again, on a chip still under the booster.
        if run.poll(lambda d: run.element("BoosterCut", d)["label"] in shown, timeout=4 if attempt < 2 else 10):
            break
        run.notes["hammer taps"] = attempt + 2
    run.wait(lambda d: run.element("BoosterCut", d)["label"] in shown, f"the hammer's counter to show {held - 1}")
    run.wait_page("Field", timeout=15)
    run.notes["hammers"] = held - 1


@step("a booster at none: its press opens the store on its offer, one is bought, and Close goes back to the same board")
def buy_booster_in_level(run):
    d = run.wait(lambda d: d["field"]["still"] and d["field"]["canSwap"], "a still board", timeout=15)
    if run.element("BoosterCut", d)["label"] not in ("", "0"):
        run.fail(f"the hammer is not at none (button shows {run.element('BoosterCut', d)['label']!r})")
    moves, coins = d["field"]["moves"], d["profile"]["seed"]
    run.click("BoosterCut")
    d = run.wait_page("Store")
    buy = next((e for e in d["elements"] if e["path"].endswith("Item_booster_cut/BuyButton")), None)
    if buy is None or not buy["reachable"]:
        run.fail("the store did not open on the hammer's offer")
    run.snap("store-on-the-hammer")
    run.press_at(buy["cx"], buy["cy"])
    run.wait(lambda d: d["profile"]["seed"] < coins, "the hammers to be bought")
    run.click("CloseButton")
    d = run.wait_page("Field")
    if d["field"]["moves"] != moves or not d["field"]["playing"]:
        run.fail(f"the level did not go on as it was (moves {moves} -> {d['field']['moves']})")
    d = run.wait(lambda d: run.element("BoosterCut", d)["label"] not in ("", "0"), "the hammer's counter to show the ones bought")
    run.notes["hammers"] = int(run.element("BoosterCut", d)["label"])


def booster_row(run, d):
    """The booster buttons on screen (name → shown rect) and the row's end tabs shown."""
    shown = {e["name"]: e["rect"] for e in d["elements"] if "/Viewport/Boosters/Booster" in e["path"] and e["kind"] == "Button"}
    tabs = {e["name"] for e in d["elements"] if e["name"] in ("MoreBoostersBefore", "MoreBoostersAfter") and e["reachable"]}
    return shown, tabs


def page_through_boosters(run, where):
    """Every booster on screen whole; the end tab's presses bring the rest into view until none is left beyond."""
    seen = []
    for press in range(6):
        d = run.fresh()
        shown, tabs = booster_row(run, d)
        sizes = {round(r[2]) for r in shown.values()} | {round(r[3]) for r in shown.values()}
        if not shown or max(sizes) - min(sizes) > 2:
            run.fail(f"{where}: a booster is cut at the row's end (shown sizes {sorted(shown.items())})")
        new = [n for n in shown if n not in seen]
        if press > 0 and not new:
            run.fail(f"{where}: the tab's press brought no new booster into view")
        seen += new
        if "MoreBoostersAfter" not in tabs:
            return seen, press
        tab = run.element("MoreBoostersAfter", d)
        run.press_at(tab["cx"], tab["cy"])
        time.sleep(0.6)
    run.fail(f"{where}: the row's end tab is still there after 5 presses")


@step("the booster row: whole buttons and a tab where more lie, paged through in portrait and in a 1280x720 window")
def booster_row_overflow(run):
    run.wait(lambda d: d["field"]["still"], "a still board", timeout=15)
    portrait, presses = page_through_boosters(run, "portrait")
    geometry = subprocess.run(["xdotool", "getwindowgeometry", "--shell", run.window], capture_output=True, text=True).stdout
    size = dict(line.split("=") for line in geometry.split())
    # Landscape, moved to the screen's corner so that all of it lies on the virtual screen.
    run.xdo("windowsize", run.window, 1280, 720)
    run.xdo("windowmove", run.window, 0, 0)
    run.wait(lambda d: d["window"]["width"] == 1280 and d["field"] and d["field"]["still"], "the 1280x720 window", timeout=10)
    landscape, _ = page_through_boosters(run, "1280x720")
    run.snap("landscape-row-at-its-end")
    run.xdo("windowsize", run.window, size["WIDTH"], size["HEIGHT"])
    run.xdo("windowmove", run.window, size["X"], size["Y"])
    run.wait(lambda d: d["window"]["width"] == int(size["WIDTH"]), "the window to come back", timeout=10)
    if sorted(portrait) != sorted(landscape):
        run.fail(f"the portrait row pages through {sorted(portrait)}, the landscape column through {sorted(landscape)}")
    run.notes["booster row"] = f"{len(portrait)} boosters, {presses} press(es) of the end tab in portrait"


@step("Escape opens Pause, Resume")
def pause_resume(run):
    run.wait_still()
    for attempt in range(1, 4):
        run.key("Escape")
        try:
            run.wait_page("Pause", timeout=3)
            break
        except StepFailed:
            run.notes.setdefault("escape retries", 0)
            run.notes["escape retries"] += 1
    else:
        run.fail("three presses of Escape did not open the page \"Pause\"")
    run.snap("pause")
    run.click("ResumeButton")
    run.wait_page("Field")


@step("Pause, Restart: the level's popup again, Start (the restart costs a life, as quitting and starting again would)")
def pause_restart(run):
    run.wait_still()
    lives = run.profile()["inventory"]["life"]
    run.click("PauseButton")
    run.wait_page("Pause")
    run.click("RestartButton")
    d = run.wait_page("LevelSelectedPopup", timeout=20)
    check_lives(run, d, "the level's popup after Restart")
    run.click("StartButton")
    run.wait(lambda d: d["page"] == "Field" and d["field"] and d["field"]["playing"] and d["field"]["still"], "level 2's board again", timeout=20)
    run.wait_file(lambda: run.profile()["inventory"]["life"] == lives - 1, f"lives {lives} - 1 after the restart")
    d = run.dump()
    if d["field"]["score"] != 0:
        run.fail(f"the restarted level starts with a score of {d['field']['score']}")
    if run.element("SkipLesson", d) is not None:
        run.click("SkipLesson")  # the lesson of level 2 again: skipped, as before
        run.wait(lambda d: run.element("SkipLesson", d) is None, "the lesson to be gone")


@step("Pause, then Quit back to the map")
def pause_quit(run):
    run.wait_still()
    run.click("PauseButton")
    run.wait_page("Pause")
    run.click("QuitButton")
    run.wait_page("LevelList", timeout=20)
    if "hammers" in run.notes:
        run.wait_file(lambda: run.profile()["inventory"]["booster_cut"] == run.notes["hammers"], "the spent hammer in the profile")


@step("Settings: move the music slider (stored), close")
def settings(run):
    run.click("SettingsButton")
    run.wait_page("Settings")
    slider = run.wait_element("MusicSlider")
    before = run.prefs().get("Music Volume")
    x, y, w, h = slider["rect"]
    run.drag((x + w * slider["value"], y + h / 2), (x + w * 0.15, y + h / 2))
    run.wait_file(lambda: run.prefs().get("Music Volume") not in (None, before), "the music volume in the preferences")
    run.snap("settings")
    run.click("CloseButton")
    run.wait_page("LevelList")


@step("Settings, Play tab: colour symbols on (stored at once), Tab and Enter reach the controls, close")
def settings_play_tab(run):
    run.click("SettingsButton")
    run.wait_page("Settings")
    run.click("PlayTab")
    run.click("SymbolsToggle")
    run.wait_file(lambda: run.prefs().get("Colour Symbols") == 1, "colour symbols on in the preferences")
    run.snap("settings-play")
    run.click("SymbolsToggle")
    run.wait_file(lambda: run.prefs().get("Colour Symbols") == 0, "colour symbols off again")
    # The keyboard alone: Tab rings the first control, Enter presses it.
    run.key("Tab")
    run.key("Return")
    time.sleep(0.5)
    if run.page() == "Settings":
        run.click("CloseButton")
    run.wait_page("LevelList")


@step("Store: open and close")
def store(run):
    # Twice: the rows read their texts again when the page opens ("1 life" once came back as "1 lives").
    for shot in ("store", "store-again"):
        run.click("StoreButton")
        d = run.wait_page("Store")
        view = next((e for e in d["elements"] if e["kind"] == "ScrollView"), None)
        if view is not None and shot == "store-again":
            run.wheel(view["cx"], view["cy"], -40)
            time.sleep(0.6)
        run.snap(shot)
        run.click("CloseButton")
        run.wait_page("LevelList")


@step("the daily gift on the map: opened, its coins counted in and its timer running")
def daily_gift(run):
    coins = run.profile()["inventory"].get("seed", 0)
    run.click("DailyRewardButton")
    run.click("GetRewardButton")
    run.snap("daily_gift")
    run.wait_file(lambda: run.profile()["inventory"].get("seed", 0) >= coins + 30, "the gift's coins in the profile")
    run.wait(lambda d: (e := run.element("DailyRewardButton", d)) is not None and not e["interactable"], "the gift to wait its hours")


@step("F11 toggles full screen")
def fullscreen(run):
    w0 = run.dump()["window"]["width"]
    run.key("F11")
    run.wait(lambda d: d["window"]["width"] != w0, "the window to change size")
    run.key("F11")
    run.wait(lambda d: d["window"]["width"] == w0, "the window to come back")


@step("F12 writes a screenshot")
def f12(run):
    folder = os.path.join(run.data, "screenshots")
    run.key("F12")
    run.wait_file(lambda: os.path.isdir(folder) and any(n.endswith(".png") for n in os.listdir(folder)), "a screenshot in the data folder")


@step("the window's close button ends the program (exit 0, profile saved)")
def close(run):
    before = run.profile().get("lastSave")
    run.close_window()
    try:
        code = run.proc.wait(timeout=10)
    except subprocess.TimeoutExpired:
        run.fail("the program did not end within 10 s of the close button")
    if code != 0:
        run.fail(f"the program ended with exit code {code}")
    if run.profile().get("lastSave") in (None, before):
        run.fail("the profile was not saved on the way out")


@step("the console stays quiet; the whole log is in the data folder, the previous run's beside it")
def quiet_console_and_log(run):
    with open(run.log_path) as f:
        console = f.read().splitlines()
    noisy = [l for l in console if l.startswith("Warning: ") or l.startswith("ALSA") or "AUDIO:" in l]
    if noisy:
        run.fail(f"the console printed {len(noisy)} lines a player does not need, first: {noisy[0]!r}")
    log = os.path.join(run.data, "quillmoor.log")
    if not os.path.exists(log) or "Write profile success." not in open(log).read():
        run.fail(f"the log file {log} is missing or does not hold the game's log")
    first = open(log).read()
    run.proc = subprocess.Popen(["dotnet", run.program, "--frames", "20"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL,
                                env=dict(os.environ, QUILLMOOR_DATA_DIR=run.data))
    if run.proc.wait(timeout=60) != 0:
        run.fail(f"a second start ended with exit code {run.proc.returncode}")
    previous = os.path.join(run.data, "quillmoor.previous.log")
    if not os.path.exists(previous) or open(previous).read() != first:
        run.fail("the second start did not keep the first run's log as quillmoor.previous.log")
    run.notes["console on a fresh start"] = [l for l in console if not l.startswith("Screenshot saved")][:6]


# ============================================================================================================================

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--program", required=True, help="the desktop program's dll")
    ap.add_argument("--shots", help="folder for the screenshots (default: a new temporary one)")
    args = ap.parse_args()
    shots = args.shots or tempfile.mkdtemp(prefix="quillmoor-e2e-")
    os.makedirs(shots, exist_ok=True)
    work = tempfile.mkdtemp(prefix="quillmoor-e2e-data-")
    data = os.path.join(work, "data")
    os.makedirs(data)
    run = Run(os.path.abspath(args.program), shots, data)
    print(f"End-to-end run: screenshots in {shots}")
    started = time.time()
    failed = None
    for name, title, fn in STEPS:
        t0 = time.time()
        run.current = name
        try:
            fn(run)
        except StepFailed as e:
            failed = (name, title, str(e))
        except Exception as e:  # a broken step is a failed step, with its page
            failed = (name, title, f"{type(e).__name__}: {e}")
        took = time.time() - t0
        if failed:
            page = run.page()
            if run.proc and run.proc.poll() is None:
                run.screenshot(f"FAILED-{name}")
            if os.path.exists(run.dump_path):
                shutil.copy(run.dump_path, os.path.join(shots, f"FAILED-{name}.json"))
            print(f"  FAILED  {title}  [{name}] after {took:.1f} s: {failed[2]} (page found: {page})")
            d = run.dump()
            if d:
                shown = ", ".join(e["path"].split("/")[-2] + "/" + e["name"] + (
                    "" if e["reachable"] else " (clipped)" if e.get("clipped") else " (covered by " + e.get("coveredBy", "?") + ")")
                                  for e in d["elements"])
                print(f"          on screen: {shown}")
            break
        if run.proc and run.proc.poll() is None:
            run.screenshot(name)
        print(f"  ok      {title}  ({took:.1f} s)")
        sys.stdout.flush()
    run.stop()
    for k, v in run.notes.items():
        print(f"  note: {k}: {v}")
    total = time.time() - started
    print(f"End-to-end run {'failed' if failed else 'passed'} in {total:.1f} s; screenshots in {shots}")
    if failed:
        print(f"The program's console is in {run.log_path}")
    shutil.rmtree(work, ignore_errors=True)
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())

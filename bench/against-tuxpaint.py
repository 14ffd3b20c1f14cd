#!/usr/bin/env python3
"""The game next to Tux Paint, the paint program a player would pick instead, in one Xvfb.

Both programs run at a 540 x 960 window on the same virtual screen, one after the other in
interleaved rounds, and are read the same way from outside, as a player's machine would see them:

  first frame at full size  time from the launch to the first screen poll (xwd) on which the
                            program's window shows a picture in all four of its corners
  first non-blank screen    time from the launch to the first poll that differs from the empty screen
  idle CPU over 30 s        user + system time of the program and of the X server, % of one core
                            (the game in its main menu and in its painting scene)
  stroke CPU                the same as the program draws one 4.9 s stroke made with xdotool
                            (the game: a nail of its painting scene; Tux Paint: its paint brush)
  peak memory               VmHWM of the program, read just before it is told to quit

Every figure is the median over the rounds; the ratio is the game's median over Tux Paint's.

  python3 bench/against-tuxpaint.py [--rounds 3] [--game PATH] [--keep] [--first-only | --idle-only [--before PATH]]

--first-only measures the first two figures alone, each program stopped once its window shows
whole (a few seconds a round instead of about three minutes). --idle-only measures the idle CPU
alone, in every scene of the game (each started with --scene, the main menu through the splash)
against Tux Paint's, interleaved the same way (about four minutes a round); --before PATH runs another
build of the game in the same rounds beside it (twice as long), for a before and after.

PATH is the game's executable (default: the Release build, built first). Needs xvfb, xauth,
xdotool, x11-apps (xwd, xwininfo) and tuxpaint.
"""
import argparse
import os
import shutil
import signal
import statistics
import struct
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
W, H = 540, 960
SCREEN = (540, 1024)  # room for the game's title-bar allowance above 960 rows
KEEP = False
FIRST_ONLY = False
STEP = 6  # every 6th pixel of every 6th row is compared

# The stroke: window pixels, inside the painting scene's nail and inside Tux Paint's canvas.
STROKE_POINTS = 98
STROKE_PAUSE = 0.05  # 98 moves x 50 ms = 4.9 s


def stroke_path():
    pts = []
    for i in range(STROKE_POINTS):
        t = i / (STROKE_POINTS - 1)
        # back and forth across the nail three times, drifting down
        phase = (t * 3) % 1.0
        x = 225 + (95 * (phase * 2 if phase < 0.5 else 2 - phase * 2))
        y = 420 + 110 * t
        pts.append((int(x), int(y)))
    return pts


def ticks(pid):
    """User + system time of a process, in seconds."""
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / os.sysconf("SC_CLK_TCK")


def peak_mib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1]) / 1024
    return float("nan")


class Screen:
    """One Xvfb for the whole run."""

    def __init__(self):
        for n in range(140, 200):
            if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
                break
        self.display = f":{n}"
        self.proc = subprocess.Popen(
            ["Xvfb", self.display, "-screen", "0", f"{SCREEN[0]}x{SCREEN[1]}x24", "-noreset", "-nolisten", "tcp"],
            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        self.env = dict(os.environ, DISPLAY=self.display, LIBGL_ALWAYS_SOFTWARE="1")
        for _ in range(100):
            if subprocess.run(["xwininfo", "-root"], env=self.env, capture_output=True).returncode == 0:
                break
            time.sleep(0.05)
        self.empty = self.grab()

    def grab(self):
        """The screen as a list of sampled pixels (every STEP-th pixel of every STEP-th row)."""
        for _ in range(5):
            # a window being made or destroyed in the middle of a grab can make xwd give up
            raw = subprocess.run(["xwd", "-root", "-silent"], env=self.env, capture_output=True).stdout
            if len(raw) >= 100:
                break
        else:
            return None
        header = struct.unpack(">25I", raw[:100])
        size, width, height, bpp, line, ncolours = header[0], header[4], header[5], header[11], header[12], header[19]
        data = raw[size + ncolours * 12:]
        step = bpp // 8
        rows = []
        for y in range(0, height, STEP):
            row = data[y * line:(y + 1) * line]
            rows.append([row[x * step:x * step + 3] for x in range(0, width, STEP)])
        return rows

    def window(self, name):
        """(x, y, width, height) of the top-level window called NAME, or None."""
        out = subprocess.run(["xwininfo", "-root", "-tree"], env=self.env, capture_output=True, text=True).stdout
        for line in out.splitlines():
            if f'"{name}"' in line:
                geometry = line.split()[-2]  # 540x960+0+32
                size, x, y = geometry.split("+")[0], geometry.split("+")[1], geometry.split("+")[2]
                w, h = size.split("x")
                return int(x), int(y), int(w), int(h)
        return None

    def close(self):
        self.proc.terminate()
        self.proc.wait()

    def xserver_pid(self):
        return self.proc.pid


def differs(shot, empty, x, y):
    return shot[y // STEP][x // STEP] != empty[y // STEP][x // STEP]


def nonblank(shot, empty):
    return any(a != b for ra, rb in zip(shot, empty) for a, b in zip(ra, rb))


def full_size(shot, empty, rect):
    """True when each of the four corners of RECT (a box of a tenth of its sides) shows something."""
    x0, y0, w, h = rect
    bw, bh = max(STEP, w // 10), max(STEP, h // 10)
    for cx, cy in ((x0, y0), (x0 + w - bw, y0), (x0, y0 + h - bh), (x0 + w - bw, y0 + h - bh)):
        if not any(differs(shot, empty, x, y)
                   for y in range(cy - cy % STEP + STEP, cy + bh, STEP)
                   for x in range(cx - cx % STEP + STEP, cx + bw, STEP)
                   if x < SCREEN[0] and y < SCREEN[1]):
            return False
    return True


def watch_start(screen, proc, started, name, seconds=20):
    """Polls the screen from the launch; returns (first non-blank ms, first full-size ms)."""
    shots = []
    while time.monotonic() - started < seconds and proc.poll() is None:
        t = time.monotonic()
        shot = screen.grab()
        if shot is None:
            continue
        shots.append(((t + time.monotonic()) / 2 - started, shot))
        rect = screen.window(name) if len(shots) % 10 == 0 else None
        if rect and rect[2] >= W and rect[3] >= H and full_size(shot, screen.empty, rect):
            break
    rect = screen.window(name)
    first = next((t for t, s in shots if nonblank(s, screen.empty)), float("nan"))
    full = float("nan")
    if rect and rect[2] >= W and rect[3] >= H:
        full = next((t for t, s in shots if full_size(s, screen.empty, rect)), float("nan"))
    return first * 1000, full * 1000, rect


def cpu_over(screen, pid, seconds, during=None):
    """% of one core the program and the X server took over SECONDS (or while DURING runs)."""
    a, b, t = ticks(pid), ticks(screen.xserver_pid()), time.monotonic()
    if during:
        during()
    else:
        time.sleep(seconds)
    dt = time.monotonic() - t
    return 100 * (ticks(pid) - a) / dt, 100 * (ticks(screen.xserver_pid()) - b) / dt


def keep_screen(screen, work, name):
    """With --keep: the screen after the stroke, to see that both programs painted it."""
    if KEEP:
        with open(os.path.join(work, f"{name}-{time.time():.0f}.xwd"), "wb") as f:
            f.write(subprocess.run(["xwd", "-root", "-silent"], env=screen.env, capture_output=True).stdout)


def draw_stroke(screen, rect):
    x0, y0 = rect[0], rect[1]
    pts = stroke_path()
    cmd = ["xdotool", "mousemove", str(x0 + pts[0][0]), str(y0 + pts[0][1]), "mousedown", "1"]
    for x, y in pts[1:]:
        cmd += ["sleep", str(STROKE_PAUSE), "mousemove", str(x0 + x), str(y0 + y)]
    cmd += ["mouseup", "1"]
    subprocess.run(cmd, env=screen.env, check=True)


def stop(proc):
    proc.send_signal(signal.SIGTERM)
    try:
        proc.wait(10)
    except subprocess.TimeoutExpired:
        proc.kill()
        proc.wait()


def run_game(screen, game, work, scene, idle=30, stroke=False):
    data = tempfile.mkdtemp(dir=work)
    args = [game, "--window", f"{W}x{H}", "--data-dir", data, "--pictures-dir", os.path.join(data, "pictures")]
    if scene:
        args += ["--scene", scene]
    log = open(os.path.join(work, f"game-{scene or 'start'}-{time.time():.0f}.log"), "w")
    started = time.monotonic()
    proc = subprocess.Popen(args, env=screen.env, stdout=log, stderr=subprocess.STDOUT)
    first, full, rect = watch_start(screen, proc, started, "Nacrelle")
    r = {"first": first, "full": full}
    if FIRST_ONLY:
        stop(proc)
        log.close()
        shutil.rmtree(data, ignore_errors=True)
        return r
    # the splash runs by itself into the main menu; the painting scene sets its nail up in a moment
    time.sleep(max(0, started + (16 if not scene else 8) - time.monotonic()))
    if idle:
        r["idle"] = cpu_over(screen, proc.pid, idle)
    if stroke and rect:
        r["stroke"] = cpu_over(screen, proc.pid, 0, lambda: draw_stroke(screen, rect))
        keep_screen(screen, work, "game-stroke")
    r["peak"] = peak_mib(proc.pid)
    stop(proc)
    log.close()
    shutil.rmtree(data, ignore_errors=True)
    return r


def run_tuxpaint(screen, work):
    home = tempfile.mkdtemp(dir=work)  # a new user's first start
    started = time.monotonic()
    proc = subprocess.Popen(["tuxpaint", "--windowed", f"--{W}x{H}"], env=dict(screen.env, HOME=home),
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    first, full, rect = watch_start(screen, proc, started, "Tux Paint")
    if FIRST_ONLY:
        stop(proc)
        shutil.rmtree(home, ignore_errors=True)
        return {"first": first, "full": full}
    time.sleep(max(0, started + 8 - time.monotonic()))
    r = {"first": first, "full": full, "idle": cpu_over(screen, proc.pid, 30)}
    if rect:
        r["stroke"] = cpu_over(screen, proc.pid, 0, lambda: draw_stroke(screen, rect))
        keep_screen(screen, work, "tuxpaint-stroke")
    r["peak"] = peak_mib(proc.pid)
    stop(proc)
    shutil.rmtree(home, ignore_errors=True)
    return r


IDLE_SCENES = [None, "GameplayHand", "GameplayFinger", "FinalScene", "RatingScene"]


def idle_in_every_scene(screen, game, work, rounds, before=None):
    """Idle CPU (program + X server) of each scene of the game and of Tux Paint, interleaved rounds;
    with before, another build of the game runs each scene too, in the same rounds."""
    builds = [("now", game)] + ([("before", before)] if before else [])
    order = [(b, s) for s in IDLE_SCENES for b, _ in builds] + [(None, "Tux Paint")]
    runs = {key: [] for key in order}
    try:
        for r in range(rounds):
            print(f"round {r + 1}: load {os.getloadavg()[0]:.1f}", file=sys.stderr)
            for key in order[r % len(order):] + order[:r % len(order)]:
                b, s = key
                if s == "Tux Paint":
                    runs[key].append(run_tuxpaint(screen, work)["idle"])
                else:
                    runs[key].append(run_game(screen, dict(builds)[b], work, s)["idle"])
                print(f"  {b or ''} {s or 'MainScene'}: {runs[key][-1]}", file=sys.stderr)
    finally:
        screen.close()
    tux = med([p + x for p, x in runs[(None, "Tux Paint")]])
    print(f"\n{rounds} interleaved rounds, medians; idle CPU over 30 s, % of one core; "
          f"load average at the end {os.getloadavg()[0]:.1f}\n")
    print("| scene | build | Nacrelle (program + X server) | of which the X server | Tux Paint | ratio |")
    print("|---|---|---:|---:|---:|---:|")
    for s in IDLE_SCENES:
        for b, _ in builds:
            g = med([p + x for p, x in runs[(b, s)]])
            print(f"| {s or 'MainScene'} | {b} | {g:.2f} % | {med([x for p, x in runs[(b, s)]]):.2f} % | {tux:.2f} % | {g / tux if tux else float('nan'):.2f} × |")
    shutil.rmtree(work, ignore_errors=True)


def med(values):
    values = [v for v in values if v == v]
    return statistics.median(values) if values else float("nan")


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--game", help="the game's executable (default: the Release build)")
    ap.add_argument("--keep", action="store_true", help="keep the game's logs")
    ap.add_argument("--first-only", action="store_true", help="only the first frame and the first non-blank screen")
    ap.add_argument("--idle-only", action="store_true", help="only the idle CPU, in every scene")
    ap.add_argument("--before", help="with --idle-only: another build of the game, measured in the same rounds")
    a = ap.parse_args()
    global KEEP, FIRST_ONLY
    KEEP = a.keep
    FIRST_ONLY = a.first_only
    game = a.game
    if not game:
        subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "src/Nacrelle")], check=True,
                       stdout=subprocess.DEVNULL)
        game = os.path.join(ROOT, "src/Nacrelle/bin/Release/net10.0/Nacrelle")
    work = tempfile.mkdtemp(prefix="nacrelle-vs-tuxpaint.")
    screen = Screen()
    if a.idle_only:
        idle_in_every_scene(screen, game, work, a.rounds, a.before)
        return
    menu, paint, tux = [], [], []
    try:
        for r in range(a.rounds):
            print(f"round {r + 1}: load {os.getloadavg()[0]:.1f}", file=sys.stderr)
            # the order turns each round, so neither program always runs on a machine just warmed by the other
            runs = [lambda: menu.append(run_game(screen, game, work, None)),
                    lambda: paint.append(run_game(screen, game, work, "GameplayFinger", stroke=True)),
                    lambda: tux.append(run_tuxpaint(screen, work))]
            if FIRST_ONLY:
                del runs[1]
            for i in range(len(runs)):
                runs[(i + r) % len(runs)]()
            print(f"  game {menu[-1]} {paint[-1] if paint else ''}\n  tuxpaint {tux[-1]}", file=sys.stderr)
    finally:
        screen.close()

    def row(label, game_v, tux_v, unit, fmt="{:.0f}"):
        ratio = game_v / tux_v if tux_v else float("nan")
        print(f"| {label} | {fmt.format(game_v)} {unit} | {fmt.format(tux_v)} {unit} | {ratio:.2f} × |")

    print(f"\n{a.rounds} interleaved rounds, medians; Xvfb {SCREEN[0]}x{SCREEN[1]}, windows {W} × {H}; "
          f"load average at the end {os.getloadavg()[0]:.1f}\n")
    print("| figure | Nacrelle | Tux Paint | ratio |")
    print("|---|---:|---:|---:|")
    row("first frame at the window's full size", med([m["full"] for m in menu]), med([t["full"] for t in tux]), "ms")
    row("first non-blank screen", med([m["first"] for m in menu]), med([t["first"] for t in tux]), "ms")
    if FIRST_ONLY:
        shutil.rmtree(work, ignore_errors=True)
        return
    for label, runs in (("main menu", menu), ("painting scene", paint)):
        g = med([m["idle"][0] + m["idle"][1] for m in runs])
        row(f"idle CPU over 30 s, {label} (program + X server)", g, med([t["idle"][0] + t["idle"][1] for t in tux]), "%", "{:.1f}")
    row("CPU while the 4.9 s stroke is drawn (program + X server)", med([p["stroke"][0] + p["stroke"][1] for p in paint if "stroke" in p]),
        med([t["stroke"][0] + t["stroke"][1] for t in tux if "stroke" in t]), "%")
    row("  of which the program", med([p["stroke"][0] for p in paint if "stroke" in p]),
        med([t["stroke"][0] for t in tux if "stroke" in t]), "%")
    row("peak memory, main menu", med([m["peak"] for m in menu]), med([t["peak"] for t in tux]), "MiB")
    row("peak memory, painting scene after the stroke", med([p["peak"] for p in paint]), med([t["peak"] for t in tux]), "MiB")
    if a.keep:
        print(f"\nlogs in {work}")
    else:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()

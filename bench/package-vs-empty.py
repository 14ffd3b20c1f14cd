#!/usr/bin/env python3
"""The installed game next to the empty Raylib-cs window of bench/EmptyWindow, in one Xvfb.

Both run at a 540 x 960 window on the same virtual screen in interleaved rounds and are read the
same way from outside (the screen polls and /proc of bench/against-tuxpaint.py):

  first frame at full size  time from the launch to the first screen poll (xwd) on which the
                            program's window shows a picture in all four of its corners
  peak memory               VmHWM of the program: the game in its main menu (16 s after the launch)
                            and in its painting scene (started there, 8 s after the launch); the
                            empty window 8 s after its launch
and, from the game's own log, the longest frame of each scene change as a script walks from the
main menu into the hand scene and a nail's painting scene and back.

  python3 bench/package-vs-empty.py [--rounds 3] [--game PATH] [--keep]

PATH is the game's executable: by default the installed package's `nacrelle` (apt-get install
./out/nacrelle_VERSION_amd64.deb after packaging/build.sh VERSION). The empty window is built in
Release first. Needs xvfb, xauth, x11-apps (xwd, xwininfo).
"""
import argparse
import importlib.util
import os
import re
import shutil
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
_spec = importlib.util.spec_from_file_location("against_tuxpaint", os.path.join(ROOT, "bench", "against-tuxpaint.py"))
peer_tools = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(peer_tools)
W, H = peer_tools.W, peer_tools.H

WALK = """# the splash runs into the main menu; then the hand, a nail's painting scene and back
wait 12s
expect-scene MainScene
click "Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay"
wait 1.5s
click 540 1000
wait 4s
expect-scene GameplayHand
click "Canvas/Dress/Nails/Nail2/Shape"
wait 4s
expect-scene GameplayFinger
back
wait 4s
"""


def run_game(screen, game, work, scene, walk=None):
    data = tempfile.mkdtemp(dir=work)
    args = [game, "--window", f"{W}x{H}", "--data-dir", data, "--pictures-dir", os.path.join(data, "pictures")]
    if scene:
        args += ["--scene", scene]
    if walk:
        args += ["--script", walk, "--quit-after-script"]
    log_path = os.path.join(work, f"game-{scene or ('walk' if walk else 'start')}-{time.time():.0f}.log")
    log = open(log_path, "w")
    started = time.monotonic()
    proc = subprocess.Popen(args, env=screen.env, stdout=log, stderr=subprocess.STDOUT)
    first, full, rect = peer_tools.watch_start(screen, proc, started, "Nacrelle")
    r = {"first": first, "full": full}
    if walk:
        proc.wait(120)
    else:
        time.sleep(max(0, started + (16 if not scene else 8) - time.monotonic()))
        r["peak"] = peer_tools.peak_mib(proc.pid)
        peer_tools.stop(proc)
    log.close()
    text = open(log_path).read()
    r["changes"] = {m.group(1): float(m.group(2)) for m in re.finditer(r"scene change to (\w+): longest frame ([0-9.]+) ms", text)}
    if not peer_tools.KEEP:
        os.remove(log_path)
    shutil.rmtree(data, ignore_errors=True)
    return r


def run_empty(screen, peer):
    started = time.monotonic()
    proc = subprocess.Popen(["dotnet", peer, "--window", f"{W}x{H}", "--seconds", "12"], env=screen.env,
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    first, full, _ = peer_tools.watch_start(screen, proc, started, "empty window")
    time.sleep(max(0, started + 8 - time.monotonic()))
    r = {"first": first, "full": full, "peak": peer_tools.peak_mib(proc.pid)}
    peer_tools.stop(proc)
    return r


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--game", default=shutil.which("nacrelle"), help="the game's executable (default: the installed nacrelle)")
    ap.add_argument("--keep", action="store_true", help="keep the game's logs")
    a = ap.parse_args()
    if not a.game:
        sys.exit("no game: install the package (packaging/build.sh VERSION, apt-get install ./out/nacrelle_VERSION_amd64.deb) or give --game PATH")
    peer_tools.KEEP = a.keep
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "bench/EmptyWindow")], check=True, stdout=subprocess.DEVNULL)
    peer = os.path.join(ROOT, "bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll")
    work = tempfile.mkdtemp(prefix="nacrelle-vs-empty.")
    walk = os.path.join(work, "walk.txt")
    with open(walk, "w") as f:
        f.write(WALK)
    screen = peer_tools.Screen()
    menu, paint, walks, empty = [], [], [], []
    try:
        for r in range(a.rounds):
            print(f"round {r + 1}: load {os.getloadavg()[0]:.1f}", file=sys.stderr)
            runs = [lambda: menu.append(run_game(screen, a.game, work, None)),
                    lambda: paint.append(run_game(screen, a.game, work, "GameplayFinger")),
                    lambda: walks.append(run_game(screen, a.game, work, None, walk)),
                    lambda: empty.append(run_empty(screen, peer))]
            for i in range(len(runs)):
                runs[(i + r) % len(runs)]()
            print(f"  game {menu[-1]} {paint[-1]} {walks[-1]}\n  empty {empty[-1]}", file=sys.stderr)
    finally:
        screen.close()

    med = peer_tools.med

    def row(label, game_v, peer_v, unit, goal):
        ratio = game_v / peer_v if peer_v else float("nan")
        print(f"| {label} | {game_v:.0f} {unit} | {peer_v:.0f} {unit} | {ratio:.2f} × | {goal} |")

    print(f"\n{a.rounds} interleaved rounds, medians; game {a.game}; Xvfb {peer_tools.SCREEN[0]}x{peer_tools.SCREEN[1]}, "
          f"windows {W} × {H}; load average at the end {os.getloadavg()[0]:.1f}\n")
    print("| figure | Nacrelle | empty window | ratio | goal |")
    print("|---|---:|---:|---:|---|")
    row("first frame at the window's full size", med([m["full"] for m in menu + walks]), med([e["full"] for e in empty]), "ms", "≤ 0.8 ×")
    row("first non-blank screen", med([m["first"] for m in menu + walks]), med([e["first"] for e in empty]), "ms", "")
    row("peak memory, main menu", med([m["peak"] for m in menu]), med([e["peak"] for e in empty]), "MiB", "≤ 1.2 ×")
    row("peak memory, painting scene", med([p["peak"] for p in paint]), med([e["peak"] for e in empty]), "MiB", "≤ 1.2 ×")
    print("\n| scene change | longest frame (median) | most over the rounds | goal |")
    print("|---|---:|---:|---|")
    scenes = list(dict.fromkeys(s for w in walks for s in w["changes"]))  # in the order the walk reached them
    for s in scenes:
        values = [w["changes"][s] for w in walks if s in w["changes"]]
        print(f"| to {s} | {med(values):.1f} ms | {max(values):.1f} ms | ≤ 20 ms |")
    if a.keep:
        print(f"\nlogs in {work}")
    else:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()

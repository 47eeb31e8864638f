#!/usr/bin/env python3
"""Measures the game beside the bare reference program (benchmarks/Floor), alternating them in one run, and prints
the figures with their ratios. The machine is noisy, so every figure is the median of several alternated rounds, and
every ratio the median of the rounds' own ratios to the bare program (each round runs every program once, one after
the other); only ratios from the same run mean much.

  benchmarks/compare.py [--rounds N] [--also NAME=PATH]... [--only NAMES] [--run-memory MINIGAMES]

  --also NAME=PATH also measure another build of the game under NAME: PATH is its Minijuegos.dll, or the
                   self-contained Minijuegos executable of a published (packaged) game; give it once per build
  --only NAMES     comma-separated subset of: start, frame, cpu, crowd, memory
  --run-memory N   instead, play N minigames of a run (tapping "¡Otra vez!" at each game over) and print the
                   resident memory after each, for every build of the game given, all at once

Figures (the game on its main menu for start and memory, on the render benchmark scene otherwise):
  start    wall time of a window process with --frames 1, when its window opened and its first frame was shown
           after the process started, and when its second frame read the input given while the first was shown (a
           press taken); the game with its raster cache warm, and with an empty one ("cold": the first start after
           installing, which for a package finds the rasters it ships)
  frame    frame time median and p99 with no frame cap (--fps 0), 500 sprites and a full UI, and the game's bytes
           allocated per frame
  cpu      CPU seconds per second (all threads) at the 30 frames-a-second cap
  crowd    main-thread CPU time per frame with 8,000 small sprites at a cap of 10 (so fill cost does not hide it)
  memory   resident memory after 4 seconds
Without a display, a virtual screen is started with Xvfb (its own display number).
"""
import argparse, os, pathlib, re, shutil, signal, statistics, subprocess, sys, tempfile, threading, time

ROOT = pathlib.Path(__file__).resolve().parents[1]
GAME = ROOT / "src/Minijuegos/bin/Release/net10.0/Minijuegos.dll"
FLOOR = ROOT / "benchmarks/Floor/bin/Release/net10.0/Minijuegos.Floor.dll"
TOOL = ROOT / "benchmarks/bin/Release/net10.0/Minijuegos.Benchmarks.dll"
TICK = os.sysconf("SC_CLK_TCK")


def build():
    for project in ["src/Minijuegos", "benchmarks/Floor", "benchmarks"]:
        subprocess.run(["dotnet", "build", project, "-c", "Release", "-v", "q", "-nologo"], cwd=ROOT, check=True,
                       stdout=subprocess.DEVNULL)


def display():
    if os.environ.get("DISPLAY"):
        return None
    r, w = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            pass_fds=[w], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    number = os.read(r, 16).decode().strip()
    os.environ["DISPLAY"] = ":" + number
    return xvfb


class Program:
    """One program under measurement: its command for a scene and its environment."""

    def __init__(self, name, command, scene_args, env=None):
        self.name, self.command, self.scene_args, self.env = name, command, scene_args, env or {}

    def run(self, scene, extra, env=None):
        return self.command + self.scene_args(scene) + extra, {**os.environ, **self.env, **(env or {})}


def game_program(name, target, work):
    """A build of the game with its own data and cache folders, as an installed game would have, and its own copy of
    the crowded scene beside its own content (an older build may not read today's content)."""
    command = [str(target)] if target.suffix != ".dll" else ["dotnet", str(target)]
    own = target.parent / "content"
    crowd = crowd_content(own if own.is_dir() else ROOT / "content", work / ("content-" + name))
    data, cache = str(work / ("data-" + name)), str(work / ("cache-" + name))

    def args(scene):
        scene_name, content = scene
        extra = ["--window", "540x960", "--data-dir", data]
        if content:
            extra += ["--content", crowd]
        return extra + (["--scene", scene_name] if scene_name else [])
    return Program(name, command, args, {"MINIJUEGOS_CACHE_DIR": cache})


def floor_program(floors):
    return Program("floor", ["dotnet", str(FLOOR)], lambda scene: [floors[scene[0] or "RenderBenchmark"]])


def timed(program, scene, extra, env=None):
    """Runs to the end; returns (wall seconds, standard error). A run that fails is tried again, twice at most."""
    cmd, environment = program.run(scene, extra, env)
    for attempt in range(3):
        start = time.perf_counter()
        p = subprocess.run(cmd, env=environment, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
        wall = time.perf_counter() - start
        if p.returncode == 0:
            return wall, p.stderr
        print(f"compare: {program.name} failed ({p.returncode}){', trying again' if attempt < 2 else ''}: {' '.join(cmd)}\n{p.stderr}",
              file=sys.stderr)
    sys.exit(1)


def stat(text, key):
    m = re.search(key + r" ([0-9.]+)", text)
    return float(m.group(1)) if m else float("nan")


def cpu_ticks(pid, thread=None):
    path = f"/proc/{pid}/task/{thread}/stat" if thread else f"/proc/{pid}/stat"
    fields = open(path).read().rsplit(")", 1)[1].split()
    return int(fields[11]) + int(fields[12])


def rss_mib(pid):
    for line in open(f"/proc/{pid}/status"):
        if line.startswith("VmRSS:"):
            return int(line.split()[1]) / 1024
    return float("nan")


def sampled(program, scene, extra, at, until, measure):
    """Starts the program, and between `at` and `until` seconds after its start measures with measure(pid, seconds)."""
    cmd, environment = program.run(scene, extra)
    p = subprocess.Popen(cmd, env=environment, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(at)
        return measure(p.pid, until - at)
    finally:
        p.kill()
        p.wait()


def cpu_per_second(pid, seconds):
    a = cpu_ticks(pid)
    time.sleep(seconds)
    return (cpu_ticks(pid) - a) / TICK / seconds


def main_thread_ms_per_frame(fps):
    def measure(pid, seconds):
        a = cpu_ticks(pid, pid)
        time.sleep(seconds)
        return (cpu_ticks(pid, pid) - a) / TICK * 1000 / (seconds * fps)
    return measure


def resident(pid, seconds):
    return rss_mib(pid)


def compare(programs, rounds, only):
    results = {}

    def add(metric, name, value):
        results.setdefault(metric, {}).setdefault(name, []).append(value)

    menu, bench, crowd = ("", None), ("RenderBenchmark", None), ("RenderBenchmark8000", True)
    for r in range(rounds):
        print(f"round {r + 1} of {rounds}", file=sys.stderr)
        for prog in programs:
            is_floor = prog.name == "floor"
            if "start" in only:
                wall, err = timed(prog, bench if is_floor else menu, ["--frames", "1", "--stats"])
                add("start: --frames 1 process, s", prog.name, wall)
                add("start: window opened, ms", prog.name, stat(err, "window opened"))
                add("start: first frame shown, ms", prog.name, stat(err, "first frame"))
                if not is_floor:
                    # The second frame reads what the player did while the first was shown: a press taken then.
                    _, err = timed(prog, menu, ["--frames", "2", "--stats"])
                    add("start: first press taken (second frame reads input), ms", prog.name, stat(err, "first input read"))
                    empty = tempfile.mkdtemp(prefix="minijuegos-cold-")
                    wall, err = timed(prog, menu, ["--frames", "1", "--stats"], {"MINIJUEGOS_CACHE_DIR": empty})
                    shutil.rmtree(empty, ignore_errors=True)
                    add("start, cold raster cache: --frames 1 process, s", prog.name, wall)
                    add("start, cold raster cache: first frame shown, ms", prog.name, stat(err, "first frame"))
            if "frame" in only:
                _, err = timed(prog, bench, ["--fps", "0", "--frames", "900", "--stats"])
                add("frame: median, uncapped, ms", prog.name, stat(err, "median"))
                add("frame: p99, uncapped, ms", prog.name, stat(err, "p99"))
                if not is_floor:
                    add("frame: allocated B per frame (warm frames)", prog.name, stat(err, "allocated"))
            if "cpu" in only:
                add("cpu: CPU s per s at 30 FPS", prog.name, sampled(prog, bench, ["--fps", "30"], 5, 11, cpu_per_second))
            if "crowd" in only:
                add("crowd: main-thread CPU ms per frame, 8000 sprites, cap 10", prog.name,
                    sampled(prog, crowd, ["--fps", "10"], 5, 15, main_thread_ms_per_frame(10)))
            if "memory" in only:
                add("memory: resident MiB after 4 s (game: main menu)", prog.name,
                    sampled(prog, bench if is_floor else menu, ["--fps", "30"], 4, 4, resident))
    print()
    names = [p.name for p in programs]
    print("| figure | " + " | ".join(names) + " | " + " | ".join(f"{n} / floor" for n in names[1:]) + " |")
    print("| --- " * (2 * len(names)) + "|")
    for metric, by_name in results.items():
        med = {n: statistics.median(v) for n, v in by_name.items()}
        # Each round's figure against the bare program's in the same round, and the median of those ratios: the load
        # on a shared machine moves both alike within a round. The bare program has no raster cache: its one start is
        # the floor of the cold start too.
        floor = by_name.get("floor") or results.get(BASE.get(metric), {}).get("floor")
        cells = [f"{med[n]:.3f}" if n in med else "" for n in names]
        ratios = [f"{statistics.median(a / b for a, b in zip(by_name[n], floor)):.2f}" if floor and n in by_name else ""
                  for n in names[1:]]
        spread = "; ".join(f"{n} {min(v):.3f}–{max(v):.3f}" for n, v in by_name.items())
        print(f"| {metric} | " + " | ".join(cells) + " | " + " | ".join(ratios) + f" |  <!-- {spread} -->")


STALL = 90
BASE = {"start, cold raster cache: --frames 1 process, s": "start: --frames 1 process, s",
        "start, cold raster cache: first frame shown, ms": "start: first frame shown, ms",
        "start: first press taken (second frame reads input), ms": "start: first frame shown, ms"}


def run_memory(programs, minigames, work):
    """Plays the run in every program at once (resident memory hardly depends on how busy the machine is, and one
    after the other would take minutes a build) and prints the resident memory after each ended minigame."""
    script = work / "taps.txt"
    # (270, 590) is on "¡Otra vez!" of the game-over panel in this build (575-675) and in the one before (510-610);
    # tapping it all along also plays the minigames a little.
    script.write_text("".join(f"{f} move 270 590\n{f} press\n{f + 1} release\n" for f in range(60, 200000, 20)))
    table = {}

    def play(prog):
        cmd, environment = prog.run(("RandomMinigameManager", None), ["--fps", "30", "--seed", "1", "--input", str(script)])
        p = subprocess.Popen(cmd, env=environment, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        played, last = 0, [time.monotonic()]

        def watchdog():
            # A build whose game-over panel the taps miss would wait there for ever.
            while p.poll() is None:
                if time.monotonic() - last[0] > STALL:
                    print(f"compare: {prog.name} ended no minigame in {STALL} s, stopped after {played}", file=sys.stderr)
                    p.kill()
                time.sleep(1)
        threading.Thread(target=watchdog, daemon=True).start()
        try:
            for line in p.stdout:
                if line.strip() in ("WON", "LOST"):
                    played += 1
                    last[0] = time.monotonic()
                    time.sleep(1.5)
                    table.setdefault(played, {})[prog.name] = rss_mib(p.pid)
                    if played >= minigames:
                        break
        finally:
            p.kill()
            p.wait()

    threads = [threading.Thread(target=play, args=(prog,)) for prog in programs]
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    print("| minigames played | " + " | ".join(p.name for p in programs) + " |")
    print("| --- " * (len(programs) + 1) + "|")
    for n in sorted(table):
        if n in (1, 2, 5) or n % 5 == 0:
            print(f"| {n} | " + " | ".join(f"{table[n].get(p.name, float('nan')):.0f} MiB" for p in programs) + " |")


def crowd_content(source, content):
    """A content folder with the crowded scene beside the content of `source`."""
    content.mkdir()
    for entry in source.iterdir():
        if entry.name != "scenes":
            (content / entry.name).symlink_to(entry.resolve())
    shutil.copytree(source / "scenes", content / "scenes")
    subprocess.run([sys.executable, str(ROOT / "benchmarks/scenes/make_render_benchmark.py"), "--sprites", "8000",
                    "--size", "20", "45", "--out", str(content / "scenes/RenderBenchmark8000.json")], check=True,
                   stdout=subprocess.DEVNULL)
    return str(content)


def make_scenes(work):
    """The bare program's flattened scenes, made from this checkout's content."""
    content = crowd_content(ROOT / "content", work / "content")
    floors = {}
    for scene in ["RenderBenchmark", "RenderBenchmark8000"]:
        out = work / ("floor-" + scene)
        subprocess.run(["dotnet", str(TOOL), "floor-scene", "--scene", scene, "--content", str(content), "--out", str(out)],
                       check=True, stdout=subprocess.DEVNULL)
        floors[scene] = str(out)
    return floors


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--rounds", type=int, default=5)
    ap.add_argument("--also", action="append", default=[], metavar="NAME=PATH")
    ap.add_argument("--only", default="start,frame,cpu,crowd,memory")
    ap.add_argument("--run-memory", type=int)
    a = ap.parse_args()
    # Stopped from outside, it still removes its folder and its virtual screen.
    signal.signal(signal.SIGTERM, lambda *_: sys.exit(1))
    build()
    xvfb = display()
    work = pathlib.Path(tempfile.mkdtemp(prefix="minijuegos-compare-"))
    try:
        floors = make_scenes(work)
        programs = [floor_program(floors), game_program("game", GAME, work)]
        for also in a.also:
            name, _, path = also.partition("=")
            if not pathlib.Path(path).is_file():
                sys.exit(f"compare: --also {also}: no such file")
            programs.append(game_program(name, pathlib.Path(path).resolve(), work))
        # Warm the raster cache and the file system once, untimed.
        for prog in programs:
            for scene in [("", None), ("RenderBenchmark", None), ("RenderBenchmark8000", True)]:
                timed(prog, scene, ["--frames", "3"])
        if a.run_memory:
            run_memory([p for p in programs if p.name != "floor"], a.run_memory, work)
        else:
            compare(programs, a.rounds, a.only.split(","))
    finally:
        shutil.rmtree(work, ignore_errors=True)
        if xvfb:
            xvfb.kill()


if __name__ == "__main__":
    main()

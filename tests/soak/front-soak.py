#!/usr/bin/env python3
"""Unattended soak runs of the real program (headless) through every scene and both views.

  python3 tests/soak/front-soak.py frames [N] [SEED]   # N frames (default 1000000) of seeded random menu
                                                        # choices and input; checks every traced frame
  python3 tests/soak/front-soak.py launches [N]         # N launches (default 100) on one data directory

Each prints its figures and exits non-zero when a check fails.
"""
import json, os, random, resource, shutil, subprocess, sys, tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
PROGRAM = ["dotnet", "run", "--no-build", "--project", os.path.join(ROOT, "src", "Hollowmere.Desktop"), "--"]

# Named controls of every scene; a name that is not on screen warns and does nothing, which is part of the test.
CLICKS = ["btnNewGame", "btnSettings", "btnSettingsBack", "btnVrMode", "btnController", "btnDifficulty",
          "btnPlay", "btnBack", "btnFacebook", "btnPrivacy", "btnMessageOk", "btnRate"]
LOOKS = ["btnPlay", "btnBack", "btnMenu", "btnRestart", "btnNewGame"]


def random_replay(frames, seed):
    rnd = random.Random(seed)
    lines, frame = [], 1
    while True:
        frame += rnd.randint(40, 400)
        if frame >= frames:
            return lines
        pick = rnd.random()
        if pick < 0.46:
            lines.append(f"{frame} click {rnd.choice(CLICKS)}")
        elif pick < 0.50:
            lines += [f"{frame} key-down Escape", f"{frame + 1} key-up Escape"]
        elif pick < 0.60:
            lines.append(f"{frame} look {rnd.choice(LOOKS)}")
        elif pick < 0.70:
            lines.append(f"{frame} overlay btnAdClose")
        elif pick < 0.78:
            lines.append(f"{frame} head {rnd.uniform(-60, 60):.2f} {rnd.uniform(-30, 30):.2f}")
        elif pick < 0.84:
            lines += [f"{frame} button-down Fire1", f"{frame + 2} button-up Fire1"]
        elif pick < 0.90:
            lines.append(f"{frame} axis Vertical {rnd.uniform(-1, 1):.2f}")
        elif pick < 0.94:
            lines.append(f"{frame} viewer close")
        else:
            # Touches stay beside the middle of the window, where the rate prompt's quitting answers sit.
            x, y = rnd.choice([rnd.uniform(20, 300), rnd.uniform(990, 1220)]), rnd.uniform(0, 720)
            lines += [f"{frame} touch-begin 0 {x:.1f} {y:.1f}", f"{frame + 30} touch-move 0 {x + 40:.1f} {y:.1f}", f"{frame + 60} touch-end 0"]
            frame += 60


def soak_frames(frames, seed):
    """Runs launch after launch on one data directory until FRAMES frames have run: Escape on the menu
    quits, and the next launch goes on with a replay of its own."""
    work = tempfile.mkdtemp(prefix="hm-soak-")
    try:
        data = os.path.join(work, "data")
        os.makedirs(data)
        # The rate prompt answered once, so an exit quits at once and the next launch takes over.
        with open(os.path.join(data, "prefs.json"), "w") as f:
            json.dump({"RateMessageEnable": 1}, f)
        replay, trace = os.path.join(work, "soak.replay"), os.path.join(work, "soak.jsonl")
        scenes, views, bad, errors, codes = {}, set(), [], [], []
        done, launches, seconds, peak_kb = 0, 0, 0.0, 0
        while done < frames:
            launches += 1
            left = frames - done
            with open(replay, "w") as f:
                f.write("\n".join(random_replay(left, seed * 100003 + launches)) + "\n")
            args = PROGRAM + ["--headless", "--frames", str(left), "--seed", str(seed), "--replay", replay,
                              "--trace", trace, "--data-dir", data, "--log-level", "error", "--consent", "accept"]
            run = subprocess.run(["/usr/bin/time", "-f", "%M %e"] + args, capture_output=True, text=True)
            lines = run.stderr.strip().split("\n")
            kb, s = lines[-1].split()
            peak_kb, seconds = max(peak_kb, int(kb)), seconds + float(s)
            errors += [l for l in lines[:-1] if l.strip()]
            codes.append(run.returncode)
            count = 0
            with open(trace) as f:
                for line in f:
                    d = json.loads(line)
                    count += 1
                    scenes[d["scene"]] = scenes.get(d["scene"], 0) + 1
                    views.add((d["scene"], d["xr"]))
                    if d.get("health", 0) < 0 or d.get("score", 0) % 10 != 0:
                        bad.append(line[:200])
            if count == 0:
                errors.append(f"launch {launches} ran no frame")
                break
            done += count
        print(f"frames {done} of {frames} in {launches} launches, {seconds:.0f} s, exit codes {sorted(set(codes))}, peak RSS {peak_kb // 1024} MB")
        print("frames per scene: " + ", ".join(f"{k} {v}" for k, v in sorted(scenes.items())))
        print("scene and view pairs seen: " + ", ".join(f"{s}/{'vr' if x else 'normal'}" for s, x in sorted(views)))
        print(f"error lines {len(errors)}, frames with health < 0 or a score not a multiple of 10: {len(bad)}")
        for l in (errors + bad)[:10]:
            print("  " + l)
        return 0 if set(codes) == {0} and done == frames and not errors and not bad else 1
    finally:
        shutil.rmtree(work, ignore_errors=True)


def soak_launches(n):
    work = tempfile.mkdtemp(prefix="hm-launches-")
    try:
        data = os.path.join(work, "data")
        replay = os.path.join(work, "exit.replay")
        # Exit from the menu; from the third start on the prompt shows and "Remind me later" quits.
        with open(replay, "w") as f:
            f.write("700 click btnExit\n710 click btnRateLater\n")
        failures = 0
        for i in range(n):
            run = subprocess.run(PROGRAM + ["--headless", "--frames", "2000", "--replay", replay, "--data-dir", data,
                                            "--log-level", "error"], capture_output=True, text=True)
            if run.returncode != 0 or run.stderr.strip():
                failures += 1
                print(f"launch {i + 1}: exit code {run.returncode}: {run.stderr.strip()[:300]}")
        with open(os.path.join(data, "prefs.json")) as f:
            counter = json.load(f).get("GameStartCounter")
        left = sorted(os.listdir(data))
        print(f"launches {n}, failed {failures}, GameStartCounter {counter}, files left: {', '.join(left)}")
        ok = failures == 0 and counter == n and set(left) <= {"prefs.json", "consent.json", "viewer.json"}
        return 0 if ok else 1
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    mode = sys.argv[1] if len(sys.argv) > 1 else "frames"
    if mode == "frames":
        sys.exit(soak_frames(int(sys.argv[2]) if len(sys.argv) > 2 else 1_000_000, int(sys.argv[3]) if len(sys.argv) > 3 else 1))
    if mode == "launches":
        sys.exit(soak_launches(int(sys.argv[2]) if len(sys.argv) > 2 else 100))
    sys.exit(__doc__)

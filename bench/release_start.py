#!/usr/bin/env python3
"""Release build benchmark: size on disk and launch-to-first-frame time of the Linux release build
against the plain build, side by side in one run.

Builds the plain Release build (run with `dotnet chromaclash.dll`) and three linux-x64 publishes:
the release settings, and the same without trimming and without ReadyToRun, so each setting's part
shows. Then starts each build in turn, several rounds, on one private Xvfb display, and times from
launch to the line the game prints once its first frame is drawn (a run of counted frames prints it).

usage: python3 bench/release_start.py [ROUNDS]   (from the repository root; needs Xvfb)
"""
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

APP = "src/ChromaClash.App"


def folder_size(path):
    return sum(os.path.getsize(os.path.join(d, f)) for d, _, files in os.walk(path) for f in files)


def build(work):
    plain = os.path.join(work, "plain")
    subprocess.run(["dotnet", "build", APP, "-c", "Release", "-o", plain, "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    builds = [("plain build (dotnet chromaclash.dll)", ["dotnet", os.path.join(plain, "chromaclash.dll")], plain)]
    for name, extra in [("release", []), ("release, not trimmed", ["-p:PublishTrimmed=false"]),
                        ("release, no ReadyToRun", ["-p:PublishReadyToRun=false"])]:
        out = os.path.join(work, name.replace(" ", "-").replace(",", ""))
        subprocess.run(["dotnet", "publish", APP, "-c", "Release", "-r", "linux-x64", "-o", out, "-v", "q", "-nologo"] + extra,
                       check=True, stdout=subprocess.DEVNULL)
        builds.append((name, [os.path.join(out, "chromaclash")], out))
    return builds


def first_frame_seconds(command, display, work, data):
    env = dict(os.environ, DISPLAY=f":{display}")
    start = time.perf_counter()
    game = subprocess.Popen(command + ["--frames", "1", "--data-dir", data],
                            env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, cwd=work)
    seconds = None
    for line in game.stdout:
        if line.startswith("First frame drawn") and seconds is None:
            seconds = time.perf_counter() - start
    game.wait()
    return seconds


def main():
    rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 5
    display = 280
    while os.path.exists(f"/tmp/.X11-unix/X{display}") or os.path.exists(f"/tmp/.X{display}-lock"):
        display += 1
    work = tempfile.mkdtemp(prefix="chromaclash-bench-release-")
    xvfb = None
    try:
        builds = build(work)
        xvfb = subprocess.Popen(["Xvfb", f":{display}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1)
        times = {name: [] for name, _, _ in builds}
        # Each build keeps its own data folder from launch to launch, as a player's is: it holds the notes of
        # what the last start compiled, which belong to that build.
        data = {name: os.path.join(work, f"data-{i}") for i, (name, _, _) in enumerate(builds)}
        for name, command, _ in builds:  # warm the file cache once
            first_frame_seconds(command, display, work, data[name])
        for _ in range(rounds):
            for name, command, _ in builds:
                times[name].append(first_frame_seconds(command, display, work, data[name]))
        base = statistics.median(times[builds[0][0]])
        print(f"{'build':38} {'folder MB':>10} {'program MB':>11} {'first frame s':>14} {'vs plain':>9}")
        for name, command, folder in builds:
            program = command[-1]
            median = statistics.median(times[name])
            print(f"{name:38} {folder_size(folder) / 1e6:10.1f} {os.path.getsize(program) / 1e6:11.1f} {median:14.3f} {median / base:9.2f}")
        print(f"(median of {rounds} launches each, --frames 1, one Xvfb display)")
    finally:
        if xvfb:
            xvfb.terminate()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()

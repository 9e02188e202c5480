#!/usr/bin/env python3
"""Soak run of the autopilot: many matches in one process, checking it neither errs nor grows.

Builds the Release build (unless --dll names one), runs `simulate --matches N --seed S` on a fresh data
folder, and reads the resident memory of the process from /proc/<pid>/status (VmRSS now, VmHWM the peak)
as each progress line arrives, so the figures at given matches show whether memory stays flat. Fails
(exit 1) on a non-zero exit code, on an error line in the output or in the report, or when a match runs
longer than the longest a match may take.

usage: python3 bench/soak.py [--matches 200] [--seed 7] [--at 10,100,200] [--dll PATH] [--out DIR]
       (from the repository root)
"""
import argparse
import json
import os
import re
import subprocess
import sys
import tempfile
import threading

APP = "src/ChromaClash.App"
# A paint match is the clock (180 s) plus its boss fight; nothing should come near this.
LONGEST_MATCH_SECONDS = 600
PROGRESS = re.compile(r"^match (\d+)/(\d+) (\S+) .*; ([\d.]+) s in ([\d.]+) s;")


def build(out):
    subprocess.run(["dotnet", "build", APP, "-c", "Release", "-o", out, "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    return os.path.join(out, "chromaclash.dll")


def memory_mb(pid):
    """VmRSS and VmHWM of the process in MB, or None once it has gone."""
    try:
        with open(f"/proc/{pid}/status") as status:
            fields = dict(line.split(":", 1) for line in status if ":" in line)
        return int(fields["VmRSS"].split()[0]) / 1024, int(fields["VmHWM"].split()[0]) / 1024
    except (FileNotFoundError, ProcessLookupError, KeyError):
        return None


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--matches", type=int, default=200)
    parser.add_argument("--seed", type=int, default=7)
    parser.add_argument("--at", default="10,100,200", help="matches after which to record the memory")
    parser.add_argument("--dll", help="a built chromaclash.dll to run instead of building one")
    parser.add_argument("--out", help="folder for the log, the report and the data folder (default: a new temporary one)")
    args = parser.parse_args()
    out = args.out or tempfile.mkdtemp(prefix="chromaclash-soak-")
    os.makedirs(out, exist_ok=True)
    dll = args.dll or build(os.path.join(out, "build"))
    marks = {int(m) for m in args.at.split(",") if m}
    report = os.path.join(out, "report.json")
    command = ["dotnet", dll, "simulate", "--matches", str(args.matches), "--seed", str(args.seed),
               "--data-dir", os.path.join(out, "data"), "--report", report]
    print(" ".join(command), flush=True)

    process = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
    stderr_lines = []

    def read_stderr():
        # Error lines as they come, so a long run shows its first fault at once.
        for line in process.stderr:
            stderr_lines.append(line.rstrip("\n"))
            print("stderr: " + stderr_lines[-1], flush=True)

    reader = threading.Thread(target=read_stderr, daemon=True)
    reader.start()
    problems, samples, longest = [], {}, (0.0, "")
    with open(os.path.join(out, "soak.log"), "w", buffering=1) as log:
        for line in process.stdout:
            log.write(line)
            line = line.rstrip("\n")
            progress = PROGRESS.match(line)
            if progress:
                n = int(progress.group(1))
                game_seconds = float(progress.group(4))
                if game_seconds > longest[0]:
                    longest = (game_seconds, f"match {n} {progress.group(3)}")
                if game_seconds > LONGEST_MATCH_SECONDS:
                    problems.append(f"match {n} took {game_seconds} s of game time")
                if n in marks:
                    samples[n] = memory_mb(process.pid)
                    rss, hwm = samples[n] or (float("nan"), float("nan"))
                    print(f"after match {n}: VmRSS {rss:.0f} MB, VmHWM {hwm:.0f} MB | {line}", flush=True)
            elif re.search(r"\berror\b", line, re.IGNORECASE) and not re.search(r"\b0 error line", line):
                problems.append(line)
            if not progress:
                print(line, flush=True)
    code = process.wait()
    reader.join()
    problems.extend("stderr: " + line for line in stderr_lines)
    if code != 0:
        problems.append(f"exit code {code}")
    if os.path.exists(report):
        with open(report) as f:
            problems.extend("report: " + e for e in json.load(f).get("errors", []))
    else:
        problems.append("no report written")

    print(f"longest match: {longest[0]} s of game time ({longest[1]})")
    print("memory (MB): " + ", ".join(
        f"match {n}: RSS {s[0]:.0f} / peak {s[1]:.0f}" if s else f"match {n}: not sampled"
        for n, s in sorted(samples.items())))
    print(f"log and report in {out}")
    for p in problems:
        print("PROBLEM: " + p)
    sys.exit(1 if problems else 0)


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Window start check: the game must never crash when the window library cannot reach the display.

A small X display proxy in front of a private Xvfb lets the game's own display check through, then
refuses the window library's connection. When that refusal is a passing hiccup (later connections
go through) the game must carry on and exit 0; when the display stays unreachable it must exit 1
with its clear line.

usage: window_start_check.py GAME-COMMAND...   (e.g. dotnet chromaclash.dll)
"""
import os
import socket
import subprocess
import sys
import tempfile
import threading
import time

SOCKETS = "/tmp/.X11-unix"


def free_display(start):
    n = start
    while os.path.exists(f"{SOCKETS}/X{n}") or os.path.exists(f"/tmp/.X{n}-lock"):
        n += 1
    return n


def pump(source, target):
    try:
        while True:
            data = source.recv(65536)
            if not data:
                break
            target.sendall(data)
    except OSError:
        pass
    finally:
        for s in (source, target):
            try:
                s.shutdown(socket.SHUT_RDWR)
            except OSError:
                pass


class Proxy:
    """Display :n forwarding to display :real; connections for which refuse(i) is true (1-based) are closed at once."""

    def __init__(self, n, real, refuse):
        self.path = f"{SOCKETS}/X{n}"
        self.real = f"{SOCKETS}/X{real}"
        self.refuse = refuse
        self.count = 0
        self.server = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
        self.server.bind(self.path)
        self.server.listen(16)
        threading.Thread(target=self.serve, daemon=True).start()

    def serve(self):
        while True:
            try:
                client, _ = self.server.accept()
            except OSError:
                return
            self.count += 1
            if self.refuse(self.count):
                client.close()
                continue
            upstream = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
            upstream.connect(self.real)
            threading.Thread(target=pump, args=(client, upstream), daemon=True).start()
            threading.Thread(target=pump, args=(upstream, client), daemon=True).start()

    def close(self):
        self.server.close()
        os.unlink(self.path)


def run_game(command, display, data):
    env = dict(os.environ, DISPLAY=f":{display}")
    env.pop("WAYLAND_DISPLAY", None)
    env.pop("CHROMACLASH_WINDOW_RETRY", None)
    game = subprocess.run(command + ["--frames", "5", "--scene", "Debug_Render", "--data-dir", data],
                          env=env, capture_output=True, text=True, timeout=180)
    return game.returncode, game.stdout, game.stderr


def main():
    command = sys.argv[1:]
    if not command:
        sys.exit(__doc__)
    os.makedirs(SOCKETS, exist_ok=True)
    real = free_display(240)
    xvfb = subprocess.Popen(["Xvfb", f":{real}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    failures = []
    try:
        for _ in range(100):
            if os.path.exists(f"{SOCKETS}/X{real}"):
                break
            time.sleep(0.05)
        cases = [
            ("a refused connection once", lambda i: i == 2, 0, "trying once more"),
            ("a display that stays unreachable", lambda i: i >= 2, 1, "Could not open the game window"),
        ]
        with tempfile.TemporaryDirectory() as data:
            for name, refuse, expected, words in cases:
                proxy = Proxy(free_display(real + 1), real, refuse)
                try:
                    code, out, err = run_game(command, proxy.path.rsplit("X", 1)[1], data)
                finally:
                    proxy.close()
                ok = code == expected and words in out + err
                said = next((line for line in (err + out).splitlines() if words in line), "")
                print(f"{'ok  ' if ok else 'FAIL'} {name}: exit {code} after {proxy.count} display connections: {said}")
                if not ok:
                    failures.append(name)
                    print(out + err, file=sys.stderr)
    finally:
        xvfb.terminate()
        xvfb.wait()
    sys.exit(1 if failures else 0)


if __name__ == "__main__":
    main()

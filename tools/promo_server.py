#!/usr/bin/env python3
"""A loopback stand-in for the promotion tracker service, for windowed checks of the sponsor video.

Answers the availability POST with one video, serves the clips from a folder and writes one line
per request ("METHOD /path") to the hits file, so a script can tell which trackers arrived.
Usage: promo_server.py CLIP_DIR HITS_FILE PORT_FILE
"""
import http.server
import json
import os
import sys

clip_dir, hits_file, port_file = sys.argv[1:4]


class Handler(http.server.BaseHTTPRequestHandler):
    def log_message(self, fmt, *args):
        pass

    def note(self):
        with open(hits_file, "a", encoding="utf-8") as f:
            f.write(f"{self.command} {self.path}\n")

    def base(self):
        return f"http://127.0.0.1:{self.server.server_address[1]}/"

    def send(self, code, body, kind):
        self.send_response(code)
        self.send_header("Content-Type", kind)
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def do_POST(self):
        length = int(self.headers.get("Content-Length") or 0)
        if length:
            self.rfile.read(length)
        self.note()
        b = self.base()
        reply = {
            "status": "success",
            "data": {
                "isAvailabe": True,
                "videoURL": b + "clips/promo.mp4",
                "bannerURL": b + "clips/card.mp4",
                "startPlayingTrackersURL": [b + "t/start"],
                "completeViewTrackersURL": [b + "t/complete"],
                "clickTrackersURL": [b + "t/click"],
            },
        }
        self.send(200, json.dumps(reply).encode(), "application/json")

    def do_GET(self):
        self.note()
        if self.path.startswith("/clips/"):
            name = os.path.basename(self.path)
            path = os.path.join(clip_dir, name)
            if os.path.isfile(path):
                with open(path, "rb") as f:
                    self.send(200, f.read(), "video/mp4")
                return
            self.send(404, b"no such clip", "text/plain")
            return
        self.send(200, b"ok", "text/plain")


server = http.server.ThreadingHTTPServer(("127.0.0.1", 0), Handler)
with open(port_file, "w", encoding="utf-8") as f:
    f.write(str(server.server_address[1]))
server.serve_forever()

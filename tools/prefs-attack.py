#!/usr/bin/env python3
"""Attacks the preference store from outside and prints a table of what happened.

    python3 tools/prefs-attack.py [--kills N] [--workers N] [--skip-kills]

Builds tests/PrefsCrashChild (Release) and runs it:
  * the kill loop: children saving a small store (1 KB text) and a 10 MB store in a tight loop are sent
    SIGKILL at random moments, N times each; after every kill the store must open whole (no log line),
    hold a save no older than the last one the child reported, keep a whole earlier backup and leave no
    temp or set-aside file once opened;
  * special files (character and block devices, FIFO, socket, /dev/zero, /dev/urandom) as the store and as
    its backup: the child must not hang or die, must leave the node as it was, must say so in one line, and
    with a special backup must still save;
  * a file-size limit (ulimit -f) smaller than a save, a directory where the backup goes, a store that
    begins with a UTF-8 byte-order mark.
Device nodes are made with mknod in a private directory when run as root, so nothing in /dev is at risk.
"""
import argparse
import os
import random
import shutil
import signal
import socket
import stat
import subprocess
import sys
import tempfile
import threading
import time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CHILD = os.path.join(REPO, "tests", "PrefsCrashChild", "bin", "Release", "net10.0", "PrefsCrashChild.dll")
DOTNET = shutil.which("dotnet") or "dotnet"
ROOT = os.geteuid() == 0


def build():
    subprocess.run([DOTNET, "build", os.path.join(REPO, "tests", "PrefsCrashChild"), "-c", "Release",
                    "-nologo", "-v", "q"], check=True, stdout=subprocess.DEVNULL)


def child(args, timeout=60, limit_kb=None):
    """Runs the child to its end; returns (rc, stdout, stderr), rc None when it hung."""
    cmd = [DOTNET, CHILD] + args
    if limit_kb is not None:
        cmd = ["bash", "-c", f"ulimit -f {limit_kb}; exec \"$0\" \"$@\""] + cmd
    try:
        p = subprocess.run(cmd, capture_output=True, text=True, timeout=timeout)
        return p.returncode, p.stdout, p.stderr
    except subprocess.TimeoutExpired as e:
        return None, e.stdout or "", e.stderr or ""


class Row:
    def __init__(self, attack):
        self.attack, self.tries, self.crashes, self.hangs, self.lost, self.clear = attack, 0, 0, 0, 0, 0
        self.notes = []
        self.says = True  # False where nothing is to be said (a kill); the column then reads n/a
        self.lock = threading.Lock()

    def add(self, crashed=False, hung=False, lost=False, clear=True, note=None):
        with self.lock:
            self.tries += 1
            self.crashes += crashed
            self.hangs += hung
            self.lost += lost
            self.clear += clear
            if note and len(self.notes) < 5:
                self.notes.append(note)


# ---- the kill loop ------------------------------------------------------------------------------------

def kill_loop(row, kills, workers, blob_kb, max_delay_ms):
    counter = [0]
    lock = threading.Lock()

    def worker(w):
        d = tempfile.mkdtemp(prefix="veltraz-attack-")
        path = os.path.join(d, "prefs.json")
        rng = random.Random(w * 7919 + blob_kb)
        previous = -1
        try:
            while True:
                with lock:
                    if counter[0] >= kills:
                        return
                    counter[0] += 1
                p = subprocess.Popen([DOTNET, CHILD, path, "--blob-kb", str(blob_kb)],
                                     stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
                first = p.stdout.readline()
                if not first.startswith("saved "):
                    p.kill()
                    _, err = p.communicate()
                    row.add(crashed=True, clear=False, note=f"did not start saving: {err.strip()[:200]}")
                    continue
                last = int(first[6:])
                time.sleep(rng.uniform(0, max_delay_ms) / 1000)
                crashed = p.poll() is not None
                p.send_signal(signal.SIGKILL)
                out, err = p.communicate()
                for line in out.splitlines():
                    if line.startswith("saved "):
                        last = int(line[6:])
                rc, cout, _ = child([path, "--check", "--blob-kb", str(blob_kb)], timeout=120)
                lost = rc != 0
                note = None
                if rc == 0:
                    n = int(cout.split()[1])
                    if n < last or n <= previous:
                        lost, note = True, f"counter {n}, last finished {last}, previous {previous}"
                    previous = n
                else:
                    note = cout.strip()[:300]
                row.add(crashed=crashed, hung=rc is None, lost=lost, clear=not crashed, note=note)
        finally:
            shutil.rmtree(d, ignore_errors=True)

    threads = [threading.Thread(target=worker, args=(w,)) for w in range(workers)]
    for t in threads:
        t.start()
    for t in threads:
        t.join()


# ---- special files ------------------------------------------------------------------------------------

def make_special(kind, path, d):
    """Makes kind at path; returns a socket to keep open, or None."""
    if kind == "fifo":
        os.mkfifo(path)
    elif kind == "socket":
        s = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
        s.bind(path)
        return s
    elif kind in ("chardev", "blockdev"):
        if ROOT:
            node = os.path.join(d, kind + ".node")
            mode, dev = (stat.S_IFCHR, os.makedev(1, 3)) if kind == "chardev" else (stat.S_IFBLK, os.makedev(7, 7))
            os.mknod(node, 0o666 | mode, dev)
            os.symlink(node, path)
        else:
            os.symlink("/dev/null" if kind == "chardev" else "/dev/loop7", path)
    else:
        os.symlink("/dev/" + kind, path)
    return None


def describe(kind):
    return {"fifo": "a FIFO", "socket": "a socket", "blockdev": "a block device"}.get(kind, "a character device")


def node_state(path):
    st = os.stat(path)
    return (stat.S_IFMT(st.st_mode), st.st_rdev, os.path.islink(path) and os.readlink(path))


def special(row_store, row_backup, kind):
    for role, row in (("store", row_store), ("backup", row_backup)):
        d = tempfile.mkdtemp(prefix="veltraz-attack-")
        try:
            path = os.path.join(d, "prefs.json")
            if role == "backup":
                child([path, "--once", "--blob-kb", "1"])
            node = path if role == "store" else path + ".bak"
            keep = make_special(kind, node, d)
            before = node_state(node)
            entries = sorted(os.listdir(d))
            rc, out, err = child([path, "--once", "--blob-kb", "1"], timeout=30)
            lines = [l for l in err.splitlines() if l.strip()]
            hung = rc is None
            crashed = rc is not None and rc not in (0, 1)
            untouched = node_state(node) == before
            if role == "store":
                # plays without saving: the save fails with the notice, nothing else appears in the directory
                lost = not untouched or sorted(os.listdir(d)) != entries or rc != 1
                clear = len(lines) == 1 and describe(kind) in lines[0] and "not saved" in lines[0] and "left as it is" in out
            else:
                # the store still saves (counter 0 -> 1); the backup node is left alone, said once
                c_rc, c_out, _ = child([path, "--check", "--blob-kb", "1"])
                lost = not untouched or rc != 0 or "counter 1" not in out + c_out and "saved 1" not in out
                clear = len(lines) == 1 and "could not keep a backup" in lines[0] and describe(kind) in lines[0]
            row.add(crashed=crashed, hung=hung, lost=lost, clear=clear,
                    note=None if not (crashed or hung or lost or not clear) else f"{kind}: rc {rc} {out.strip()[:120]} {lines[:2]}")
            if keep:
                keep.close()
        finally:
            shutil.rmtree(d, ignore_errors=True)


# ---- the rest -----------------------------------------------------------------------------------------

def ulimit_case(row):
    d = tempfile.mkdtemp(prefix="veltraz-attack-")
    try:
        path = os.path.join(d, "prefs.json")
        child([path, "--once", "--blob-kb", "1"])
        before = open(path, "rb").read()
        # 4 MB is about the least the runtime itself starts under; the save carries 8 MB
        rc, out, err = child([path, "--once", "--blob-kb", "8192"], limit_kb=4096)
        lines = [l for l in err.splitlines() if l.strip()]
        lost = open(path, "rb").read() != before or sorted(os.listdir(d)) != ["prefs.json"]
        row.add(crashed=rc not in (0, 1), hung=rc is None, lost=lost,
                clear=rc == 1 and len(lines) == 1 and "file-size limit" in lines[0] and "cannot be saved" in out,
                note=f"rc {rc}: {out.strip()[:160]}")
    finally:
        shutil.rmtree(d, ignore_errors=True)


def directory_backup(row):
    d = tempfile.mkdtemp(prefix="veltraz-attack-")
    try:
        path = os.path.join(d, "prefs.json")
        child([path, "--once", "--blob-kb", "1"])
        os.mkdir(path + ".bak")
        said = []
        for n in range(1, 4):
            rc, out, err = child([path, "--once", "--blob-kb", "1"])
            said += [l for l in err.splitlines() if l.strip()]
            crashed = rc not in (0, 1)
            lost = out.strip() != f"saved {n}"
            row.add(crashed=crashed, hung=rc is None, lost=lost,
                    clear=len([l for l in err.splitlines() if l.strip()]) == 1 and "could not keep a backup" in err,
                    note=f"rc {rc}: {out.strip()} {err.strip()[:160]}")
    finally:
        shutil.rmtree(d, ignore_errors=True)


def bom(row):
    d = tempfile.mkdtemp(prefix="veltraz-attack-")
    try:
        path = os.path.join(d, "prefs.json")
        for _ in range(5):
            child([path, "--once", "--blob-kb", "1"])  # counter 4
        data = open(path, "rb").read()
        open(path, "wb").write(b"\xef\xbb\xbf" + data)
        rc, out, err = child([path, "--once", "--blob-kb", "1"])
        lost = out.strip() != "saved 5" or os.listdir(d).__len__() != 2 or open(path, "rb").read(1) != b"{"
        row.add(crashed=rc not in (0, 1), hung=rc is None, lost=lost, clear=not err.strip(),
                note=f"rc {rc}: {out.strip()} {err.strip()[:160]}")
    finally:
        shutil.rmtree(d, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--kills", type=int, default=1000)
    ap.add_argument("--workers", type=int, default=min(12, max(2, os.cpu_count() or 2)))
    ap.add_argument("--skip-kills", action="store_true")
    a = ap.parse_args()
    build()
    rows = []
    clock = time.time()
    if not a.skip_kills:
        for blob_kb, label, delay in ((1, "small store", 40), (10 * 1024, "10 MB store", 400)):
            row = Row(f"SIGKILL while saving, {label}")
            row.says = False
            kill_loop(row, a.kills, a.workers, blob_kb, delay)
            rows.append(row)
    if sys.platform.startswith("linux"):
        for kind in ("chardev", "blockdev", "fifo", "socket", "zero", "urandom"):
            name = {"chardev": "character device", "blockdev": "block device", "zero": "/dev/zero",
                    "urandom": "/dev/urandom"}.get(kind, kind.upper() if kind == "fifo" else kind)
            rs, rb = Row(f"{name} as the store"), Row(f"{name} as the backup")
            special(rs, rb, kind)
            rows += [rs, rb]
        r = Row("ulimit -f 4096, an 8 MB save")
        ulimit_case(r)
        rows.append(r)
    r = Row("directory at prefs.json.bak, 3 saves")
    directory_backup(r)
    rows.append(r)
    r = Row("store beginning with a UTF-8 BOM")
    bom(r)
    rows.append(r)

    print(f"| attack | tries | crashes | hangs | data lost | clear message |")
    print(f"|---|---|---|---|---|---|")
    for r in rows:
        clear = f"{r.clear}/{r.tries}" if r.says else "n/a"
        print(f"| {r.attack} | {r.tries} | {r.crashes} | {r.hangs} | {r.lost} | {clear} |")
    print(f"\n{time.time() - clock:.0f} s")
    for r in rows:
        if r.crashes or r.hangs or r.lost or r.clear != r.tries:
            for n in r.notes:
                print(f"{r.attack}: {n}")


if __name__ == "__main__":
    main()

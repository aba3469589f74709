#!/usr/bin/env python3
"""Writes the three missions' level files (50 levels each) into src/Veltraz.Game/content/levels/.

Rerun from the repository root:  python3 tools/levels/gen_levels.py
The output is the same on every run (each level draws from its own seeded random source).

Mission 1 (forest range) opens with the ten hand-made levels of first_ten.json, rebalanced here; the rest
are laid out by the ramp below. Mission 2 is desert, mission 3 snow. Within a mission and from one mission
to the next the boards stand farther and smaller, the goals rise, time shrinks, and the enemies grow.
"""
import json
import math
import os
import random

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
OUT = os.path.join(ROOT, "src", "Veltraz.Game", "content", "levels")
HERE = os.path.dirname(os.path.abspath(__file__))

THEMES = {1: "forest", 2: "desert", 3: "snow"}
# Total stars that open missions 2 and 3 (of 200 and 400 possible by then).
UNLOCK = {1: 0, 2: 120, 3: 250}

SOLDIER_HITS = 3      # a fresh soldier takes three rounds of the basic rifle
ROCKET_GUN_HP = 80    # two rounds
GUN_HP = 80           # an emplacement too
FIRING = ("soldier", "paratrooper")


def r1(v):
    return round(v, 1)


def r2(v):
    return round(v, 2)


def enemy_rounds(level):
    """Spare rounds a level gives for its enemies: enough to silence the ones that matter."""
    units = sum(1 for e in level.get("elements", []) if e["kind"] in FIRING)
    rockets = sum(1 for e in level.get("elements", []) if e["kind"] in ("mounted_gun_rockets", "mounted_gun"))
    waves = level.get("spawner")
    if waves:
        units += 3 * waves["max_waves"]
    # Not every enemy needs killing: a shooter deals with the nearest two or three; a wave, though, only lets up
    # once it is down, so a level with waves pays for every soldier of its first wave and those before it.
    if waves:
        return SOLDIER_HITS * min(units, firing_units(level) + 3) + 2 * min(rockets, 2)
    return SOLDIER_HITS * min(units, 2 + (1 if units >= 6 else 0)) + 2 * min(rockets, 2)


def firing_units(level):
    return sum(1 for e in level.get("elements", []) if e["kind"] in FIRING)


def set_waves(level, waves):
    """Waves of three; the spawner's floor lets each wave in while the ones before still stand, so every wave
    arrives within seconds of the start instead of waiting on kills the budget cannot pay for."""
    if waves <= 0:
        level.pop("spawner", None)
        return
    # The wave comes in once the shooters on the field are down: never more than a handful fire at once.
    level["spawner"] = {"min_enemies": 0, "max_waves": waves, "max_of_wave": 4}


def enemy_waves(mission, i):
    """A wave of three every tenth level from the middle of mission 1 on."""
    if mission == 1 and i < 20:
        return 0
    return 1 if i % 10 == 0 else 0


def goals(level, n, boards, shots_goal):
    """Score, star goals and budgets from the boards and the ring the level expects per shot."""
    mission = (n - 1) // 50 + 1
    i = (n - 1) % 50 + 1
    u = (i - 1) / 49.0
    per_shot = 7.6 + 0.5 * (mission - 1) + 0.9 * u       # average points a shot must bring
    # From mission 2 on one board may be left standing (or lost to a bad shot).
    need = min(boards, shots_goal) - (1 if mission > 1 and n > 10 else 0)
    level["require_score"] = int(min(boards * 11, round(need * per_shot)))
    shots = math.ceil(level["require_score"] / 11)
    level["more_than_value"] = 9 if mission == 1 and i < 30 else 10
    level["more_than_rings"] = max(1, min(boards, shots - (1 if mission == 1 else 0)))
    level["save_bullets"] = int(round(shots * (1.4 + 0.3 * (mission - 1) + 0.4 * u)))
    spare = 3
    level["total_bullets"] = min(99, max(shots, need) + spare + enemy_rounds(level))


def times(level, n, far):
    mission = (n - 1) // 50 + 1
    i = (n - 1) % 50 + 1
    u = (i - 1) / 49.0
    boards = len(level["boards"])
    aim = 4.0 + far / 60.0                                   # seconds a good shot takes at that range
    work = boards * aim + 6
    slack = (2.6 - 0.5 * u - 0.2 * (mission - 1))
    total = max(45, round(work * slack + 35))
    level["total_time"] = float(total)
    # The time star asks for a brisk run: finish with this many seconds left.
    level["star_time"] = float(max(5, round(total - work * 1.5 - 6)))


def rebalance_first_ten():
    levels = json.load(open(os.path.join(HERE, "first_ten.json")))
    out = []
    for lv in levels:
        n = lv["level"]
        lv["theme"] = THEMES[1]
        lv["is_wind"] = n >= 4
        lv["should_not_fog"] = n <= 3
        for e in lv.get("elements", []):
            if e["kind"] == "mounted_gun_rockets":
                e["hp"] = ROCKET_GUN_HP

        if "spawner" in lv:
            # Levels 9 and 10 already field a rocket jeep: their waves would outgun any budget.
            if n < 9:
                # The first wave walks in at once beside the level's own soldiers; the second once it is down.
                lv["spawner"] = {"min_enemies": firing_units(lv), "max_waves": 2, "max_of_wave": 4}
            else:
                set_waves(lv, 0)
                lv.pop("spawn_points", None)
        boards = len(lv["boards"])
        far = max(math.hypot(b["position"][0], b["position"][2]) for b in lv["boards"])
        goals(lv, n, boards, boards)
        times(lv, n, far)
        out.append(lv)
    return out


def lane_half(far):
    return max(14.0, (far + 20.0) * 0.16 - 14.0)


def board_row(rnd, n, count, near, far, radius_at, arc):
    """Boards at rising distances, each in a slot of the arc of its own, so that none stands behind another."""
    lane = lane_half(far)
    limit = min(math.radians(arc - 6), math.atan((lane - 2.0) / far))
    slot = 2 * limit / count
    order = list(range(count))
    rnd.shuffle(order)
    boards = []
    for k in range(count):
        z = near + (far - near) * (k / max(1, count - 1))
        z += rnd.uniform(-0.04, 0.04) * (far - near)
        z = max(near, min(far, z))
        heading = -limit + (order[k] + 0.5) * slot + rnd.uniform(-0.12, 0.12) * slot
        x = z * math.tan(heading)
        rad = radius_at(z)
        y = round(max(rad + 0.5, 1.3 + 0.004 * z), 2)
        boards.append({"position": [r1(x), y, r1(z)], "size": r2(rad), "_slot": slot, "_heading": heading})
    return boards


def occluded(boards, eye_h=1.55):
    """Whether some board's centre (at any stop) lies behind a nearer board's face, as the validator sees it."""
    def stops(b):
        return [b["position"]] + b.get("path", [])
    for i, a in enumerate(boards):
        for p in stops(a):
            dp = math.dist(p, (0, eye_h, 0))
            to = [(p[0]) / dp, (p[1] - eye_h) / dp, p[2] / dp]
            for j, b in enumerate(boards):
                if i == j:
                    continue
                for q in stops(b):
                    dq = math.dist(q, (0, eye_h, 0))
                    if dq >= dp:
                        continue
                    tq = [q[0] / dq, (q[1] - eye_h) / dq, q[2] / dq]
                    apart = math.acos(max(-1.0, min(1.0, sum(x * y for x, y in zip(to, tq)))))
                    if apart < math.atan2(b["size"] * 1.3, dq):
                        return True
    return False


def moving(rnd, board, far, speed):
    """Slides within its own slot of the arc, toward the slot's other side."""
    x, y, z = board["position"]
    h, slot = board["_heading"], board["_slot"]
    x2 = z * math.tan(h + (0.3 if rnd.random() < 0.5 else -0.3) * slot)
    board["path"] = [[r1(x2), y, z]]
    board["path_speed"] = r1(speed)


def cover_for(rnd, board):
    """Sandbags or crates in front of a board: they hide its lower rim, never its centre."""
    x, y, z = board["position"]
    rad = board["size"]
    kind = rnd.choice(["sandbags", "crates", "barrels"])
    height = round(max(0.6, y - rad * 0.55), 2)
    return {"kind": kind, "position": [r1(x + rnd.uniform(-0.3, 0.3) * rad), 0, r1(z - 3.0 - rnd.uniform(0, 2))],
            "width": r1(max(2.0, rad * 2.6)), "height": height}


def spot(rnd, near, far, arc, lane, side=False):
    """A point on the field in sight; props and vehicles keep to the lane's sides, clear of the lines of fire."""
    z = rnd.uniform(near, far)
    limit = min(lane - 1.5, z * math.tan(math.radians(arc - 5)))
    if side:
        x = rnd.choice([-1, 1]) * rnd.uniform(0.75, 1.0) * limit
    else:
        x = rnd.uniform(-0.55, 0.55) * limit
    return [r1(x), 0, r1(z)]


def generated(n):
    rnd = random.Random(1000 + n)
    mission = (n - 1) // 50 + 1
    i = (n - 1) % 50 + 1
    u = (i - 1) / 49.0
    # Distances of the row of boards: mission 1 ends near 160 m, mission 3 reaches 400 m.
    spans = {1: ((30, 90), (60, 165)), 2: ((45, 150), (110, 270)), 3: ((70, 220), (180, 400))}
    (n0, n1), (f0, f1) = spans[mission]
    near = n0 + (n1 - n0) * u
    far = f0 + (f1 - f0) * u
    count = {1: 5, 2: 5, 3: 6}[mission] + int(round(u * 2))
    arc = {1: 25, 2: 30, 3: 32}[mission]
    shrink = 1.0 - 0.18 * u - 0.06 * (mission - 1)

    def radius_at(z):
        return max(0.5, min(3.4, (0.55 + z * 0.0078) * shrink))

    movers = 0 if (mission == 1 and i < 14) else (1 + int(u * 2) + (mission - 1))
    movers = min(movers, count - 2)
    for attempt in range(200):
        boards = board_row(rnd, n, count, near, far, radius_at, arc)
        for b in rnd.sample(boards, movers):
            moving(rnd, b, far, 0.8 + 0.6 * u + 0.3 * mission)
        if not occluded(boards):
            break
    else:
        raise SystemExit(f"level {n}: no row of boards without one behind another")

    for b in boards:
        b.pop("_slot")
        b.pop("_heading")
    lane = lane_half(far)
    level = {
        "level": n, "theme": THEMES[mission], "is_wind": True, "should_not_fog": False,
        "player_start_pos": [0, 0, -0.5], "rot_x_limits": [arc, -arc, 0], "boards": boards,
    }
    blockers = [cover_for(rnd, b) for b in rnd.sample(boards, min(count - 1, 1 + int(u * 3) + mission - 1))]
    level["blockers"] = blockers

    elements = []
    for _ in range(2 + mission):
        elements.append({"kind": rnd.choice(["barrel", "crate"]), "position": spot(rnd, 15, far, arc, lane, side=True)})
    elements.append({"kind": "vehicle", "position": spot(rnd, near, far, arc, lane, side=True), "yaw": rnd.choice([70, -75, 95, -95])})
    # The shooters stand within a rifle's easy reach of the stand, nearer than the far boards.
    # Past about a hundred metres a rifleman is a speck the stand cannot silence in time: they keep closer.
    fight_near, fight_far = 25, min(far * 0.7, 60 + 15 * mission)
    waves = enemy_waves(mission, i)
    # A wave level leaves its field to the wave: the three soldiers come in as the mission starts.
    late = mission > 1 or i >= 20
    paras = 1 if (mission > 1 or i >= 11) and not waves and not (late and i % 2 == 0) else 0
    # One rifleman at a time: a paratrooper level drops its man in place of the patrol.
    # A wave level leaves its field to the wave.
    soldiers = 0 if paras or waves else 1
    for s in range(soldiers):
        p = spot(rnd, fight_near, fight_far, arc, lane)
        e = {"kind": "soldier", "position": p}
        if s == 0:
            e.update({"path": [[r1(p[0] - 6 if p[0] > 0 else p[0] + 6), 0, p[2]]],
                      "path_mode": "back_and_forth", "path_speed": r1(1.2 + 0.2 * mission)})
        elements.append(e)
    # A wave level trades its paratrooper and guns for the three soldiers of the wave.
    # From level 20 of a mission on, a level brings either a paratrooper or a mounted gun, in turn.
    for _ in range(paras):
        elements.append({"kind": "paratrooper", "position": spot(rnd, fight_near, fight_far, arc, lane)})
    rockets = (mission > 1 or i >= 30) and i % 4 == 0 and not waves
    # The rocket jeep takes the mounted gun's place: two guns and a rifleman at once outgun the stand.
    if late and not waves and i % 2 == 0 and not rockets:
        elements.append({"kind": "mounted_gun", "position": spot(rnd, fight_near, fight_far * 1.3, arc, lane, side=True), "hp": GUN_HP,
                         "fire_rate": r1(3.6 - 0.6 * u - 0.2 * (mission - 1))})
    if rockets:
        elements.append({"kind": "mounted_gun_rockets", "position": spot(rnd, fight_near, fight_far, arc, lane),
                         "fire_rate": r1(1.8 - 0.3 * u - 0.2 * (mission - 1)), "hp": ROCKET_GUN_HP})
    level["elements"] = elements
    if waves:
        level["spawn_points"] = [spot(rnd, fight_far * 0.8, fight_far, arc, lane) for _ in range(3)]
        set_waves(level, waves)
    level["dest_points"] = [spot(rnd, near, far * 0.8, arc, lane) for _ in range(2)]

    goals(level, n, count, count)
    times(level, n, far)
    return level


def main():
    first = rebalance_first_ten()
    all_levels = first + [generated(n) for n in range(11, 151)]
    for m in (1, 2, 3):
        levels = [lv for lv in all_levels if (lv["level"] - 1) // 50 + 1 == m]
        doc = {"mission": m, "unlock_stars": UNLOCK[m], "levels": levels}
        path = os.path.join(OUT, f"mission{m}.json")
        with open(path, "w") as f:
            f.write(dump(doc))
        print(f"{path}: {len(levels)} levels")


def dump(doc):
    """One level field a line, lists of small things on one line: reads well in a diff."""
    out = ["{", f'  "mission": {doc["mission"]},', f'  "unlock_stars": {doc["unlock_stars"]},', '  "levels": [']
    for li, lv in enumerate(doc["levels"]):
        out.append("    {")
        keys = list(lv.keys())
        for ki, k in enumerate(keys):
            v = lv[k]
            comma = "," if ki < len(keys) - 1 else ""
            if isinstance(v, list) and v and isinstance(v[0], dict):
                out.append(f'      "{k}": [')
                for ei, e in enumerate(v):
                    out.append("        " + json.dumps(e) + ("," if ei < len(v) - 1 else ""))
                out.append("      ]" + comma)
            else:
                out.append(f'      "{k}": {json.dumps(v)}{comma}')
        out.append("    }" + ("," if li < len(doc["levels"]) - 1 else ""))
    out.append("  ]")
    out.append("}")
    return "\n".join(out) + "\n"


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Derives the later post offices from the first level's content.

Each later level is the first level's office (the same objects, names and tree) in a hall of its own: its own floor
plan and colours, its own world-object ids (content/assets/Level_N/), its own records in Configs.json (ids ending in
_N, prices raised), its own mission-points kind and its own player template pointing at its own stations. Edit the
first level and run this again; the output is deterministic (ids are name-based UUIDs), so an unchanged first level
gives the same files.

Usage: python3 tools/gen_levels.py [content folder]
"""

import json
import os
import re
import sys
import uuid

# Kinds of id asset a level owns: each keys saved state or a registered world object of that level.
OWN_ID_TYPES = {"WorldObjectId", "ConsumableStorageId", "ConsumableGeneratorId", "CashRegisterId", "TableId", "AssistantId", "PersistenceId"}

# Templates of the first level's own that name its station ids; each later level gets a copy over its own.
SCREEN_TEMPLATES = ["UpgradeScreen", "PlayerUpgradeScreen", "AssistantsUpgradeScreen"]

LEVELS = [
    {
        "index": 1,
        "name": "Harbour Branch",
        "floor": (32.0, 30.0),
        "floor_color": "#8fb0c9",
        "wall_color": "#2f4f6f",
        "background": "#7fb3d5",
        "price_factor": 1.25,
        "first_price": 36,
        "income": (15, 60.0, 750),
        # The harbour's vehicles: a navy van with a white stripe, a teal truck.
        "colors": {"Van": {"#f3f3f3": "#1f3a5f", "#e06666": "#f3f3f3"}, "LetterTruck": {"#3d85c6": "#45818e", "#b45f06": "#134f5c"}},
    },
    {
        "index": 2,
        "name": "Airport Mail Centre",
        "floor": (30.0, 34.0),
        "floor_color": "#a3c49b",
        "wall_color": "#4c4c4c",
        "background": "#e6e0f0",
        "price_factor": 1.5,
        "first_price": 42,
        "income": (20, 60.0, 1000),
        # The airport's vehicles: a yellow van with a dark stripe, a grey truck.
        "colors": {"Van": {"#f3f3f3": "#f1c232", "#e06666": "#434343"}, "LetterTruck": {"#3d85c6": "#999999", "#b45f06": "#666666"}},
    },
]


def asset_type(path):
    with open(path, encoding="utf-8") as f:
        match = re.search(r"^type:\s*(\S+)", f.read(), re.M)
    return match.group(1) if match else None


def record_name(key, n):
    """The record of level n that stands for the first level's record key."""
    # The first level's entrances are _0 to _4, which would clash with the later levels' suffixes.
    if key == "CustomersGenerator_0":
        return f"StandCustomersGenerator_{n}"
    if key == "CustomersGenerator_1":
        return f"TableCustomersGenerator_{n}"
    if key == "CustomersGenerator_2":
        return f"DeskCustomersGenerator_{n}"
    if key == "CustomersGenerator_3":
        return f"PackerCustomersGenerator_{n}"
    if key == "CustomersGenerator_4":
        return f"MachineCustomersGenerator_{n}"
    return re.sub(r"_0$", f"_{n}", key)


def scale_prices(node, factor):
    if isinstance(node, dict):
        for key, value in node.items():
            if key == "Price" and isinstance(value, (int, float)) and value > 0:
                node[key] = int(round(value * factor / 5.0) * 5)
            else:
                scale_prices(value, factor)
    elif isinstance(node, list):
        for value in node:
            scale_prices(value, factor)


def replace_tokens(text, mapping):
    if not mapping:
        return text
    pattern = re.compile(r"(?<![A-Za-z0-9_/])(" + "|".join(sorted(map(re.escape, mapping), key=len, reverse=True)) + r")(?![A-Za-z0-9_])")
    return pattern.sub(lambda m: mapping[m.group(1)], text)


def recolor_block(text, block, colors):
    """Swaps colours inside the object named block (its line to the next sibling at the same indent)."""
    lines = text.split("\n")
    out = []
    indent = None
    for line in lines:
        stripped = line.lstrip(" ")
        here = len(line) - len(stripped)
        if indent is not None and stripped.startswith("- name:") and here <= indent:
            indent = None
        if indent is None and stripped == f"- name: {block}":
            indent = here
        elif indent is not None:
            for old, new in colors.items():
                line = line.replace(f'"{old}"', f'"{new}"')
        out.append(line)
    return "\n".join(out)


def bind_screens(pools_path, n):
    """Binds level n's upgrade screens in the pools, beside the first level's (once)."""
    with open(pools_path, encoding="utf-8") as f:
        pools = f.read()
    for name in SCREEN_TEMPLATES:
        first = f"- {{ _key: Level_0_Id, _template: {name} }}\n"
        own = f"- {{ _key: Level_{n}_Id, _template: {name}_{n} }}\n"
        assert first in pools, f"no binding of {name} in the pools"
        if own not in pools:
            indent = pools[: pools.index(first)].rsplit("\n", 1)[1]
            last = first
            for k in range(1, n):
                earlier = f"- {{ _key: Level_{k}_Id, _template: {name}_{k} }}\n"
                if earlier in pools:
                    last = earlier
            pools = pools.replace(last, last + indent + own, 1)
    with open(pools_path, "w", encoding="utf-8") as f:
        f.write(pools)


def override_register(text, n):
    """The register template carries the first level's ids; each instance of a later level overrides them."""
    def add(match):
        indent = match.group(1)
        return (f"{match.group(0)}{indent}overrides:\n"
                f'{indent}  - object: ""\n{indent}    component: WorldObjectIdProvider\n{indent}    fields: {{ _id: Level_{n}/CashRegister_0_Id }}\n'
                f'{indent}  - object: ""\n{indent}    component: ConfigIdProvider\n{indent}    fields: {{ _id: CashRegister_{n} }}\n')
    text, count = re.subn(r"^( +)template: CashRegister\n", add, text, flags=re.M)
    assert count == 1, "expected one register instance"
    return text


def lead_on(text, n, last):
    """The map step leads each level to the one after it; the last level's chain ends before it."""
    text, count = re.subn(r"^( +)_nextLevelId: Level_1_Id\n", lambda m: f"{m.group(1)}_nextLevelId: Level_{n + 1}_Id\n", text, flags=re.M)
    assert count == 1, "expected one map step in the chain"
    if not last:
        return text
    lines = text.split("\n")
    start = next(i for i, line in enumerate(lines) if line.strip() == "- type: LevelsMapTutorialStep")
    # The step's object: back to its "- name:" line (and the comment above it), on to its next sibling.
    begin = max(i for i in range(start) if lines[i].lstrip().startswith("- name:"))
    indent = len(lines[begin]) - len(lines[begin].lstrip())
    name = lines[begin].strip()[len("- name:"):].strip()
    while lines[begin - 1].strip().startswith("#"):
        begin -= 1
    end = start + 1
    while end < len(lines) and (not lines[end].strip() or len(lines[end]) - len(lines[end].lstrip()) > indent):
        end += 1
    del lines[begin:end]
    text = "\n".join(lines)
    text, count = re.subn(r", Tutorial/Steps/" + re.escape(name) + r"\]", "]", text)
    assert count == 1, f"expected {name} last in the chain's steps"
    return text


def main():
    content = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "content")
    assets = os.path.join(content, "assets")
    templates = os.path.join(content, "templates")
    with open(os.path.join(templates, "Level_0_Level.template.yaml"), encoding="utf-8") as f:
        level_template = f.read()
    with open(os.path.join(templates, "Player.template.yaml"), encoding="utf-8") as f:
        player_template = f.read()
    with open(os.path.join(content, "scenes", "Level_0.scene.yaml"), encoding="utf-8") as f:
        scene = f.read()
    configs_path = os.path.join(content, "Configs.json")
    with open(configs_path, encoding="utf-8") as f:
        configs = json.load(f)

    root_assets = {name[: -len(".asset.yaml")] for name in os.listdir(assets) if name.endswith(".asset.yaml")}
    with open(os.path.join(templates, "CashRegister.template.yaml"), encoding="utf-8") as f:
        register_template = f.read()
    screens = {}
    for name in SCREEN_TEMPLATES:
        with open(os.path.join(templates, name + ".template.yaml"), encoding="utf-8") as f:
            screens[name] = f.read()
    tokens = set(re.findall(r"[A-Za-z_][A-Za-z0-9_]*", level_template + player_template + register_template + "".join(screens.values())))
    own_ids = sorted(a for a in tokens & root_assets if asset_type(os.path.join(assets, a + ".asset.yaml")) in OWN_ID_TYPES and not re.fullmatch(r"Level_\d+_Id", a))
    records = sorted(k for k in tokens & set(configs) if k != "Level_0" and not k.startswith("Level_"))

    for level in LEVELS:
        n = level["index"]
        folder = os.path.join(assets, f"Level_{n}")
        os.makedirs(folder, exist_ok=True)
        mapping = {"Level_0_Id": f"Level_{n}_Id", "MissionPoints": f"MissionPoints_{n}"}
        for name in own_ids:
            mapping[name] = f"Level_{n}/{name}"
            kind = asset_type(os.path.join(assets, name + ".asset.yaml"))
            guid = uuid.uuid5(uuid.NAMESPACE_URL, f"vantrell/level/{n}/{name}")
            with open(os.path.join(folder, name + ".asset.yaml"), "w", encoding="utf-8") as f:
                f.write(f"# {name} of the level {level['name']}; keys its saved state, so it never changes.\ntype: {kind}\n_stringValue: {guid}\n")
        for key in records:
            mapping[key] = record_name(key, n)
            assert mapping[key] not in records, f"{mapping[key]} is a first-level record"
            record = json.loads(json.dumps(configs[key]))
            scale_prices(record, level["price_factor"])
            configs[mapping[key]] = record
        configs[f"UnlockFloorPatch_{n}"]["Unlock"]["Price"] = level["first_price"]
        level_record = dict(configs["Level_0"])
        level_record["Income"], level_record["IncomeInterval"], level_record["MaxIncome"] = level["income"]
        level_record["LevelName"] = level["name"]
        configs[f"Level_{n}"] = level_record

        header = f"# Made by tools/gen_levels.py from Level_0_Level: {level['name']}, the level of index {n}. Do not edit; edit the first level and run it again.\n"
        text = replace_tokens(level_template, mapping)
        text = text.replace("_playerTemplate: Player\n", f"_playerTemplate: Player_{n}\n")
        text = override_register(text, n)
        text = lead_on(text, n, n == LEVELS[-1]["index"])
        for block, colors in level["colors"].items():
            text = recolor_block(text, block, colors)
        with open(os.path.join(templates, f"Level_{n}_Level.template.yaml"), "w", encoding="utf-8") as f:
            f.write(header + text)

        player = replace_tokens(player_template, mapping)
        with open(os.path.join(templates, f"Player_{n}.template.yaml"), "w", encoding="utf-8") as f:
            f.write(f"# Made by tools/gen_levels.py from Player: the player of {level['name']}, upgraded by its own stations. Do not edit.\n" + player)

        # The upgrade screens name the stations they sell: each level has its own, bound to its id in the pools.
        for name, screen in screens.items():
            with open(os.path.join(templates, f"{name}_{n}.template.yaml"), "w", encoding="utf-8") as f:
                f.write(f"# Made by tools/gen_levels.py from {name}: {level['name']}'s screen, over its own stations. Do not edit.\n" + replace_tokens(screen, mapping))
        bind_screens(os.path.join(templates, "GameplayPools.template.yaml"), n)

        width, depth = level["floor"]
        half_w, half_d = width / 2, depth / 2
        s = scene.replace("_levelTemplate: Level_0_Level", f"_levelTemplate: Level_{n}_Level")
        s = s.replace("scale: [28, 0.2, 28]", f"scale: [{width:g}, 0.2, {depth:g}]")
        s = s.replace('Color: "#c8b68e"', f'Color: "{level["floor_color"]}"').replace('Color: "#a0522d"', f'Color: "{level["wall_color"]}"')
        s = s.replace('Background: "#9fc5e8"', f'Background: "{level["background"]}"')
        s = s.replace("position: [-14.1, 0.4, 0]", f"position: [{-half_w - 0.1:g}, 0.4, 0]").replace("position: [14.1, 0.4, 0]", f"position: [{half_w + 0.1:g}, 0.4, 0]")
        s = s.replace("position: [0, 0.4, 14.1]", f"position: [0, 0.4, {half_d + 0.1:g}]").replace("position: [0, 0.4, -14.1]", f"position: [0, 0.4, {-half_d - 0.1:g}]")
        s = s.replace("scale: [0.2, 0.6, 28.4]", f"scale: [0.2, 0.6, {depth + 0.4:g}]").replace("scale: [28.4, 0.6, 0.2]", f"scale: [{width + 0.4:g}, 0.6, 0.2]")
        s = re.sub(r"^# The first level:.*$", f"# {level['name']} (level index {n}): made by tools/gen_levels.py from Level_0; its hall is {width:g} x {depth:g}.", s, count=1, flags=re.M)
        with open(os.path.join(content, "scenes", f"Level_{n}.scene.yaml"), "w", encoding="utf-8") as f:
            f.write(s)

    with open(configs_path, "w", encoding="utf-8") as f:
        json.dump(configs, f, indent=2, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()

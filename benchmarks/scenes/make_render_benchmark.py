#!/usr/bin/env python3
"""Writes content/scenes/RenderBenchmark.json: a backdrop, 500 game-sized sprites (40 to 90 logical pixels on their
longer side, about three screens of overdraw in all) (cars, obstacles, tazos, icons; turned,
mirrored, scaled, some translucent, in three sorting orders) under one camera, and a full UI canvas (title, panel,
tiles with icons and labels, buttons with captions, slider, bars, radial timer, outlined text, the 3D disc).
The layout is fixed by a seeded random source, so the file is the same on every run.

With --sprites N [--size MIN MAX] [--out FILE] it writes a crowded variant instead (the frame-cost benchmark in
benchmarks/compare.py uses 8000 small sprites), leaving the committed scene alone."""
import argparse, json, random, pathlib, re

args = argparse.ArgumentParser()
args.add_argument("--sprites", type=int, default=500)
args.add_argument("--size", type=float, nargs=2, default=[40, 90], metavar=("MIN", "MAX"))
args.add_argument("--out")
args = args.parse_args()

rng = random.Random(500)
sprites = ["citroen/car.svg", "citroen/obstacle_box.svg", "citroen/obstacle_cone.svg", "citroen/obstacle_dog.svg",
           "citroen/obstacle_pothole.svg", "palta/palta_0.svg", "palta/fork.svg", "bags/bag_1.svg",
           "ui/icon_ticket.svg"] + [f"tazos/tazo_{i:02}.svg" for i in range(1, 15)]
objects = [
    {"name": "Camera", "components": [{"type": "Camera", "Size": 5, "Background": "#6FD0F5"}]},
    {"name": "Backdrop", "scale": [1.042, 1.042], "components": [{"type": "SpriteRenderer", "Sprite": "art/menu/background.svg", "SortingOrder": -10}]},
]
content = pathlib.Path(__file__).resolve().parents[2] / "content"
def longest(art):
    head = re.search(r'<svg[^>]*>', (content / "art" / art).read_text(encoding="utf-8")).group(0)
    return max(float(re.search(r'width="([0-9.]+)"', head).group(1)), float(re.search(r'height="([0-9.]+)"', head).group(1)))
crowd = []
for i in range(args.sprites):
    art = sprites[i % len(sprites)]
    # Camera size 5 shows 96 logical pixels per world unit, 0.96 per SVG pixel.
    scale = round(rng.uniform(args.size[0], args.size[1]) / (longest(art) * 0.96), 3)
    sr = {"type": "SpriteRenderer", "Sprite": "art/" + art, "SortingOrder": rng.randrange(3), "FlipX": rng.random() < 0.3}
    if rng.random() < 0.2:
        sr["Color"] = "#FFFFFFB0"
    crowd.append({"name": f"S{i:03}", "position": [round(rng.uniform(-2.7, 2.7), 2), round(rng.uniform(-4.8, 4.8), 2)],
                  "rotation": round(rng.uniform(-40, 40), 1), "scale": [scale, scale], "components": [sr]})
objects.append({"name": "Crowd", "children": crowd})

def label(name, at, text, size, box, color="#FFF7E8", outline=None):
    c = {"type": "TextLabel", "Text": text, "FontSize": size, "Size": box, "Color": color}
    if outline:
        c.update({"OutlineColor": "#3A2442", "OutlineWidth": outline})
    return {"name": name, "position": at, "components": [c]}

ui = [
    {"name": "Title", "position": [270, 80], "components": [{"type": "Image", "Sprite": "art/ui/title_minijuegos.svg", "Size": [400, 150]}]},
    {"name": "Panel", "position": [270, 470], "components": [{"type": "Image", "Sprite": "art/ui/panel.svg", "Size": [480, 560], "PreserveAspect": False}]},
    label("Heading", [270, 230], "Colección de tazos", 34, [420, 50], "#3A2442"),
]
for i in range(12):
    x, y = 130 + (i % 3) * 140, 330 + (i // 3) * 120
    ui.append({"name": f"Tile{i:02}", "position": [x, y], "components": [{"type": "Image", "Sprite": "art/ui/tile.svg", "Size": [110, 110]}], "children": [
        {"name": "Icon", "position": [0, -12], "components": [{"type": "Image", "Sprite": f"art/tazos/tazo_{i + 1:02}.svg", "Size": [70, 70]}]},
        label("Name", [0, 38], f"Tazo {i + 1:02}", 16, [100, 22], "#3A2442"),
    ]})
ui += [
    {"name": "Play", "position": [150, 800], "components": [{"type": "Image", "Sprite": "art/ui/button_primary.svg", "Size": [230, 72]},
        {"type": "Button", "Size": [230, 72], "TargetImage": "Canvas/Play"}], "children": [label("Caption", [0, -4], "Jugar", 30, [200, 50], "#FFF7E8", 3)]},
    {"name": "Back", "position": [390, 800], "components": [{"type": "Image", "Sprite": "art/ui/button_secondary.svg", "Size": [230, 72]},
        {"type": "Button", "Size": [230, 72], "TargetImage": "Canvas/Back"}], "children": [label("Caption", [0, -4], "Volver", 30, [200, 50], "#FFF7E8", 3)]},
    {"name": "Slider", "position": [300, 880], "components": [{"type": "Slider", "Value": 0.4, "Size": [360, 26], "BackgroundColor": "#3A2442", "FillColor": "#FFCE3A"}]},
    {"name": "TimerBack", "position": [60, 880], "components": [{"type": "Image", "Sprite": "art/ui/radial_timer_bg.svg", "Size": [70, 70]}]},
    {"name": "Timer", "position": [60, 880], "components": [{"type": "Image", "Sprite": "art/ui/radial_timer.svg", "Size": [70, 70], "Fill": "Radial", "FillAmount": 0.7}]},
    {"name": "BarBack", "position": [270, 930], "components": [{"type": "Image", "Sprite": "art/ui/bar_bg.svg", "Size": [440, 24]}]},
    {"name": "BarFill", "position": [270, 930], "components": [{"type": "Image", "Sprite": "art/ui/bar_fill.svg", "Size": [440, 24], "Fill": "Horizontal", "FillAmount": 0.6}]},
    label("Tickets", [440, 160], "x 07", 30, [140, 40], "#FFCE3A", 3),
    {"name": "Ticket", "position": [380, 160], "components": [{"type": "Image", "Sprite": "art/ui/icon_ticket.svg", "Size": [48, 48]}]},
    {"name": "Disc", "position": [80, 180], "components": [{"type": "MeshRenderer3D", "Size": [110, 110], "Spin": [-20, 35, 0],
        "materials": ["materials/style_disc_rim.json", "materials/style_disc_face.json"]}]},
]
objects.append({"name": "Canvas", "components": [{"type": "Canvas"}], "children": ui})
doc = {"comment": f"Drawing benchmark: {args.sprites} sprites and a full UI canvas. Written by benchmarks/scenes/make_render_benchmark.py.", "objects": objects}
out = pathlib.Path(args.out) if args.out else content / "scenes" / "RenderBenchmark.json"
out.write_text(json.dumps(doc, ensure_ascii=False, indent=1) + "\n", encoding="utf-8")
print(out)

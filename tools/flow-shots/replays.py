"""Writes the input recordings behind the game-flow screenshots (see the README) into a folder."""
import json, os, sys

out = sys.argv[1] if len(sys.argv) > 1 else "."
os.makedirs(out, exist_ok=True)

def write(name, frames, keys_at=None, mouse_at=None, seed=3):
    keys_at, mouse_at = keys_at or {}, mouse_at or {}
    with open(os.path.join(out, name), "w") as f:
        f.write(json.dumps({"format": "brambleton-input", "version": 1, "seed": seed}) + "\n")
        for i in range(frames):
            d = {"dt": 0.016666668, "w": 1280, "h": 720}
            if i in keys_at: d["k"] = keys_at[i]
            if i in mouse_at: d["m"] = mouse_at[i]
            f.write(json.dumps(d) + "\n")

def taps(key, frames):
    return {s: [key] for s in frames}

# the menu's last page: Page Down twice, then the strip glides there
write("last-page.jsonl", 90, taps("PageDown", [10, 20]))
# the level focus walked with the arrows: down a row and two to the right
write("focus.jsonl", 40, {10: ["Down"], 16: ["Right"], 22: ["Right"]})
# a click on level 1, a few frames into the load
write("loading.jsonl", 14, mouse_at={5: [376, 233, 1, 0], 6: [376, 233, 0, 0]})
# nine Space taps bring the tutorial's step 9, the pony icon lifted over the overlay
write("tutorial9.jsonl", 120, taps("Space", [10 + 8 * i for i in range(9)]))
# with --dev, F9 eleven times takes the pony's health; a click closes the development advertisement
write("lose.jsonl", 150, taps("F9", [20 + 8 * i for i in range(11)]), mouse_at={125: [640, 460, 1, 0], 126: [640, 460, 0, 0]})

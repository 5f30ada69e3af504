"""A guide's chain of MoveTrigger links, shared by the levels that have one (warehouse_hooks.py,
compound_guide.py). Each link is a walk-in volume with a green square on the floor: when the player
stands on it the guide walks to the link's point and the next square appears; the square goes when
the guide has arrived (he then turns to face the player). Only the first square shows at the start."""

SQUARE = "#38D860A0"


def guide_chain(prefix, guide, links, floor=0.0, lines=None, run_last=False):
    """Objects for the chain: links is a list of ((x, z) of the square, (w, d) its size, (x, z) the
    guide's point); guide is the guide's object name; lines are clips the guide speaks when sent."""
    objects = []
    for i, (square, size, point) in enumerate(links, start=1):
        objects.append({"name": f"{prefix} Point {i}", "position": [point[0], floor, point[1]]})
    for i, (square, size, point) in enumerate(links, start=1):
        hook = {"type": "MoveTrigger", "npcToMove": f"@{guide}:AI", "movePosition": f"@{prefix} Point {i}",
                "isStartingTrigger": i == 1, "runToGoal": run_last and i == len(links)}
        if i < len(links):
            hook["nextMoveTrigger"] = f"@{prefix} Link {i + 1}:MoveTrigger"
        if lines:
            hook["followSnds"] = list(lines)
        objects.append({"name": f"{prefix} Link {i}", "layer": "Ignore Raycast", "position": [square[0], floor + 1.0, square[1]],
                        "components": [{"type": "BoxCollider", "isTrigger": True, "size": [size[0], 2.0, size[1]]}, hook],
                        "children": [{"name": "Square", "position": [0, -0.985, 0], "scale": [size[0], 0.02, size[1]],
                                      "components": [{"type": "MeshRenderer", "mesh": "box", "material": SQUARE, "castShadows": False}]}]})
    return objects

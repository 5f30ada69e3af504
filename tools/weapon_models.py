"""The weapons' own models: make_weapons.py calls dress_weapons(templates) once, after the weapons
are laid out and before the dropped-weapon bodies copy their parts. Named parts take the weapon
meshes the engine builds in metres ("gun/...", src/Redoubt.Engine/Rendering/WeaponMeshes.cs) at the
same place, so the animators and the weapon settings that name them keep working; colours become
materials with a finish (gunmetal, wood grain, polymer)."""

MATERIALS = {
    "#2E3136": "Gunmetal", "#5A6068": "GunSteel", "#C9A24A": "GunBrass", "#4A3424": "GunWood",
    "#222222": "GunPolymer", "#4B5436": "GunOlive", "#6B4A2A": "BowWood",
}

MESHES = {
    "Revolver": {"Barrel": "gun/revolver_barrel", "Frame": "gun/revolver_frame", "Cylinder": "gun/revolver_cylinder",
                 "Grip": "gun/revolver_grip", "Hammer": "gun/revolver_hammer"},
    "Shotgun": {"Pump": "gun/shotgun_pump", "Receiver": "gun/shotgun_receiver", "Stock": "gun/shotgun_stock"},
    "SMG": {"Body": "gun/smg_body", "Magazine": "gun/smg_magazine", "Grip": "gun/smg_grip", "Stock": "gun/smg_stock",
            "Silencer": "gun/smg_silencer"},
    "Rifle": {"Receiver": "gun/rifle_receiver", "Handguard": "gun/rifle_handguard", "Magazine": "gun/rifle_magazine",
              "Grip": "gun/rifle_grip", "Stock": "gun/rifle_stock"},
    "Bow": {"Grip": "gun/bow_grip", "Upper Limb": "gun/bow_limb_upper", "Lower Limb": "gun/bow_limb_lower"},
}

# Parts added to a model: (weapon, name, mesh, material, position).
EXTRA = [("Rifle", "Scope", "gun/rifle_scope", "Gunmetal", [0, 0.112, -0.02])]


def _renderer(part):
    for c in part.get("components", []):
        if c["type"] == "MeshRenderer":
            return c
    return None


def _dress_part(weapon, part):
    r = _renderer(part)
    if r is not None:
        if r.get("material") in MATERIALS:
            r["material"] = MATERIALS[r["material"]]
        mesh = MESHES.get(weapon, {}).get(part["name"])
        if mesh:
            r["mesh"] = mesh
            part["rotation"] = [0, 0, 0]
            part["scale"] = [1, 1, 1]
        elif r["mesh"] == "cylinder" and part.get("rotation") == [90, 0, 0] and part["name"] in ("Barrel", "Tube"):
            # A barrel lying along z: the rounded-ended rod, its length along z.
            sx, sy, sz = part["scale"]
            r["mesh"] = "gun/barrel"
            part["rotation"] = [0, 0, 0]
            part["scale"] = [sx, sz, sy * 2]
    if weapon == "Revolver" and part["name"] == "Cylinder":
        # The cartridges' bases at the back of the cylinder, round its axis.
        import math
        for i, c in enumerate(part.get("children", [])):
            a = math.radians(60 * i + 30)
            c["position"] = [0.0145 * math.cos(a), 0.0145 * math.sin(a), -0.0215]
            c["scale"] = [0.009, 0.0015, 0.009]
            c["rotation"] = [90, 0, 0]
            _renderer(c)["material"] = "GunBrass"
        return
    for child in part.get("children", []):
        _dress_part(weapon, child)


def dress_weapons(templates):
    for t in templates.values():
        o = t.get("object", {})
        if not o.get("children") or o["children"][0].get("name") != "Pose":
            continue
        weapon = o["name"]
        model = o["children"][0]["children"][0]["children"][0]
        for part in model["children"]:
            _dress_part(weapon, part)
        for w, name, mesh, material, position in EXTRA:
            if w == weapon:
                # Drawn like its siblings: on the weapon's layer, casting no world shadow.
                sibling = model["children"][0]
                renderer = {"type": "MeshRenderer", "mesh": mesh, "material": material}
                sibling_renderer = _renderer(sibling) or {}
                if "castShadows" in sibling_renderer:
                    renderer["castShadows"] = sibling_renderer["castShadows"]
                part = {"name": name, "position": position, "rotation": [0, 0, 0], "scale": [1, 1, 1], "components": [renderer]}
                if "layer" in sibling:
                    part["layer"] = sibling["layer"]
                model["children"].append(part)

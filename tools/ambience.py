"""A level's sound of place (the LevelAmbience component): a bed heard everywhere, an optional
second layer, and the loops it places itself at water, fires and the objects named in hum_at.
Each level generator adds it with one line: objects.append(ambience("amb_wind", "amb_traffic"))."""


def ambience(bed="amb_wind", layer=None, hum_at=(), bed_volume=0.3, layer_volume=0.15):
    c = {"type": "LevelAmbience", "bed": bed, "bedVolume": bed_volume,
         "waterSound": "amb_water", "fireSound": "amb_fire", "humSound": "amb_hum"}
    if layer:
        c["layer"] = layer
        c["layerVolume"] = layer_volume
    if hum_at:
        c["humAt"] = list(hum_at)
    return {"name": "Ambience", "components": [c]}

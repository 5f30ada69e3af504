"""Writes content/templates/HitEffects.json: the scene's object pool and the hit effects.

The template holds the pool (its entries' templates sit, inactive, under "Pool Templates"), the
impact objects per surface, blood, tracers, under-water bubbles, the explosion and the water
effects. A level places it once as "Hit Effects" and points the player's WeaponEffects at it with
weapon_effects_overrides() (the player rig lives in its own template, so the links are set where
both meet: in the scene).

Pool entries (the numbers weapons and effects use):
  0 temporary audio x16, 1 shells x20, 2 bullet holes x30, 3 melee scratches x10,
  4 arrows, 5 frag grenades, 6 smoke grenades, 7 shotgun shells (the weapons' own templates).
"""
import json

ROOT = "Hit Effects"
R = "@" + ROOT
T = R + "/Pool Templates"
I = R + "/Impacts"

TEMP_AUDIO, SHELLS, BULLET_HOLES, MELEE_SCRATCHES, ARROWS, GRENADES, SMOKE_GRENADES, SHOTGUN_SHELLS = range(8)


def ps(name, material="Particle", colour="#FFFFFF", rate=10, speed=3, life=0.6, size=0.1, gravity=0.0,
       cone=30, end_size=1.0, end_alpha=0.0, mode="Billboard", extra=None, rotation=None, position=None, children=None):
    """A burst emitter: never plays by itself, emits only when the effect code asks."""
    system = {"type": "ParticleSystem", "material": material, "startColor": colour, "playOnAwake": False, "looping": False,
              "simulationSpace": "World", "maxParticles": 128, "emissionRate": rate, "startSpeed": speed,
              "startSpeedVariation": 0.3, "startLifetime": life, "startLifetimeVariation": 0.3, "startSize": size,
              "startSizeVariation": 0.3, "gravityModifier": gravity, "coneAngle": cone, "endSizeFactor": end_size,
              "endAlpha": end_alpha, "renderMode": mode, "castShadows": False}
    system.update(extra or {})
    o = {"name": name, "components": [system]}
    if rotation:
        o["rotation"] = rotation
    if position:
        o["position"] = position
    if children:
        o["children"] = children
    return o


def flash(name, watched, colour, intensity, light_range, duration=0.08):
    return {"name": name, "components": [
        {"type": "Light", "lightType": "Point", "color": colour, "intensity": 0, "range": light_range},
        {"type": "ImpactFlash", "watched": watched + ":ParticleSystem", "peakIntensity": intensity, "flashDuration": duration}]}


UP = [-90, 0, 0]  # turns an emitter's forward axis up

impacts = {"name": "Impacts", "children": [
    # Re-aimed impacts: the effect code sends their new particles along the surface normal.
    {"name": "Dirt Impact", "children": [
        ps("Dust", "Smoke", "#8A7454", rate=6, speed=1.2, life=0.9, size=0.22, gravity=0.05, end_size=3, cone=40),
        ps("Clods", "Particle", "#4E3B26", rate=10, speed=3.5, life=0.7, size=0.035, gravity=1, end_alpha=1, cone=50)]},
    {"name": "Metal Impact", "rotation": UP, "children": [
        ps("Sparks", "Spark", "#FFD090", rate=14, speed=6, life=0.3, size=0.025, gravity=1, cone=100, end_size=0.5,
           mode="StretchedBillboard", extra={"velocityScale": 0.025, "lengthScale": 1}),
        ps("Smoke", "Smoke", "#9A9A9A", rate=3, speed=0.6, life=0.8, size=0.12, gravity=-0.02, end_size=3, cone=40),
        flash("Flash", I + "/Metal Impact/Sparks", "#FFB060", 2.5, 3)]},
    {"name": "Wood Impact", "children": [
        ps("Splinters", "Particle", "#8A6238", rate=9, speed=3, life=0.8, size=0.03, gravity=1, end_alpha=1, cone=50),
        ps("Dust", "Smoke", "#B09070", rate=4, speed=0.8, life=0.8, size=0.15, gravity=0.02, end_size=3, cone=40)]},
    {"name": "Stone Impact", "children": [
        ps("Chips", "Particle", "#8C8C84", rate=10, speed=4, life=0.6, size=0.03, gravity=1, end_alpha=1, cone=50),
        ps("Dust", "Smoke", "#B8B4AA", rate=5, speed=1, life=1.0, size=0.2, gravity=0.02, end_size=3, cone=40),
        flash("Flash", I + "/Stone Impact/Chips", "#FFE0B0", 1.0, 2, 0.05)]},
    # Impacts that keep their own emission direction: point them up and spread them wide.
    {"name": "Water Impact", "rotation": UP, "children": [
        ps("Splash", "Particle", "#CFE6F5", rate=16, speed=3.5, life=0.7, size=0.06, gravity=1, cone=25, end_alpha=0.3),
        ps("Mist", "Smoke", "#E4F0F8", rate=4, speed=0.8, life=0.8, size=0.3, end_size=2.5, cone=60)]},
    {"name": "Glass Impact", "rotation": UP, "children": [
        ps("Shards", "Particle", "#E0F4FF", rate=14, speed=3, life=0.8, size=0.025, gravity=1, cone=150, end_alpha=1),
        ps("Glint", "Spark", "#FFFFFF", rate=4, speed=1.5, life=0.15, size=0.06, cone=150)]},
    {"name": "Flesh Impact", "rotation": UP, "children": [
        ps("Blood Mist", "Particle", "#8A0A0A", rate=6, speed=1, life=0.45, size=0.12, gravity=0.2, cone=120, end_size=2.5),
        # Blood plays (WeaponEffects.BloodFXs) rather than bursting, so it sits one level down.
        {"name": "Blood", "children": [
            ps("Blood Spray", "Particle", "#A00808", rate=160, speed=2.5, life=0.5, size=0.03, gravity=1, cone=90,
               end_alpha=1, extra={"duration": 0.1}),
            ps("Blood Drops", "Particle", "#6E0404", rate=60, speed=1.5, life=0.9, size=0.05, gravity=1.5, cone=60,
               end_alpha=1, extra={"duration": 0.1})]}]},
]}

tracers = {"name": "Tracers", "children": [
    ps("Player Tracer", "Spark", "#FFE8B0", rate=1, speed=160, life=0.18, size=0.025, cone=0, end_alpha=1,
       mode="StretchedBillboard", extra={"velocityScale": 0.012, "lengthScale": 1, "startSpeedVariation": 0,
                                         "startLifetimeVariation": 0, "startSizeVariation": 0, "maxParticles": 32}),
    ps("NPC Tracer", "Spark", "#FF9060", rate=1, speed=120, life=0.25, size=0.03, cone=0, end_alpha=1,
       mode="StretchedBillboard", extra={"velocityScale": 0.012, "lengthScale": 1, "startSpeedVariation": 0,
                                         "startLifetimeVariation": 0, "startSizeVariation": 0, "maxParticles": 32}),
    ps("Bubbles", "Particle", "#DDEEFF", rate=12, speed=2.5, life=1.2, size=0.04, gravity=-0.15, cone=4,
       end_alpha=0.4, extra={"shapeRadius": 0.02, "drag": 1.5}),
]}

explosion = {"name": "Explosion", "children": [
    ps("Fireball", "Spark", "#FFB050", rate=30, speed=4, life=0.5, size=1.0, cone=179, end_size=2.2),
    ps("Smoke", "Smoke", "#4A4642", rate=20, speed=2, life=2.5, size=1.2, gravity=-0.05, cone=179, end_size=3,
       extra={"drag": 0.8}),
    ps("Debris", "Particle", "#2E2A26", rate=25, speed=9, life=1.4, size=0.08, gravity=1, cone=120, end_alpha=1,
       rotation=UP),
    flash("Flash", R + "/Explosion/Fireball", "#FFA040", 6, 14, 0.35),
]}

water = {"name": "Water Effects", "children": [
    {"name": "Water Splash", "rotation": UP, "children": [
        ps("Splash", "Particle", "#CFE6F5", rate=30, speed=3, life=0.9, size=0.08, gravity=1, cone=35, end_alpha=0.3),
        ps("Foam", "Smoke", "#F0F6FA", rate=6, speed=0.6, life=1.2, size=0.5, end_size=2.5, cone=80)]},
    ps("Ripples", "Particle", "#E0EEF6", rate=1, speed=0, life=1.6, size=0.6, cone=0, end_size=4, mode="HorizontalBillboard",
       extra={"startSpeedVariation": 0}),
    ps("Underwater Bubbles", "Particle", "#DDEEFF", rate=6, speed=1, life=2, size=0.04, gravity=-0.1, cone=20,
       rotation=UP, extra={"shapeRadius": 1.5}),
    ps("Splash Trail", "Particle", "#E0EEF6", rate=3, speed=1.2, life=0.6, size=0.12, gravity=1, cone=40, rotation=UP),
]}


def decal_carrier(name, size, duration=10):
    return {"name": name, "children": [
        {"name": "Decal", "components": [
            {"type": "Decal", "material": "Decal", "size": size, "castShadows": False},
            {"type": "FadeOutDecals", "markDuration": duration}]}]}


templates = {"name": "Pool Templates", "active": False, "children": [
    {"name": "Temp Audio", "components": [
        {"type": "AudioSource", "spatialBlend": 1, "minDistance": 3, "maxDistance": 500},
        {"type": "TempAudioTimer", "aSource": T + "/Temp Audio:AudioSource"}]},
    # Unit scale at the root: a weapon sets the shell's scale when it ejects one.
    {"name": "Shell", "layer": 12, "children": [
        {"name": "Case", "layer": 12, "scale": [0.018, 0.03, 0.018], "components": [
            {"type": "MeshRenderer", "mesh": "cylinder", "material": "#C8A040", "castShadows": False}]}], "components": [
        {"type": "BoxCollider", "size": [0.018, 0.06, 0.018]},
        {"type": "Rigidbody", "mass": 0.02, "drag": 0.1, "angularDrag": 0.5},
        # Defaults for shells thrown without a weapon; a weapon copies its own spin and time in.
        {"type": "ShellEjection", "shellSounds": ["shell_clink", "shell_clink_b"], "shellDuration": 5,
         "shellRotateUp": 0.25, "shellRotateSide": 0.25, "RBPoolIndex": SHELLS}]},
    decal_carrier("Bullet Hole", [0.12, 0.12]),
    # A blow leaves a long thin scrape of the same mark.
    decal_carrier("Melee Scratch", [0.32, 0.05]),
]}


def entry(template, size, ignore_player=False, template_file=None):
    e = {"poolSize": size, "ignorePlayerCollision": ignore_player}
    if template:
        e["templateObj"] = T + "/" + template
    if template_file:
        e["templateObj"] = {"template": template_file}
    return e


pool = {"name": "Object Pool", "components": [{"type": "VornicObjectPool", "objRegistry": [
    entry("Temp Audio", 16),
    entry("Shell", 20, ignore_player=True),
    entry("Bullet Hole", 30),
    entry("Melee Scratch", 10),
    entry(None, 10, ignore_player=True, template_file="ProjectileArrow"),
    entry(None, 6, ignore_player=True, template_file="ProjectileGrenade"),
    entry(None, 6, ignore_player=True, template_file="ProjectileSmokeGrenade"),
    entry(None, 16, ignore_player=True, template_file="ShellShotgun"),
]}]}

root = {"name": ROOT, "children": [pool, templates, impacts, tracers, explosion, water]}


def weapon_effects_overrides(effects=ROOT, rig_weapon_root="Weapon Root"):
    """The "set" values that link a placed player rig's WeaponEffects to a placed Hit Effects object."""
    e = "@" + effects
    i = e + "/Impacts"
    w = rig_weapon_root + ":WeaponEffects."
    values = {
        "dirtImpact": i + "/Dirt Impact", "metalImpact": i + "/Metal Impact", "woodImpact": i + "/Wood Impact",
        "waterImpact": i + "/Water Impact", "glassImpact": i + "/Glass Impact", "fleshImpact": i + "/Flesh Impact",
        "stoneImpact": i + "/Stone Impact", "explosion": e + "/Explosion",
        "BloodFXs": [i + "/Flesh Impact/Blood/Blood Spray:ParticleSystem", i + "/Flesh Impact/Blood/Blood Drops:ParticleSystem"],
        "dirtMarksID": [BULLET_HOLES], "metalMarksID": [BULLET_HOLES], "woodMarksID": [BULLET_HOLES],
        "glassMarksID": [BULLET_HOLES], "stoneMarksID": [BULLET_HOLES],
        "dirtMarksMeleeID": [MELEE_SCRATCHES], "metalMarksMeleeID": [MELEE_SCRATCHES], "woodMarksMeleeID": [MELEE_SCRATCHES],
        "defaultImpactSounds": ["impact_dirt", "impact_dirt_b"],
        "metalImpactSounds": ["impact_metal", "impact_metal_b"],
        "woodImpactSounds": ["impact_wood", "impact_wood_b"],
        "waterImpactSounds": ["impact_water", "water_splash"],
        "glassImpactSounds": ["impact_glass", "impact_glass_b"],
        "fleshImpactSounds": ["impact_flesh"],
        "stoneImpactSounds": ["impact_stone", "impact_stone_b"],
        "defaultImpactSoundsMelee": ["melee_hit"],
        "metalImpactSoundsMelee": ["melee_hit_metal"],
        "woodImpactSoundsMelee": ["melee_hit_wood"],
        "fleshImpactSoundsMelee": ["melee_hit_flesh"],
        "stoneImpactSoundsMelee": ["melee_hit", "impact_stone_b"],
        "npcTracerParticles": e + "/Tracers/NPC Tracer:ParticleSystem",
        "playerTracerParticles": e + "/Tracers/Player Tracer:ParticleSystem",
        "bubbleParticles": e + "/Tracers/Bubbles:ParticleSystem",
        "waterSplash": e + "/Water Effects/Water Splash",
        "rippleEffect": e + "/Water Effects/Ripples:ParticleSystem",
        "bubblesEffect": e + "/Water Effects/Underwater Bubbles:ParticleSystem",
        "splashTrail": e + "/Water Effects/Splash Trail:ParticleSystem",
    }
    return {w + k: v for k, v in values.items()}


if __name__ == "__main__":
    with open("content/templates/HitEffects.json", "w") as f:
        json.dump({"object": root}, f, indent=1)
        f.write("\n")

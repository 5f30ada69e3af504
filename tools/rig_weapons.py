"""The player rig's weapon numbering, shared by the scripts that rely on it.

The rig (make_player_rig.py) carries every weapon at the inventory entries the on-screen wheel
selects, WHEEL_FIRST_ENTRY and up, in the order of WHEEL_WEAPONS (template, object name). The drop
pickups (make_weapons.py) and the FiringRange's stands (make_firing_range.py) name weapons by those
entries.
"""
WHEEL_FIRST_ENTRY = 15
WHEEL_WEAPONS = [("WeaponRevolver", "Revolver"), ("WeaponKnife", "Knife"), ("WeaponShotgun", "Shotgun"),
                 ("WeaponSMG", "SMG"), ("WeaponRifle", "Rifle"), ("WeaponBow", "Bow"),
                 ("WeaponFragGrenade", "Frag"), ("WeaponSmokeGrenade", "Smoke")]


def entry_of(template):
    """The inventory entry of a weapon template on the shipped rig."""
    return WHEEL_FIRST_ENTRY + [t for t, _ in WHEEL_WEAPONS].index(template)

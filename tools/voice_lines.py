"""The game's spoken lines: each has a clip name (content/audio/NAME.wav), the speaker shown in its
subtitle, the words (the subtitle shows exactly these) and how espeak-ng speaks them.

make_voices.py records them; the level generators take the words for the subtitles from here, so a
line and its subtitle never drift apart.
"""

# espeak-ng voices: a base voice and a variant, words per minute and pitch (0-99).
HALE = {"voice": "en-us+m3", "speed": 150, "pitch": 38}
PLAYER = {"voice": "en-gb+m1", "speed": 165, "pitch": 50}
QUARTERMASTER = {"voice": "en-gb-scotland+m2", "speed": 150, "pitch": 45}
RADIO = {"voice": "en-us+f3", "speed": 170, "pitch": 60}
RAIDER = {"voice": "en-us+m7", "speed": 140, "pitch": 20}
SCOUT = {"voice": "en-us+m2", "speed": 160, "pitch": 55}

LINES = [
    # The Compound: Sergeant Hale gives the quest.
    dict(name="compound_hale_0", speaker="Hale", text="There you are. Raiders hit us last night and ran off with the key to the store house.", **HALE),
    dict(name="compound_hale_1", speaker="Hale", text="They dropped it going over the wall. Look behind the water tower, in the south west corner.", **HALE),
    dict(name="compound_hale_2", speaker="Hale", text="You found it. The gate lever is inside the store house. Open her up.", **HALE),
    dict(name="compound_hale_3", speaker="Hale", text="The north gate is open. Break the three supply crates in the pen, and the way out is yours.", **HALE),
    # The Compound: the player's own voice.
    dict(name="compound_player_0", speaker="You", text="Locked. I need that key.", **PLAYER),
    dict(name="compound_player_1", speaker="You", text="The store house key.", **PLAYER),
    # The Compound: the quartermaster's note, and the radio.
    dict(name="compound_note_0", speaker="Quartermaster", text="Supply log. Three crates of rations to the pen. The lever opens the north gate. Do not lose the key again.", **QUARTERMASTER),
    dict(name="compound_radio_0", speaker="Radio", text="This is Redoubt radio. Raiders seen near the outpost. All units stay alert.", **RADIO),
    dict(name="compound_scare_0", speaker="Raider", text="Got you!", **RAIDER),
    # The guides that lead the player along their chains of green squares.
    dict(name="guide_this_way", speaker="Scout", text="This way. Stay close.", **SCOUT),
    dict(name="compound_reyes_0", speaker="Reyes", text="The key? Follow me, I saw where it fell.", **SCOUT),
]


def line(name):
    for entry in LINES:
        if entry["name"] == name:
            return entry
    raise KeyError(name)


def subtitle(name):
    """The subtitle of a line: the speaker, then the words as spoken."""
    entry = line(name)
    return f"{entry['speaker']}: {entry['text']}"

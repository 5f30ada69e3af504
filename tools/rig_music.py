"""The rig's soundtrack: a track list that lives on through the level's portals, and the level's wish.

Track 0 is the calm piece (training, the range, the labs), 1 the fighting piece. A level asks for
its piece by setting "Soundtrack:ControlSoundtrackListInstance.IndexToPlay" on the rig.
"""

CALM, FIGHT = 0, 1


def soundtrack(rig):
    return {"name": "Soundtrack", "components": [
        {"type": "AudioSource", "loop": True, "volume": 0.35, "outputGroup": "Music"},
        {"type": "SoundtrackListInstance", "Soundtracks": ["music_loop_b", "music_loop_a"], "AudioFX": rig + "/Soundtrack:AudioSource"},
        {"type": "ControlSoundtrackListInstance", "IndexToPlay": CALM, "AudioSourceVolume": 0.35}]}

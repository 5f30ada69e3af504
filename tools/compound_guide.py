"""The Compound's guide: Private Reyes stands west of the start and saw where the raiders dropped
the store house key. Step on his green square and he leads the player along the south wall to the
water tower, square by square (a MoveTrigger chain), and turns to face him beside the key's barrel."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from guide_chain import guide_chain  # noqa: E402
from make_pickups import sign  # noqa: E402

REYES_AT = (-6.2, 0, -21.0)
# (the square's centre, its size, where Reyes walks to): along the south wall to the barrel. Each
# later square lies beside the place he stops at (about 2.3 m short of his point), so the player
# walks up beside him and he goes on.
LINKS = [((-4.5, -19.6), (3.0, 3.0), (-11.0, -21.0)),
         ((-8.7, -19.4), (3.0, 3.0), (-16.0, -21.0)),
         ((-13.7, -19.4), (3.0, 3.0), (-19.5, -21.2))]


def add_guide(objects):
    objects.append({"name": "Reyes", "template": "NpcFriendly", "position": list(REYES_AT), "rotation": [0, 80, 0],
                    "set": {":AI.standWatch": True, ":AI.NeutralBehavior": True}})
    objects += guide_chain("Reyes", "Reyes", LINKS, lines=["compound_reyes_0"])
    objects.append(sign("Reyes Sign", (-3.2, 0, -17.0), "Private Reyes saw where the key fell: step on the green square and follow him"))
    objects.append({"name": "Reyes Approach", "position": [-2.5, 0, -19.6], "rotation": [0, 270, 0]})

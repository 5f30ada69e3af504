using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>
/// One link of a guide's chain: when the player stands in its volume the NPC walks (or runs) to
/// this link's point and the next link wakes; on arrival the NPC turns to the player and this link
/// goes to sleep. The first link of a chain stays awake at the start, the others wait.
/// </summary>
public sealed class MoveTrigger : Behaviour
{
    /// <summary>The NPC to lead.</summary>
    public AI npcToMove;

    /// <summary>Point it walks to.</summary>
    public Transform movePosition;

    /// <summary>Run there.</summary>
    public bool runToGoal;

    /// <summary>The NPC was sent.</summary>
    public bool moved;

    /// <summary>It has arrived and turned to the player.</summary>
    public bool rotated;

    /// <summary>Next link of the chain.</summary>
    public MoveTrigger nextMoveTrigger;

    /// <summary>The first link of a chain (stays awake at the start).</summary>
    public bool isStartingTrigger;

    /// <summary>Lines, one of which the NPC speaks when sent.</summary>
    public List<AudioClip> followSnds = new();

    /// <summary>Volume of that line.</summary>
    public float followVol = 0.7f;

    // Woken by the link before it: a link that first wakes then must not put itself to sleep again.
    private bool _woken;

    protected override void Start()
    {
        if (!isStartingTrigger && !_woken) GameObject.SetActive(false);
        if (HookLists.Present(npcToMove))
        {
            npcToMove.followOnUse = false;
            npcToMove.leadPlayer = true;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var npc = npcToMove;
        if (moved || !HookLists.Present(npc) || !npc.IsActiveAndEnabled || npc.followed) return;
        if (other == null || !other.CompareTag(Tags.Player) || !HookLists.Present(movePosition)) return;
        npc.GoToPosition(movePosition.Position, runToGoal);
        Speak(npc);
        if (HookLists.Present(nextMoveTrigger))
        {
            nextMoveTrigger._woken = true;
            nextMoveTrigger.GameObject.SetActive(true);
            nextMoveTrigger.moved = false;
            nextMoveTrigger.rotated = false;
        }
        npc.followed = true;
        moved = true;
    }

    protected override void Update()
    {
        if (!moved || rotated) return;
        var npc = npcToMove;
        if (!HookLists.Present(npc) || !HookLists.Present(movePosition) || npc.CharacterDamageComponent is { hitPoints: <= 0f })
        {
            // The guide died or was removed on the way: this link has nothing left to wait for.
            if (HookLists.Present(npc)) npc.followed = false;
            rotated = true;
            GameObject.SetActive(false);
            return;
        }
        if (Vector3.Distance(npc.Transform.Position, movePosition.Position) >= npc.pickNextDestDist) return;
        var player = PlayerTouch.PlayerObject();
        if (player != null && npc.IsActiveAndEnabled)
        {
            npc.cancelRotate = false;
            npc.StopSequences(nameof(AI.RotateTowards));
            npc.StartSequence(npc.RotateTowards(player.Transform.Position, 10f, 2f, false));
        }
        npc.followed = false;
        rotated = true;
        GameObject.SetActive(false);
    }

    private void Speak(AI npc)
    {
        if (followSnds == null || followSnds.Count == 0 || npc.vocalFx == null) return;
        var clip = followSnds[Rand.Range(0, followSnds.Count)];
        if (clip == null) return;
        var voice = npc.vocalFx;
        voice.volume = followVol;
        voice.pitch = Rand.Range(0.94f, 1f);
        voice.spatialBlend = 1f;
        voice.PlayOneShot(clip);
    }
}

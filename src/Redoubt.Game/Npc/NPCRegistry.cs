using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Npc;

/// <summary>
/// The scene's list of living NPCs (on the "NPC Manager" object): target choice by faction and
/// distance, and the follower move. Nearness is read from a grid of the NPCs (<see cref="NpcGrid"/>),
/// so a question costs what the NPCs near the asker cost.
/// </summary>
public sealed class NPCRegistry : Behaviour
{
    [NotCopied] public FPSRigidBodyWalker FPSWalker;

    /// <summary>Registered NPCs.</summary>
    public List<AI> Npcs = new();

    public GameObject playerObj;
    public Transform playerTransform;
    public PlayerWeapons PlayerWeaponsComponent;
    public WeaponEffects WeaponEffectsComponent;

    // Scratch values of the last target query.
    public float nearestNpcDist;
    public float NpcDist;
    public float playerDist;
    public float playerDistMod;

    /// <summary>The NPCs' passes allowed a frame (looking, listening, planning); later ones wait a frame.</summary>
    public int passesPerFrame = 48;

    private readonly NpcGrid _grid = new();
    private int _passFrame = -1;
    private int _passesThisFrame;
    private int _phases;
    private int _version;
    private int _nextSearchFrame;

    /// <summary>The grid of the registered NPCs (refreshed on the first question of a frame).</summary>
    public NpcGrid Grid
    {
        get
        {
            _grid.Refresh(Npcs, Time.FrameCount, _version);
            return _grid;
        }
    }

    protected override void OnCreate() => FindPlayer();

    protected override void Start() => FindPlayer();

    /// <summary>The player and its parts, through the main camera's camera control (again while they are missing).</summary>
    public void FindPlayer()
    {
        if (EngineObject.Exists(playerObj)) return;
        // A level without a player (or before it wakes) looks again every half second, not every question.
        if (World == null || World.Clock.FrameCount < _nextSearchFrame) return;
        _nextSearchFrame = World.Clock.FrameCount + 30;
        var control = PlayerRig.CameraControl ?? World?.FindObjectOfType<CameraControl>();
        if (control == null) return;
        if (control.playerObj != null)
        {
            playerObj = control.playerObj;
            playerTransform = playerObj.Transform;
            FPSWalker = playerObj.GetComponent<FPSRigidBodyWalker>();
        }
        if (control.weaponObj != null)
        {
            PlayerWeaponsComponent = control.weaponObj.GetComponent<PlayerWeapons>() ?? control.weaponObj.GetComponentInChildren<PlayerWeapons>(true);
            WeaponEffectsComponent = control.weaponObj.GetComponent<WeaponEffects>();
        }
        if (EngineObject.Exists(playerObj)) _nextSearchFrame = 0;
    }

    /// <summary>A place for a new NPC inside the 0.3 s loop: a golden-ratio spread, so any number of NPCs fall evenly.</summary>
    public float NextPassPhase()
    {
        float phase = (_phases++ * 0.618034f) % 1f;
        return phase * 0.3f;
    }

    /// <summary>
    /// Whether an NPC may run a pass (a look, a listen, a plan) this frame. Passes are spread over
    /// frames by their phases; this only caps a burst (many NPCs woken together), deferring the rest
    /// by a frame.
    /// </summary>
    public bool TakePass()
    {
        int frame = Time.FrameCount;
        if (frame != _passFrame)
        {
            _passFrame = frame;
            _passesThisFrame = 0;
        }
        if (_passesThisFrame >= Math.Max(1, passesPerFrame)) return false;
        _passesThisFrame++;
        return true;
    }

    /// <summary>Appends an NPC (each does before its first frame).</summary>
    public void RegisterNPC(AI npc)
    {
        if (npc == null || Npcs.Contains(npc)) return;
        Npcs.Add(npc);
        _version++;
    }

    private struct ClosestQuery
    {
        public List<AI> Npcs;
        public NpcGrid Grid;
        public AI Asker;
        public Vector3 From;
        public float Range;
        public int Faction;
        public float Best;
        public int BestIndex;
    }

    /// <summary>Sets the asking NPC's target: the player or the nearest NPC of a hostile faction.</summary>
    public void FindClosestTarget(GameObject NPC, AI NpcAIcomponent, Vector3 myPos, float distance, int myFaction)
    {
        if (NpcAIcomponent == null) return;
        FindPlayer();
        nearestNpcDist = distance;
        bool havePlayer = playerTransform != null && EngineObject.Exists(playerObj) && playerObj.ActiveInHierarchy;
        playerDist = havePlayer ? Vector3.Distance(myPos, playerTransform.Position) : float.PositiveInfinity;
        playerDistMod = distance;
        if (!NpcAIcomponent.heardPlayer && FPSWalker != null)
        {
            if (FPSWalker.prone) playerDistMod = distance * NpcAIcomponent.sneakRangeMod * 0.75f;
            else if (FPSWalker.crouched) playerDistMod = distance * NpcAIcomponent.sneakRangeMod;
        }

        var query = new ClosestQuery
        {
            Npcs = Npcs, Grid = _grid, Asker = NpcAIcomponent, From = myPos, Range = distance, Faction = myFaction,
            Best = nearestNpcDist, BestIndex = -1,
        };
        _grid.Refresh(Npcs, Time.FrameCount, _version);
        if (!_grid.VisitNearestFirst(myPos, distance, ref query, static (int i, ref ClosestQuery q) => Consider(i, ref q),
                static (ref ClosestQuery q) => q.Best))
            for (int i = 0; i < Npcs.Count; i++) Consider(i, ref query);
        nearestNpcDist = query.Best;
        NpcDist = query.Best;

        if ((myFaction != 1 && havePlayer && playerDist < playerDistMod && playerDist < nearestNpcDist) || (NpcAIcomponent.huntPlayer && havePlayer))
        {
            NpcAIcomponent.target = playerTransform;
            NpcAIcomponent.targetEyeHeight = 0.25f * PlayerCapsuleHeight();
            NpcAIcomponent.TargetAIComponent = null;
        }
        else if (query.BestIndex >= 0)
        {
            var found = Npcs[query.BestIndex];
            NpcAIcomponent.TargetAIComponent = found;
            NpcAIcomponent.targetEyeHeight = found.eyeHeight;
            NpcAIcomponent.target = found.Transform;
            NpcAIcomponent.lastVisibleTargetPosition = found.Transform.Position + found.Transform.Up * found.eyeHeight;
        }
    }

    private static void Consider(int i, ref ClosestQuery q)
    {
        var other = q.Npcs[i];
        // Dead, switched off or neutral NPCs are never chosen.
        if (other == null || other == q.Asker || !other.IsActiveAndEnabled || other.NeutralBehavior) return;
        if (!Targets(q.Faction, other.factionNum)) return;
        float d = Vector3.Distance(q.From, q.Grid.Count > i ? q.Grid.PositionOf(i) : other.Transform.Position);
        // Strict, and the earlier in the list wins a tie, whatever order the grid visits in.
        if (d < q.Range && (d < q.Best || (d == q.Best && q.BestIndex >= 0 && i < q.BestIndex)))
        {
            q.Best = d;
            q.BestIndex = i;
        }
    }

    /// <summary>Which NPC factions a faction fights: 1 fights 2 and 3, 2 fights 1 and 3, 3 fights all but 3, others none.</summary>
    public static bool Targets(int asking, int other) => asking switch
    {
        1 => other is 2 or 3,
        2 => other is 1 or 3,
        3 => other != 3,
        _ => false,
    };

    private float PlayerCapsuleHeight()
    {
        var capsule = playerObj?.GetComponent<CapsuleCollider>();
        return capsule != null ? capsule.height : 2f;
    }

    /// <summary>Removes a dead or destroyed NPC (every entry of it).</summary>
    public void UnregisterNPC(AI NpcAI)
    {
        for (int i = Npcs.Count - 1; i >= 0; i--)
            if (Npcs[i] == NpcAI) Npcs.RemoveAt(i);
        _version++;
    }

    /// <summary>Sends the player's followers to a point; the first that has a reply answers.</summary>
    public void MoveFolowingNpcs(Vector3 position)
    {
        bool answered = false;
        for (int i = 0; i < Npcs.Count; i++)
        {
            var npc = Npcs[i];
            if (npc == null || !npc.IsAlive || npc.leadPlayer || npc.factionNum != 1 || !(npc.followPlayer || npc.orderedMove)) continue;
            npc.GoToPosition(position, true);
            npc.followPlayer = false;
            if (answered || (npc.moveToFx1 == null && npc.moveToFx2 == null) || npc.vocalFx == null) continue;
            var clip = Rand.Value > 0.5f ? npc.moveToFx1 ?? npc.moveToFx2 : npc.moveToFx2 ?? npc.moveToFx1;
            npc.vocalFx.pitch = Rand.Range(0.94f, 1f);
            npc.vocalFx.spatialBlend = 0f;
            npc.vocalFx.PlayOneShot(clip);
            answered = true;
        }
    }
}

using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Npc;

/// <summary>
/// The scene's list of living NPCs (on the "NPC Manager" object): target choice by faction and
/// distance, and the follower move.
/// </summary>
public sealed class NPCRegistry : Behaviour
{
    [NotCopied] public Redoubt.Game.Player.FPSRigidBodyWalker FPSWalker;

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

    /// <summary>Sets the asking NPC's target: the player or the nearest NPC of a hostile faction.</summary>
    public void FindClosestTarget(GameObject NPC, AI NpcAIcomponent, Vector3 myPos, float distance, int myFaction)
    {
        // Built with the NPC registry behaviour.
    }

    /// <summary>Removes a dead or destroyed NPC.</summary>
    public void UnregisterNPC(AI NpcAI)
    {
        // Built with the NPC registry behaviour.
    }

    /// <summary>Sends the player's followers to a point.</summary>
    public void MoveFolowingNpcs(Vector3 position)
    {
        // Built with the NPC registry behaviour.
    }
}

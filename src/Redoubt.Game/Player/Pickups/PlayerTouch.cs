using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Npc;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player.Pickups;

/// <summary>
/// What the pickups, hazards and volumes share: finding the player through the main camera, telling
/// the player's body apart from his other colliders, and the pickups' sound.
/// </summary>
public static class PlayerTouch
{
    /// <summary>The main camera's camera control (its player and weapon root), or null.</summary>
    public static CameraControl CameraControl => PlayerRig.CameraControl;

    /// <summary>The player object the main camera follows, or the object tagged "Player".</summary>
    public static GameObject PlayerObject()
    {
        var player = CameraControl?.playerObj;
        if (EngineObject.Exists(player)) return player;
        return World.Current?.FindWithTag(Tags.Player);
    }

    /// <summary>The player's inventory: on the weapon root or among its children.</summary>
    public static PlayerWeapons Inventory()
    {
        var root = CameraControl?.weaponObj;
        if (!EngineObject.Exists(root)) return PlayerWeapons.OfMainCamera();
        return root.GetComponent<PlayerWeapons>() ?? root.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
    }

    /// <summary>
    /// True when <paramref name="other"/> is the player's body: a collider of an object tagged "Player",
    /// and, when that object walks, the walker's own capsule. The player carries a second collider (the
    /// lean sphere) inside the capsule: counting both would enter, hurt and leave every volume twice.
    /// </summary>
    public static bool IsPlayerBody(Collider other, out GameObject player)
    {
        player = null;
        if (other == null || !other.IsAlive) return false;
        var obj = other.GameObject;
        if (!obj.CompareTag(Tags.Player)) return false;
        var walker = obj.GetComponent<FPSRigidBodyWalker>();
        if (walker != null && walker.capsule != null && walker.capsule != other) return false;
        player = obj;
        return true;
    }

    /// <summary>True for any collider that moves with the player (his capsule, sphere and lean collider).</summary>
    public static bool BelongsToPlayer(Collider other)
    {
        if (other == null) return false;
        if (other.CompareTag(Tags.Player)) return true;
        var body = other.AttachedRigidbody;
        return body != null && body.CompareTag(Tags.Player);
    }

    /// <summary>Makes the pickup's colliders ignore the walker's capsule, so the player never bumps into them.</summary>
    public static void IgnoreWalker(GameObject pickup, GameObject player)
    {
        var capsule = player?.GetComponent<FPSRigidBodyWalker>()?.capsule ?? player?.GetComponent<CapsuleCollider>();
        if (capsule == null || pickup == null) return;
        foreach (var own in pickup.GetComponentsInChildren<Collider>(includeInactive: true))
            Physics.IgnoreCollision(own, capsule);
    }

    /// <summary>A pickup's sound at the pickup: volume 0.75, fully 3D, heard from 1 to 500 m; nothing without a clip.</summary>
    public static void PlayPickupSound(AudioClip clip, Transform at)
    {
        if (clip == null || at == null) return;
        PlayAudioAtPos.PlayClipAt(clip, at.Position, 0.75f, 1f, 1f, 1f, 500f);
    }

    /// <summary>
    /// Takes a used pickup out of the level: what is stuck in it is let go first, then it goes back to the
    /// body pool when it is one of its copies (a weapon an NPC dropped), else it is destroyed.
    /// </summary>
    public static void RemovePickup(GameObject pickup)
    {
        if (!EngineObject.Exists(pickup)) return;
        FreePooledObjects(pickup);
        BodyPool.ReturnOrDestroy(pickup);
    }

    /// <summary>
    /// Before a pickup goes away: its decals go back to the object pool, and every arrow stuck in it is
    /// let go so that it drops and can be picked up.
    /// </summary>
    public static void FreePooledObjects(GameObject pickup) => ArrowRelease.ReleaseAttached(pickup);
}

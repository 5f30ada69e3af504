using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A practice stand for an NPC target (its child): a while after the NPC dies, a fresh one stands
/// where it stood, so shots can be tried at leisure.
/// </summary>
public sealed class NpcTargetStand : Behaviour
{
    /// <summary>The NPC standing here.</summary>
    public GameObject npc;

    /// <summary>Seconds from the death to the next NPC.</summary>
    public float respawnDelay = 4f;

    /// <summary>NPCs that stood here so far, the first counted.</summary>
    public int npcsStood = 1;

    public float deathTime = -1f;

    private GameObject _fresh;
    private string _name;

    protected override void OnCreate()
    {
        // Copied before it wakes, so every new NPC starts as the designer made it.
        if (npc != null) _fresh = InstantiateInactive(npc, npc.Transform.Position, npc.Transform.Rotation, Transform);
        if (_fresh == null) return;
        _name = npc.Name;
        _fresh.Name = npc.Name + " (spare)";
    }

    protected override void Update()
    {
        if (_fresh == null || EngineObject.Exists(npc)) return;
        if (deathTime < 0f) deathTime = Time.Now;
        if (Time.Now < deathTime + respawnDelay) return;
        npc = Instantiate(_fresh, Transform);
        npc.Name = _name;
        npc.Transform.LocalPosition = _fresh.Transform.LocalPosition;
        npc.Transform.LocalRotation = _fresh.Transform.LocalRotation;
        npc.SetActive(true);
        npcsStood++;
        deathTime = -1f;
    }
}

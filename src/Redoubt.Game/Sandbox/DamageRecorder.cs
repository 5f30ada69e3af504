using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A practice target on the NPC layer: takes the player's hits like an NPC's body part and records
/// them (count, total, the last few amounts), optionally logging each one.
/// </summary>
public sealed class DamageRecorder : Behaviour, IHitTarget
{
    private const int Kept = 64;

    /// <summary>Name used in the log lines.</summary>
    public string label = "Target";

    /// <summary>Log a line for every hit.</summary>
    public bool logHits = true;

    // Run-time record.
    public int hits;
    public float totalDamage;
    public float lastDamage;
    public Vector3 lastAttackDir;
    public Vector3 lastAttackerPos;
    public bool lastIsPlayer;
    public bool lastIsExplosion;
    [NotCopied] public Transform lastAttacker;

    /// <summary>The amounts of the last hits, oldest first (at most 64).</summary>
    public List<float> recentDamage = new();

    public bool TakesHits => IsActiveAndEnabled;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker, bool isPlayer, bool isExplosion)
    {
        hits++;
        totalDamage += damage;
        lastDamage = damage;
        lastAttackDir = attackDir;
        lastAttackerPos = attackerPos;
        lastAttacker = attacker;
        lastIsPlayer = isPlayer;
        lastIsExplosion = isExplosion;
        if (recentDamage.Count >= Kept) recentDamage.RemoveAt(0);
        recentDamage.Add(damage);
        if (logHits)
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{label}: hit for {damage} by {attacker?.Name ?? "?"} ({hits} hits, {totalDamage} total)"));
    }

    /// <summary>Forgets every recorded hit.</summary>
    public void Clear()
    {
        hits = 0;
        totalDamage = lastDamage = 0f;
        recentDamage.Clear();
    }
}

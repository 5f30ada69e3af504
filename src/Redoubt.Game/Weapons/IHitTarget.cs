using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// Something on the NPC layer that takes the player's hits the way an NPC's body part does, without
/// being an NPC: practice dummies and other stand-ins. The player's weapons hand it the same
/// arguments as a body part's <c>ApplyDamage</c>.
/// </summary>
public interface IHitTarget
{
    /// <summary>False while the target should be left alone (like an NPC whose behaviour is off).</summary>
    bool TakesHits { get; }

    void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker, bool isPlayer, bool isExplosion);
}

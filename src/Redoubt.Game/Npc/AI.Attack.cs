using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>The attack: wind-up, the shot through <see cref="NPCAttack"/>, recovery; and the firing ranges.</summary>
public sealed partial class AI
{
    /// <summary>
    /// One attack: the NPC stops and plays its attack, fires after <see cref="delayShootTime"/>, and
    /// recovers for that long again plus a random time from <see cref="shotDuration"/>.
    /// </summary>
    public IEnumerator Shoot()
    {
        if (isRetreating) yield break;
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
        var animator = AnimatorComponent;
        SetAnimState(0);
        if (!HaveMultipleAttack)
        {
            SetAnimState(3);
            animator?.SetTrigger("Attack");
        }
        else
        {
            SetAnimState(-1);
            animator?.SetTrigger("Attack");
            if (Attackstates.Count > 0) animator?.SetInteger("AttackState", Rand.Range(0, Attackstates.Count));
        }

        // The waits count down frame by frame: an attack every second or so from every NPC makes no garbage.
        float until = Time.Now + delayShootTime;
        do yield return null;
        while (Time.Now < until);

        GetComponent<NPCAttack>()?.Fire();
        if (cancelAttackTaunt)
        {
            vocalFx?.Stop();
            vocalFxStand?.Stop();
            vocalFxPatrol?.Stop();
        }
        // The attack pose holds this long: no walking, travelling or idling before then.
        attackTime = Time.Now + 2f;

        until = Time.Now + delayShootTime + Rand.Range(shotDuration, shotDuration + 0.75f);
        do yield return null;
        while (Time.Now < until);

        attackFinished = true;
        SetAnimState(0);
        shootRange = CurrentSRange;
    }

    /// <summary>A hit reaction holds the NPC's fire for its length (and lets it go after).</summary>
    partial void SetFireBlocked(bool blocked)
    {
        var attack = GetComponent<NPCAttack>();
        if (attack != null) attack.BlockFire = blocked;
    }

    /// <summary>Restores the long and short firing ranges after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator ShootRangeRecover(float waitTime)
    {
        float until = Time.Now + waitTime;
        do yield return null;
        while (Time.Now < until);
        NewSRange = NewSRangeBackup;
        shootRange = shootRangebackup;
    }
}

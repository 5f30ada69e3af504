using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>
/// Hands a list of NPCs a command from an event hook: follow, hunt, patrol, change or drop their
/// route, change sides, stop or resume. NPCs of the list that have died or gone are skipped.
/// </summary>
public sealed class AICallsChange : Behaviour
{
    /// <summary>NPCs to command.</summary>
    public List<AI> AIList = new();

    /// <summary>The listed NPCs are stopped.</summary>
    public bool stopped;

    /// <summary>On each stop or resume, first give every NPC <see cref="newRun"/> and <see cref="newWalk"/> as its speeds to come back to.</summary>
    public bool RestoreSpeedManual;

    /// <summary>Run speed given when <see cref="RestoreSpeedManual"/> is set.</summary>
    public float newRun = 3.5f;

    /// <summary>Walk speed given when <see cref="RestoreSpeedManual"/> is set.</summary>
    public float newWalk = 2f;

    /// <summary>Toggles following the player.</summary>
    public void FollowPlayer()
    {
        foreach (var ai in Listed()) ai.followPlayer = !ai.followPlayer;
    }

    /// <summary>Toggles hunting the player (the NPC's next watch or patrol pass starts it over).</summary>
    public void HuntPlayer()
    {
        foreach (var ai in Listed()) ai.huntPlayer = !ai.huntPlayer;
    }

    /// <summary>Toggles walking (rather than running) on patrol.</summary>
    public void WalkPatrol()
    {
        foreach (var ai in Listed()) ai.walkOnPatrol = !ai.walkOnPatrol;
    }

    /// <summary>Switches every NPC to its other route.</summary>
    public void ChangeWayPoint()
    {
        foreach (var ai in Listed()) ai.ChangeWayPoint();
    }

    /// <summary>Takes every NPC off its route.</summary>
    public void RemoveWayPoint()
    {
        foreach (var ai in Listed()) ai.RemoveWayPoint();
    }

    /// <summary>
    /// Each NPC changes sides: one that ignores the player's fire turns hostile to all (faction 3),
    /// any other joins the player's side (faction 1) and ignores his fire.
    /// </summary>
    public void StopAIAttack()
    {
        foreach (var ai in Listed())
        {
            if (ai.ignoreFriendlyFire)
            {
                ai.ignoreFriendlyFire = false;
                ai.ChangeFaction(3);
            }
            else
            {
                ai.ignoreFriendlyFire = true;
                ai.ChangeFaction(1);
            }
        }
    }

    /// <summary>
    /// Stops every NPC where it stands (it still turns, aims and fires), or gives them back their
    /// speeds; which one is decided once for the whole list. A hit reaction ends by giving its NPC
    /// back its speeds, so a stopped NPC that is hit walks again while the hook still counts the list
    /// as stopped (its next call resumes the rest).
    /// </summary>
    public void StopResumeAI()
    {
        bool resume = stopped;
        foreach (var ai in Listed())
        {
            if (RestoreSpeedManual)
            {
                ai.newRun = newRun;
                ai.newWalk = newWalk;
            }
            if (resume)
            {
                ai.runSpeed = ai.newRun;
                if (ai.agent != null) ai.agent.speed = ai.newRun;
                ai.walkSpeed = ai.newWalk;
            }
            else
            {
                ai.runSpeed = ai.walkSpeed = 0f;
            }
        }
        stopped = !stopped;
    }

    private IEnumerable<AI> Listed()
    {
        if (AIList == null) yield break;
        for (int i = 0; i < AIList.Count; i++)
        {
            var ai = AIList[i];
            if (HookLists.Present(ai)) yield return ai;
        }
    }
}

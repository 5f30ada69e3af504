using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>Commands from the player, from level hooks and from designer callbacks.</summary>
public sealed partial class AI
{
    /// <summary>The player used this NPC: toggle following or staying (and, used often enough, a joke).</summary>
    public void CommandNPC()
    {
        if (factionNum != 1 || !followOnUse) return;
        float now = Time.Now;
        if (now > commandedTime + 0.5f)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform != null)
            {
                StopSequences(nameof(RotateTowards));
                StartSequence(RotateTowards(playerTransform.Position, 10f, 2f, false));
            }
            if (followPlayer)
            {
                Reply(stayFx1, stayFx2);
                startPosition = myTransform.Position;
                followPlayer = false;
            }
            else
            {
                Reply(followFx1, followFx2);
                followPlayer = true;
            }
        }
        // The joke counts every use, however quick: that is the point of it.
        if (jokeFx == null) return;
        if (jokeCount == 0) talkedTime = now;
        if (now < talkedTime + 0.5f)
        {
            talkedTime = now;
            jokeCount += 1;
            if (jokeCount > jokeActivate)
            {
                var joke = jokeFx2 != null && Rand.Value <= 0.5f ? jokeFx2 : jokeFx;
                PlayVoice(joke);
                jokePlaying = now;
                jokeCount = 0;
            }
        }
        else
        {
            jokeCount = 0;
        }
    }

    /// <summary>One of two replies, unless a joke line is still playing.</summary>
    private void Reply(AudioClip first, AudioClip second)
    {
        if (first == null && second == null) return;
        if (jokeFx != null && jokePlaying + jokeFx.Length >= Time.Now) return;
        var clip = Rand.Value > 0.5f ? first ?? second : second ?? first;
        PlayVoice(clip);
    }

    private void PlayVoice(AudioClip clip)
    {
        if (clip == null || vocalFx == null) return;
        vocalFx.pitch = Rand.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        vocalFx.PlayOneShot(clip);
    }

    /// <summary>Sends the NPC to a position, running when <paramref name="runToPos"/>.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        orderedMove = runToPos;
        // Cuts a turn short; with no turn running there is nothing to cut (a flag left up would end the next turn at once).
        cancelRotate = turning;
        startPosition = position;
    }

    /// <summary>Drops the target and joins another faction.</summary>
    public void ChangeFaction(int factionChange)
    {
        target = null;
        factionNum = factionChange;
    }

    /// <summary>Stops the NPC where it is.</summary>
    public void StopAI()
    {
        runSpeed = walkSpeed = 0f;
        stopped = true;
    }

    /// <summary>Resumes a stopped NPC, or stops a moving one.</summary>
    public void StopResumeAI()
    {
        if (!stopped)
        {
            StopAI();
            return;
        }
        runSpeed = newRun;
        if (agent != null) agent.speed = newRun;
        walkSpeed = newWalk;
        stopped = false;
    }

    /// <summary>Resumes the NPC at fixed run and walk speeds.</summary>
    public void ResumeAIManual()
    {
        newRun = runSpeed = 3.5f;
        if (agent != null) agent.speed = 3.5f;
        newWalk = walkSpeed = 2f;
    }

    /// <summary>Resumes the NPC at a chosen run speed (walking 1.5 slower).</summary>
    public void ResumeAISelect(float NewRunSpeed)
    {
        newRun = runSpeed = NewRunSpeed;
        if (agent != null) agent.speed = NewRunSpeed;
        newWalk = walkSpeed = NewRunSpeed - 1.5f;
    }

    /// <summary>Sets the run speed.</summary>
    public void AISelectRunSpeed(float NewRunSpeed)
    {
        newRun = runSpeed = NewRunSpeed;
        if (agent != null) agent.speed = NewRunSpeed;
    }

    /// <summary>Sets the walk speed.</summary>
    public void AISelectWalkSpeed(float NewWalkSpeed) => newWalk = walkSpeed = NewWalkSpeed;

    /// <summary>Sets the base attack range.</summary>
    public void ChangeAttackRange(float NewRange) => attackRange = NewRange;

    /// <summary>Sets the arrival distance.</summary>
    public void ChangePickNextDestDist(float NewPickNextDestDist) => pickNextDestDist = NewPickNextDestDist;

    /// <summary>Toggles neutral behaviour.</summary>
    public void NeutralBeahavior() => NeutralBehavior = !NeutralBehavior;

    /// <summary>Toggles following the player.</summary>
    public void FollowPlayer() => followPlayer = !followPlayer;

    /// <summary>Toggles walking on patrol.</summary>
    public void WalkPatrol() => walkOnPatrol = !walkOnPatrol;

    /// <summary>Toggles the watch lines.</summary>
    public void StandSoundsToggle() => StandSounds = !StandSounds;

    /// <summary>Toggles the patrol lines.</summary>
    public void PatrolSoundsToggle() => PatrolSounds = !PatrolSounds;

    /// <summary>Swaps between the land and the alternative animation sets.</summary>
    public void ChangeAnimator()
    {
        if (AnimatorComponentBackup == null || AnimatorComponentNew == null || AnimatorComponent == null) return;
        if (ToggleAnimatorNew)
        {
            AnimatorComponent.Controller = AnimatorComponentNew;
            ToggleAnimatorNew = false;
        }
        else
        {
            AnimatorComponent.Controller = AnimatorComponentBackup;
            ToggleAnimatorNew = true;
        }
    }
}

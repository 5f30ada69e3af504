/*
 * Changes an NPC's speed, firing ranges and animation while its agent is on a navigation link, and
 * undoes the change once it is off. HandleLinks sees the link state on each call; a matching area
 * applies the settings and raises an exit flag, and the first call off the link lowers the flag
 * and restores. Normal values come from newRun, newWalk and the range backups. Jumps also run on
 * timers: StartJump halts the NPC, Jumping launches it after a pause, and EndJumping restores
 * movement and unlocks the next jump.
 */
using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;

namespace Redoubt.Game.Npc;

/// <summary>
/// The navigation links an NPC crosses: walk, climb, fly, swim and jump. Each kind is the link's
/// area; a handler starts when the agent first reports a link of its kind and ends on the first
/// travel after the agent left it (its exit flag carries the state between travels).
/// </summary>
public sealed partial class AI
{
    /// <summary>
    /// Needs a live agent, since it is read without a null test. The blocks run in order and more
    /// than one may be enabled, so a later block can overwrite what an earlier one set.
    /// </summary>
    private void HandleLinks()
    {
        bool onLink = agent.IsOnLink;
        var link = agent.CurrentLink;
        // Off a link the area is -1, so the area tests below look only at a link that is really
        // being crossed.
        int area = onLink ? link.Area : -1;

        if (WalkOnNavmeshlink)
        {
            if (onLink)
            {
                agent.autoTraverseLinks = true;
                if (area == NavAreas.Walkable)
                {
                    // Only the agent's speed changes; runSpeed is left alone and supplies the
                    // value to return to.
                    agent.speed = WalkClimbFlySwimAgentSpeedOnLink;
                    WalkLinkExit = true;
                }
            }
            else if (WalkLinkExit)
            {
                WalkLinkExit = false;
                agent.autoTraverseLinks = false;
                agent.speed = runSpeed;
            }
        }

        if (ClimbNativeOnNavmeshlink)
        {
            if (onLink && area == NavAreas.ClimbNative)
            {
                // Here runSpeed and walkSpeed are overwritten too, so the exit has to take them
                // from newRun and newWalk.
                runSpeed = walkSpeed = WalkClimbFlySwimAgentSpeedOnLink;
                agent.speed = WalkClimbFlySwimAgentSpeedOnLink;
                ZeroRanges(true);
                ClimbNativeExit = true;
            }
            else if (!onLink && ClimbNativeExit)
            {
                ClimbNativeExit = false;
                runSpeed = newRun;
                agent.speed = newRun;
                walkSpeed = newWalk;
                RestoreRanges();
                shootAngle = 3f;
            }
        }

        if (FlyOnNavmeshlink)
        {
            if (onLink)
            {
                agent.autoTraverseLinks = true;
                if (area == NavAreas.Air)
                {
                    agent.speed = WalkClimbFlySwimAgentSpeedOnLink;
                    // The angle is left as it is, because a range of 0 already stops AttackTarget
                    // from firing; that is why the exit doesn't set it.
                    shootRange = CurrentSRange = NewSRange = 0f;
                    FlyLinkExit = true;
                }
            }
            else if (FlyLinkExit)
            {
                FlyLinkExit = false;
                agent.autoTraverseLinks = false;
                agent.speed = runSpeed;
                RestoreRanges();
            }
        }

        if (SwimOnNavmeshlink)
        {
            if (onLink)
            {
                agent.autoTraverseLinks = true;
                if (area == NavAreas.Water)
                {
                    agent.speed = WalkClimbFlySwimAgentSpeedOnLink;
                    if (AnimatorComponentSwim != null) SwapAnimator(AnimatorComponentSwim);
                    ZeroRanges(true);
                    SwimLinkExit = true;
                }
                else if (area == NavAreas.WaterGetOut && Swimming)
                {
                    if (AnimatorComponentBackup != null) SwapAnimator(AnimatorComponentBackup);
                    ZeroRanges(true);
                    SwimLinkExit = true;
                }
            }
            else if (SwimLinkExit)
            {
                SwimLinkExit = false;
                agent.autoTraverseLinks = false;
                shootAngle = 3f;
                // The animation set tells which way the link led: still swimming after entering,
                // on land after getting out.
                if (Swimming)
                {
                    // In the water: the swimming speeds; the kept range stays 0 until the NPC is out.
                    runSpeed = RunSwimSpeed;
                    agent.speed = RunSwimSpeed;
                    walkSpeed = WalkSwimSpeed;
                    // When the target is beyond this range, AttackTarget copies the 0 in
                    // CurrentSRange back into shootRange, so a swimmer fires only at close
                    // targets.
                    shootRange = NewSRange = NewSRangeBackup;
                }
                else
                {
                    runSpeed = newRun;
                    agent.speed = newRun;
                    walkSpeed = newWalk;
                    RestoreRanges();
                }
            }
        }

        // Swims without changing the animation set. It shares SwimLinkExit with the block above,
        // which handles the exit first if both options are on.
        if (SwimOnlyOnNavmeshlink)
        {
            if (onLink)
            {
                agent.autoTraverseLinks = true;
                if (area == NavAreas.Water)
                {
                    agent.speed = WalkClimbFlySwimAgentSpeedOnLink;
                    ZeroRanges(true);
                    SwimLinkExit = true;
                }
            }
            else if (SwimLinkExit)
            {
                SwimLinkExit = false;
                agent.autoTraverseLinks = false;
                agent.speed = runSpeed;
                shootAngle = 3f;
                RestoreRanges();
            }
        }

        // StartJump raises BlockJumpNavmeshlink and EndJumping lowers it, so calls made during a
        // jump don't start it again. The exit branch is also shut out until then.
        if (JumpOnNavmeshlink && !BlockJumpNavmeshlink)
        {
            if (onLink)
            {
                // The length sets how long Jumping lets the jump last: a link of 5 gives 1 s, one
                // of 9 gives 1.5 s.
                float length = link.Length;
                if (length < 7f) JumpTimeOnLink = 1f;
                else if (length > 7f) JumpTimeOnLink = 1.5f;
                if (area == NavAreas.Jump) StartJump(DelayForJump, ref JumpExit);
            }
            else if (JumpExit)
            {
                JumpExit = false;
                RestoreRanges();
                shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
            }
        }

        // Each kind passes its own exit flag by reference, so leaving one kind of climb doesn't
        // end the other.
        if (ClimbOnNavmeshlink) Climb(onLink, area, link, NavAreas.Climb, ref ClimbExit);
        if (ClimbHumanOnNavmeshlink) Climb(onLink, area, link, NavAreas.ClimbHuman, ref ClimbHumanExit);

        if (JumpHumanOnNavmeshlink && !BlockJumpNavmeshlink)
        {
            if (onLink && area == NavAreas.JumpHuman)
            {
                // The link isn't measured in this block; Jumping uses JumpTimeOnLink as it stands.
                StartJump(0.5f, ref JumpShortExit);
            }
            else if (!onLink && JumpShortExit)
            {
                JumpShortExit = false;
                RestoreRanges();
                shootAngle = 3f;
                runSpeed = newRun;
            }
        }
    }

    /// <summary>Whether the swimming animation set is on.</summary>
    private bool Swimming => AnimatorComponent != null && AnimatorComponentSwim != null && AnimatorComponent.Controller == AnimatorComponentSwim;

    /// <summary>
    /// Returns early when the set is already on, so it can be called on each travel. The remembered
    /// animation values are reset to ones that won't match, NaN being unequal to every number, so
    /// they don't pass for the new controller's state.
    /// </summary>
    private void SwapAnimator(Engine.Animation.AnimatorController controller)
    {
        if (AnimatorComponent == null || AnimatorComponent.Controller == controller) return;
        AnimatorComponent.Controller = controller;
        _animState = int.MinValue;
        _animSpeed = float.NaN;
        _animAim = false;
    }

    /// <summary>
    /// Called on each travel, on the link and off it. runSpeed isn't touched while climbing, which
    /// lets the exit restore the agent from it.
    /// </summary>
    private void Climb(bool onLink, int area, NavLinkInfo link, int kind, ref bool exit)
    {
        if (onLink)
        {
            agent.autoTraverseLinks = true;
            if (area != kind) return;
            AnimatorComponent?.SetBool("Climb", true);
            ZeroRanges(true);
            agent.speed = WalkClimbFlySwimAgentSpeedOnLink;
            HitVoid = false;
            exit = true;
            // A ladder without its turning component is climbed as it is.
            var ladder = link.Link != null ? link.Link.GetComponent<AILinkLadder>() : null;
            // Takes the ladder only if no living NPC holds it, so a second climber doesn't
            // displace the first.
            if (ladder != null && (ladder.NPC == null || !ladder.NPC.IsAlive)) ladder.NPC = GameObject;
        }
        else if (exit)
        {
            exit = false;
            AnimatorComponent?.SetBool("Climb", false);
            shootAngle = 3f;
            RestoreRanges();
            agent.speed = runSpeed;
            HitVoid = true;
            agent.autoTraverseLinks = false;
        }
    }

    /// <summary>
    /// Holds the NPC still for the pause before the jump. The agent's speed and the AI's own speeds
    /// are both zeroed, and the raised block keeps the next travel from starting a second Jumping.
    /// </summary>
    private void StartJump(float delay, ref bool exit)
    {
        StartSequence(Jumping(delay));
        HitVoid = false;
        if (IdleAnimBeforeJump) SetAnimState(0);
        AnimatorComponent?.SetBool("Hit", false);
        runSpeed = walkSpeed = 0f;
        shootAngle = 0f;
        agent.IsStopped = true;
        agent.speed = 0f;
        BlockJumpNavmeshlink = true;
        exit = true;
    }

    /// <summary>
    /// The three ranges go to 0 together because AttackTarget copies CurrentSRange into shootRange
    /// and Update copies NewSRange; one left over would bring firing back.
    /// </summary>
    private void ZeroRanges(bool angleToo)
    {
        shootRange = CurrentSRange = NewSRange = 0f;
        if (angleToo) shootAngle = 0f;
    }

    /// <summary>
    /// Doesn't restore shootAngle, so callers that zeroed it must set it themselves.
    /// </summary>
    private void RestoreRanges()
    {
        CurrentSRange = shootRange = shootRangebackup;
        NewSRange = NewSRangeBackup;
    }

    /// <summary>After the pause before a jump: the jump itself, at the jump speed, with its sound.</summary>
    public IEnumerator Jumping(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (agent != null && agent.IsActiveAndEnabled)
        {
            // Crossing is switched on only now, after the pause, so the agent doesn't cross during
            // the wind-up.
            agent.autoTraverseLinks = true;
            agent.IsStopped = false;
        }
        // The end is timed from take-off: a pause of 0.5 s and a jump of 1.5 s end 2 s after
        // StartJump.
        StartSequence(EndJumping(JumpTimeOnLink));
        BlockWalkAnim = true;
        HitVoid = false;
        AnimatorComponent?.SetBool("Jump", true);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", false);
        runSpeed = walkSpeed = JumpAgentSpeedOnLink;
        if (agent != null) agent.speed = JumpAgentSpeedOnLink;
        // StartJump zeroed only the angle; from here the ranges are 0 as well, until HandleLinks
        // restores them.
        ZeroRanges(true);
        if (JumpSound != null && vocalFx != null) vocalFx.PlayOneShot(JumpSound);
    }

    /// <summary>The jump is over: back to walking and running.</summary>
    public IEnumerator EndJumping(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (agent != null && agent.IsActiveAndEnabled) agent.autoTraverseLinks = false;
        BlockWalkAnim = false;
        HitVoid = true;
        AnimatorComponent?.SetBool("Jump", false);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", true);
        runSpeed = newRun;
        if (agent != null) agent.speed = newRun;
        walkSpeed = newWalk;
        // Ranges and shootAngle are still 0 here. Lowering the block lets HandleLinks reach its
        // exit branch and restore them once the agent is off the link.
        BlockJumpNavmeshlink = false;
    }
}

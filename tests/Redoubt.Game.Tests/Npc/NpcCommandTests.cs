/*
 * Gives orders to NPCs through the AI component's command methods, once through the Use key and
 * otherwise by direct calls, and reads back its follow flags, state, position and speeds. Most
 * tests build an NpcFixture from scene text, let it settle with Run, give an order and then step
 * the world until the NPC has acted on it. The order changes the AI's fields within the call, so
 * those are asserted at once, while movement and state names need simulated time. Pauses between
 * calls matter, because repeated uses are judged by the time since earlier ones.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using static Redoubt.Game.Tests.Npc.NpcFixture;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The player's commands to a friendly (follow, stay, move there), and the speed commands of level hooks.</summary>
public class NpcCommandTests
{
    /// <summary>
    /// Yaw 180 turns the friend towards -Z, where the tests that have a player first place it.
    /// </summary>
    private static string Friend(Vector3 at) => Place("Friend", "NpcFriendly", at, 180f, ("standWatch", true));

    [Fact]
    public void UsingTheFriendWithTheUseKeyMakesItFollowAndUsingItAgainMakesItStay()
    {
        // The player faces the friend 1.6 m ahead and looks down at its chest.
        using var f = new NpcFixture(Friend(new Vector3(0, 0, 1.6f)), playerAt: Vector3.Zero, playerYaw: 0f);
        var friend = f.Npc("Friend");
        f.Input.Set("Mouse Y", -0.25f);
        f.Step(20);
        // The axis keeps its value from frame to frame, so it is removed once the view is low
        // enough; otherwise the view would go on turning.
        f.Input.Axes.Remove("Mouse Y");
        f.Run(1.2f);
        // Still not following here, so the later change can only come from the key press.
        Assert.False(friend.followPlayer);
        f.Input.Held.Add("Use");
        f.Step(3);
        f.Input.Held.Remove("Use");
        Assert.True(f.RunUntil(() => friend.followPlayer, 0.5f), "the use key did not reach the friend");

        // The player walks off; the friend keeps up.
        f.PlacePlayer(new Vector3(0, 0, -15));
        Assert.True(f.RunUntil(() => Vector3.Distance(friend.Transform.Position, new Vector3(0, 0, -15)) < 3f, 12f), "the friend did not follow");
        Assert.Equal("Following", friend.StateName);

        // Told to stay, it stays where it stands while the player walks on.
        friend.CommandNPC();
        Assert.False(friend.followPlayer);
        var post = friend.Transform.Position;
        // Staying moves the post to the spot where the order was given. No step runs in between,
        // so the positions match exactly.
        Assert.Equal(post, friend.startPosition);
        f.PlacePlayer(new Vector3(20, 0, -15));
        f.Run(4f);
        Assert.True(Vector3.Distance(friend.Transform.Position, post) < 0.5f);
        Assert.Equal("Watching", friend.StateName);
    }

    [Fact]
    public void TwoUsesWithinHalfASecondToggleOnceAndOnlyFriendliesThatMayFollowListen()
    {
        using var f = new NpcFixture(Friend(new Vector3(0, 0, 3)) + "," + Place("Soldier", "NpcSoldier", new Vector3(5, 0, 3), 0f, ("standWatch", true)),
            playerAt: new Vector3(0, 0, -30));
        var friend = f.Npc("Friend");
        f.Run(1f);
        friend.CommandNPC();
        f.Run(0.2f);
        friend.CommandNPC();
        Assert.True(friend.followPlayer);
        // This use comes 0.6 s after the first but only 0.4 s after the ignored one. It toggles,
        // so an ignored use does not restart the half-second wait.
        f.Run(0.4f);
        friend.CommandNPC();
        Assert.False(friend.followPlayer);

        var soldier = f.Npc("Soldier");
        soldier.CommandNPC();
        Assert.False(soldier.followPlayer);
        friend.followOnUse = false;
        friend.CommandNPC();
        Assert.False(friend.followPlayer);
    }

    [Fact]
    public void ManyQuickUsesPlayTheJokeAndThenTheRepliesWaitForItToEnd()
    {
        using var f = new NpcFixture(Friend(new Vector3(0, 0, 3)), playerAt: new Vector3(0, 0, -30));
        var friend = f.Npc("Friend");
        friend.jokeFx = f.World.Assets.Get<AudioClip>("voice_speech");
        friend.jokeActivate = 3;
        f.Run(1f);
        // Uses 0.2 s apart count up; the fourth passes jokeActivate and the joke plays.
        for (int i = 1; i <= 3; i++)
        {
            friend.CommandNPC();
            Assert.Equal(i, friend.jokeCount);
            f.Run(0.2f);
        }
        friend.CommandNPC();
        Assert.Equal(0, friend.jokeCount);
        // The clock advances only when the world steps, so the recorded start time equals the
        // current time exactly.
        Assert.Equal(Time.Now, friend.jokePlaying);
        Assert.True(friend.vocalFx.OneShotCount > 0);
        // A pause longer than half a second starts the count again.
        f.Run(0.7f);
        friend.CommandNPC();
        Assert.Equal(1, friend.jokeCount);
    }

    [Fact]
    public void FollowersSentToAPointRunThereAndStayThere()
    {
        using var f = new NpcFixture(Friend(new Vector3(0, 0, 3)), playerAt: new Vector3(0, 0, -5));
        var friend = f.Npc("Friend");
        f.Run(1f);
        friend.CommandNPC();
        Assert.True(friend.followPlayer);
        // The order swaps following for an ordered move at once, before any step.
        f.Registry.MoveFolowingNpcs(new Vector3(12, 0, 10));
        Assert.False(friend.followPlayer);
        Assert.True(friend.orderedMove);
        Assert.True(f.RunUntil(() => Vector3.Distance(friend.Transform.Position, new Vector3(12, 0, 10)) < 2.6f, 10f));
        // Three more seconds show that it neither returns to its first post nor goes back to the
        // player.
        f.Run(3f);
        Assert.True(Vector3.Distance(friend.Transform.Position, new Vector3(12, 0, 10)) < 2.6f);
    }

    [Fact]
    public void SpeedCommandsSetTheSpeedsTheirBackupsAndTheAgent()
    {
        using var f = new NpcFixture(Friend(new Vector3(0, 0, 3)), player: false);
        var npc = f.Npc("Friend");
        f.Run(1f);
        var agent = npc.agent;

        npc.ResumeAISelect(5f);
        // Each tuple reads run, walk, their backups newRun and newWalk, then the agent's speed,
        // which matches the run speed.
        Assert.Equal((5f, 3.5f, 5f, 3.5f, 5f), (npc.runSpeed, npc.walkSpeed, npc.newRun, npc.newWalk, agent.speed));
        npc.StopAI();
        Assert.Equal((0f, 0f, true), (npc.runSpeed, npc.walkSpeed, npc.stopped));
        // StopAI zeroed only the live speeds; the backups still hold 5 and 3.5, and this toggle
        // restores them because stopped is set. The next call finds it cleared and stops the NPC
        // again.
        npc.StopResumeAI();
        Assert.Equal((5f, 3.5f, false, 5f), (npc.runSpeed, npc.walkSpeed, npc.stopped, agent.speed));
        npc.StopResumeAI();
        Assert.Equal((0f, 0f, true), (npc.runSpeed, npc.walkSpeed, npc.stopped));
        npc.ResumeAIManual();
        Assert.Equal((3.5f, 2f, 3.5f, 2f, 3.5f), (npc.runSpeed, npc.walkSpeed, npc.newRun, npc.newWalk, agent.speed));
        // Setting a speed also writes its backup, so a later resume would not bring the old value
        // back.
        npc.AISelectRunSpeed(7f);
        npc.AISelectWalkSpeed(1.2f);
        Assert.Equal((7f, 1.2f, 7f, 1.2f, 7f), (npc.runSpeed, npc.walkSpeed, npc.newRun, npc.newWalk, agent.speed));
        npc.ChangeAttackRange(12f);
        npc.ChangePickNextDestDist(4f);
        Assert.Equal((12f, 4f), (npc.attackRange, npc.pickNextDestDist));
        npc.ChangeFaction(3);
        Assert.Equal(3, npc.factionNum);
        Assert.Null(npc.target);
    }

    [Fact]
    public void CommandsBeforeTheNpcHasItsAgentAreSkipped()
    {
        using var world = new World();
        world.MakeCurrent();
        var npc = new GameObject("Loose").AddComponent<AI>();
        npc.ResumeAISelect(5f);
        npc.StopResumeAI();
        npc.TravelToPoint(new Vector3(3, 0, 3));
        npc.CommandNPC();
        // The run speed is recorded even without an agent, and none of the four calls logs an
        // error.
        Assert.Equal(5f, npc.newRun);
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }
}

/*
 * Plays the Warehouse's scripted rooms through LevelRun, which loads the level with the player at
 * a named spawn point. A test first checks that the raiders concerned are hidden, or notes the
 * starting state, then triggers the hook by walking, looking and using, by a message, or by
 * killing guards, and waits with a time limit for the result. Several tests end by checking that
 * another room's NPCs were left alone, so a hook wired to the wrong room shows up here.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Npc;
using Redoubt.Game.Npc.Hooks;
using Redoubt.Game.Player;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// The shipped Warehouse's hook rooms, walked into with the movement keys from their spawn points as
/// a player would (the player cannot die here: the rooms' raiders and guards shoot).
/// </summary>
public sealed class WarehouseHookTests
{
    [Fact]
    public void HalfWayDownTheCorridorItsRaidersWakeOnce()
    {
        using var f = new LevelRun("Warehouse", "Corridor Approach");
        Assert.False(f.Shown("Wake Raider 1") || f.Shown("Wake Raider 2") || f.Shown("Corridor Raider 1") || f.Shown("Corridor Raider 2"));
        Assert.False(f.Shown("Idol Raider 1") || f.Shown("Idol Raider 2"));

        // Corridor Approach faces north into the vestibule; the corridor runs west from it.
        f.WalkUntil("Forward", () => f.Feet.Z > -38.8f);
        // He is in the vestibule but has not turned into the corridor, so a trigger that reached
        // this far would be caught here.
        Assert.False(f.Shown("Corridor Raider 1"));
        f.Input.Held.Add("Left");
        Assert.True(f.RunUntil(() => f.Shown("Corridor Raider 1") && f.Shown("Corridor Raider 2"), 6f), $"the corridor's raiders never woke (the player at {f.Feet})");
        f.Input.Held.Remove("Left");
        // The lookup includes inactive objects, so a trigger that was only switched off would
        // fail: it has to be destroyed.
        Assert.False(EngineObject.Exists(f.World.FindIncludingInactive("Corridor Trigger")), "the corridor's trigger fires once and goes");
        // Walking west lowers X, so this limits how far he had got when the raiders woke: no
        // further than -40.5.
        Assert.True(f.Feet.X > -40.5f, "the raiders woke only once the player was half way");
        Assert.False(f.Shown("Wake Raider 1") || f.Shown("Idol Raider 1"));
    }

    [Fact]
    public void WalkingThroughTheWakeRoomsDoorWakesItsRaiders()
    {
        using var f = new LevelRun("Warehouse", "Wake Approach");
        Assert.False(f.Shown("Wake Raider 1") || f.Shown("Wake Raider 2"));
        f.WalkUntil("Forward", () => f.Feet.Z < -46.4f);
        Assert.True(f.RunUntil(() => f.Shown("Wake Raider 1") && f.Shown("Wake Raider 2"), 1f), $"the wake room's raiders never woke (the player at {f.Feet})");
        f.Run(1f);
        var raider = f.World.Find("Wake Raider 1").GetComponent<AI>();
        Assert.NotEqual("Spawning", raider.StateName);
        Assert.False(f.Shown("Idol Raider 1"));

        // The white flag by the door has them change sides (the player's, then hostile to all).
        f.World.Find("White Flag").SendMessage("PickUpItem", f.Player);
        Assert.Equal(1, raider.factionNum);
        Assert.Equal(1, f.World.Find("Wake Raider 2").GetComponent<AI>().factionNum);
        // The same message has a different effect the second time: the first pick-up set faction 1
        // and this one sets 3, so the order of the two calls matters.
        f.World.Find("White Flag").SendMessage("PickUpItem", f.Player);
        Assert.Equal(3, raider.factionNum);
    }

    [Fact]
    public void TakingTheIdolSpringsTheTrap()
    {
        using var f = new LevelRun("Warehouse", "Idol Approach");
        var player = f.Player.GetComponent<FPSPlayer>();
        // Fetched before it is taken, because the check at the end reads ActiveSelf on this same
        // object after the trap has hidden it.
        var idol = f.World.Find("Golden Idol");
        f.WalkUntil("Forward", () => f.Feet.Z < -49.0f);
        Assert.False(f.Shown("Idol Raider 1") || f.Shown("Idol Raider 2"));
        // A small steady mouse movement tilts the view down a little each step until the player's
        // look ray lands on the idol. Removing the axis afterwards holds the aim there while Use
        // is pressed.
        f.Input.Set("Mouse Y", -0.08f);
        Assert.True(f.RunUntil(() => player.hasHit && player.hit.Collider?.GameObject == idol, 3f), "the player never looked at the idol");
        f.Input.Axes.Remove("Mouse Y");
        f.Input.Held.Add("Use");
        f.Step(4);
        f.Input.Held.Remove("Use");
        Assert.True(f.RunUntil(() => f.Shown("Idol Raider 1") && f.Shown("Idol Raider 2"), 1f), "the idol's trap did not spring");
        Assert.False(idol.ActiveSelf);
        Assert.False(f.Shown("Wake Raider 1") || f.Shown("Corridor Raider 1"));
    }

    [Fact]
    public void TurningTheGasValveKillsTheChambersRaidersAndNoOneElse()
    {
        using var f = new LevelRun("Warehouse", "Gas Approach");
        // ToArray fixes the two components now. Left lazy, the query would look the raiders up by
        // name again on each poll below, and would throw once a body had gone from the world.
        var raiders = new[] { "Gas Raider 1", "Gas Raider 2" }.Select(n => f.World.Find(n).GetComponent<CharacterDamage>()).ToArray();
        var valve = f.World.Find("Gas Valve");
        var player = f.Player.GetComponent<FPSPlayer>();
        // The player looks down at the valve beside him, then uses it.
        f.Input.Set("Mouse Y", -0.08f);
        Assert.True(f.RunUntil(() => player.hasHit && player.hit.Collider?.GameObject == valve, 3f), $"the player never looked at the valve ({player.hit.Collider?.GameObject.Name})");
        f.Input.Axes.Remove("Mouse Y");
        f.Input.Held.Add("Use");
        f.Step(4);
        f.Input.Held.Remove("Use");
        // A raider counts as dead either when its component is gone or when its hit points are
        // spent, so the check holds whether or not the body has been removed yet.
        Assert.True(f.RunUntil(() => raiders.All(r => !r.IsAlive || r.hitPoints <= 0f), 1f), "the gas left a raider standing");
        Assert.True(f.Shown("Gas Cloud"));
        f.Run(5.5f);
        Assert.False(f.Shown("Gas Cloud"));
        Assert.True(f.World.Find("Vault Guard 1").GetComponent<CharacterDamage>().hitPoints > 0f);
    }

    [Fact]
    public void TheVaultOpensWhenBothGuardsAreDeadAndTheBridgeLampsFollowTheKeeper()
    {
        using var f = new LevelRun("Warehouse", "Bridge Approach");
        // The keeper walks over the bridge and back: the lamps are lit exactly while he is on it.
        var keeper = f.World.Find("Bridge Keeper").GetComponent<AI>();
        bool lit = false, darkAgain = false;
        // At most 2400 steps, which is 40 seconds at 60 steps a second. The loop ends early once
        // the lamps have been lit and have gone dark again.
        for (int i = 0; i < 60 * 40 && !darkAgain; i++)
        {
            f.Step();
            float z = keeper.Transform.Position.Z;
            bool onBridge = z > -12.5f && z < -7.5f;
            if (f.Shown("Bridge Lamps")) lit = true;
            else if (lit) darkAgain = true;
            // The bridge spans z -12.5 to -7.5, and the lamps are judged only clear of its ends:
            // they must be lit within 1.5 m of the middle at -10 and dark beyond 4 m from it. At z
            // -13, 3 m out, neither check applies, which leaves room for the moment the keeper's
            // body enters or leaves.
            if (z > -11.5f && z < -8.5f) Assert.True(f.Shown("Bridge Lamps"), $"the lamps are dark with the keeper on the bridge at z {z}");
            if (!onBridge && Math.Abs(z + 10f) > 4f) Assert.False(f.Shown("Bridge Lamps"), $"the lamps are lit with the keeper off the bridge at z {z}");
        }
        Assert.True(lit && darkAgain, "the keeper never crossed the bridge");

        var door = f.World.Find("Vault Door").GetComponent<DoorPositionFX>();
        float shut = door.Transform.Position.Y;
        // One dead guard must not be enough, so the door is checked after a second before the
        // other is killed. The longer run after the second death gives the door time to rise the
        // 2.5 m measured from its shut height.
        WaveFixture.Kill(f.World.Find("Vault Guard 1").GetComponent<AI>());
        f.Run(1f);
        Assert.False(door.open);
        WaveFixture.Kill(f.World.Find("Vault Guard 2").GetComponent<AI>());
        f.Run(4f);
        Assert.True(door.open);
        Assert.True(door.Transform.Position.Y > shut + 2.5f, "the vault door did not rise");
        Assert.True(f.Shown("Vault Lamp Open"));
    }
}

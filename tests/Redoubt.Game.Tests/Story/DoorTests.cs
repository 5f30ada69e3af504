/*
 * Drives two kinds of door, swinging (DoorScriptFX) and sliding (DoorPositionFX), mostly through
 * the player's use key, and checks their state, their movement and when they can be used again. A
 * door can be used while its tag is Usable; a swinging door drops that tag for a time after a try,
 * so the waits between key taps decide whether a tap reaches it. UnlockDoor only lifts the lock,
 * and a further use is needed to open.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Story;

/// <summary>Sliding and swinging doors: open and close, the time between uses, locked doors and their keys.</summary>
public class DoorTests
{
    // A door in front of the player, its locked message and a key icon.
    private static string Scene(string door) => $$"""
        {"name":"Locked Message","active":false},
        {"name":"Key Icon","active":true},
        {"name":"Door","tag":"Usable","position":[0,1.85,1.5],"scale":[0.6,0.6,0.2],"components":[{"type":"BoxCollider"},{{door}}]}
        """;

    /// <summary>
    /// A locked door with a message to show when it is tried and a key icon to take away when it
    /// opens.
    /// </summary>
    private const string Swinging = """
        {"type":"DoorScriptFX","isLocked":true,"lockedText":"@Locked Message","UsedItemImage":"@Key Icon"}
        """;

    [Fact]
    public void ALockedSwingingDoorCannotBeTriedAgainAtOnceAndOpensOnceUnlockedTakingTheKeyIconOnce()
    {
        using var f = new StoryFixture(Scene(Swinging));
        f.Run(1f);
        var door = f.Get<DoorScriptFX>("Door");

        f.TapUse();
        Assert.True(f.Shown("Locked Message"));
        Assert.Equal(Tags.Untagged, f.Object("Door").Tag);
        // Counted from the first try: the second tap comes at about 1 s, the message is gone by
        // 2.2 s and the door is usable again by 3.2 s.
        f.Run(1f);
        f.TapUse(); // within the three seconds: the door is not usable
        Assert.False(door.open);
        f.Run(1.2f);
        Assert.False(f.Shown("Locked Message"));
        f.Run(1f);
        Assert.Equal(Tags.Usable, f.Object("Door").Tag);

        door.UnlockDoor();
        f.TapUse();
        Assert.True(door.open);
        Assert.False(f.Shown("Key Icon"));
        Assert.True(door.UsedItem);
        f.Run(3f);
        // Fully open is a quarter turn about the vertical axis, and the three seconds before this
        // check are enough to reach it.
        Assert.True(GameMath.Angle(f.Object("Door").Transform.LocalRotation, GameMath.Euler(0, 90, 0)) < 1f);

        // Shown again by hand, since a second removal could not be noticed while the icon was
        // still hidden.
        f.Object("Key Icon").SetActive(true);
        f.Run(0.5f);
        f.TapUse(); // closes; the icon is not taken a second time
        Assert.False(door.open);
        Assert.True(f.Shown("Key Icon"));
        f.Run(3f);
        Assert.True(GameMath.Angle(f.Object("Door").Transform.LocalRotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void ALockedOpenOnceDoorIsUsableAgainAfterItsLockedMessageAndOnceOpenedStaysSo()
    {
        using var f = new StoryFixture(Scene(Swinging));
        var door = f.Get<DoorScriptFX>("Door");
        door.openOnce = true;
        f.Run(1f);
        f.TapUse();
        Assert.False(door.open);
        f.Run(3.2f);
        Assert.Equal(Tags.Usable, f.Object("Door").Tag); // else it could never be opened once unlocked

        door.UnlockDoor();
        f.TapUse();
        Assert.True(door.open);
        f.Run(3.5f);
        // The same wait that brought the tag back after a locked try leaves it off here, because
        // the door has now really been opened.
        Assert.Equal(Tags.Untagged, f.Object("Door").Tag);
    }

    [Fact]
    public void ASlidingDoorRisesByItsDistanceAndComesBackAndKeepsItsFirstRestPosition()
    {
        // The scene gives no distance, so the default applies: the door rests at 1.85 and ends at
        // 4.85, a rise of 3 along y only.
        using var f = new StoryFixture(Scene("""{"type":"DoorPositionFX","direction":"y","openingTime":0.5}"""));
        f.Run(1f);
        var door = f.Get<DoorPositionFX>("Door");
        var t = f.Object("Door").Transform;

        f.TapUse();
        Assert.True(door.open);
        f.Run(1f);
        float halfway = t.LocalPosition.Y;
        // Switched off and on half open, it still knows where it rests.
        f.Object("Door").SetActive(false);
        f.Object("Door").SetActive(true);
        // Enabling the door again while it is half open must not record its current height as the
        // rest position, or it would later close to the wrong place.
        Assert.Equal(1.85f, door.DefaultDoorPosition.Y, 3);
        f.Run(4f);
        Assert.True(halfway > 2f && halfway < 4.85f);
        Assert.Equal(4.85f, t.LocalPosition.Y, 2);
        Assert.Equal(0f, t.LocalPosition.X, 4);
        Assert.Equal(1.5f, t.LocalPosition.Z, 4);

        // Closes the door from code, without the use key.
        door.ChangeDoorUpState();
        f.Run(5f);
        Assert.Equal(1.85f, t.LocalPosition.Y, 2);
    }

    [Fact]
    public void TheUseAfterALockedTryWaitsForTheDoorButTheDoorSoundsEachTime()
    {
        using var f = new StoryFixture(Scene("""{"type":"DoorPositionFX","isLocked":true,"LockedDoorSound":"tone_440","DoorSound":"ui_click"}"""));
        var source = f.Object("Door").AddComponent<Redoubt.Engine.Audio.AudioSource>();
        f.Get<DoorPositionFX>("Door").TargetAudioSource = source;
        f.Run(1f);
        // Without a locked message the door stays usable: each try sounds.
        f.TapUse();
        Assert.Equal(1, source.OneShotCount);
        f.Run(0.3f);
        f.TapUse();
        // The one-shot count is cumulative: the second try, 0.3 s after the first, adds one more
        // sound while the door stays shut.
        Assert.Equal(2, source.OneShotCount);
        Assert.False(f.Get<DoorPositionFX>("Door").open);
    }
}

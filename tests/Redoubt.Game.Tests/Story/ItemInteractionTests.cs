/*
 * Exercises things the player uses or walks into: locked doors and levers (ItemInteract), keys
 * (ItemPickup), trigger volumes and notes (QuestInteract). A use arrives as PickUpItem, either
 * from the player's use key through TapUse or called directly when the object is out of reach.
 * StoryProbe counts the results, and Shown tells whether a message or image is visible. Messages
 * hide after a delay, so the checks are placed just before and just after that delay ends.
 */
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Story;

/// <summary>Usable items and locks: the use contract through the player's own use key, the locked feedback, keys.</summary>
public class ItemInteractionTests
{
    // A door whose handle the player looks at, a key elsewhere, a message board and a probe.
    private const string Scene = """
        {"name":"Messages","children":[
          {"name":"Locked Text","active":false},{"name":"Done Text","active":false},{"name":"Other Text","active":true}]},
        {"name":"Locked Image","active":false},
        {"name":"Key Icon","active":false,"components":[{"type":"UiRect"},{"type":"Image"}]},
        {"name":"Probe","components":[{"type":"StoryProbe"}]},
        {"name":"Counter","components":[{"type":"CounterManager","Counter":0,"TargetCounter":5}]},
        {"name":"Door","components":[{"type":"ItemInteract","IsLocked":true,"LockedText":"@Messages/Locked Text",
            "LockedImage":"@Locked Image","textObject":"@Messages/Done Text",
            "OnInteract":[{"target":"@Probe","component":"StoryProbe","method":"Hit"}]}],
         "children":[{"name":"Handle","tag":"Usable","position":[0,1.85,1.5],"scale":[0.6,0.6,0.2],"components":[{"type":"BoxCollider"}]}]},
        {"name":"Key","tag":"Usable","position":[10,1,10],"scale":[0.3,0.3,0.3],
         "components":[{"type":"BoxCollider"},{"type":"ItemPickup","ItemInteractToUnlock":"@Door:ItemInteract","ItemImage":"@Key Icon",
            "ItemSprite":"circle","CounterManagerToIncrease":"@Counter:CounterManager","TargetToUnlock":"@Chest"}]},
        {"name":"Chest","position":[10,0,12]},
        {"name":"Key Zone","position":[20,-50,20],"scale":[2,4,2],"components":[{"type":"BoxCollider","isTrigger":true},{"type":"PickupOnZoneEnter"}]}
        """;

    /// <summary>
    /// Follows the whole chain: a locked door answers with its message, the key unlocks it, and the
    /// next use fires its hook.
    /// </summary>
    [Fact]
    public void ALockedDoorAnswersEveryUseWithItsMessageUntilTheKeyIsTakenThenOpensOnce()
    {
        using var f = new StoryFixture(Scene);
        f.Run(1f);
        var probe = f.Get<StoryProbe>("Probe");

        // Repeated to show that a locked try uses nothing up: the door has to answer the third
        // time as it did the first.
        for (int i = 0; i < 3; i++)
        {
            f.TapUse(); // through the handle: the message goes up to the door
            Assert.True(f.Shown("Messages/Locked Text"));
            Assert.False(f.Shown("Messages/Other Text")); // shown alone among its siblings
            Assert.True(f.Shown("Locked Image"));
            // Long enough for the message and the image to hide, so the next round starts from a
            // clean board.
            f.Run(2.5f);
            Assert.False(f.Shown("Messages/Locked Text"));
            Assert.False(f.Shown("Locked Image"));
        }
        Assert.Equal(0, probe.hits);

        // Called directly because the key lies far from the player. One pickup hides the key,
        // shows its icon with the circle sprite, unlocks the door and makes the chest usable.
        f.Get<ItemPickup>("Key").PickUpItem();
        Assert.False(f.Object("Key").ActiveSelf);
        Assert.True(f.Shown("Key Icon"));
        Assert.Equal("circle", f.Get<Image>("Key Icon").sprite.Name);
        // The chest has no tag in the scene, so this one comes from the key's TargetToUnlock.
        Assert.Equal(Tags.Usable, f.Object("Chest").Tag);

        f.TapUse();
        Assert.Equal(1, probe.hits);
        Assert.True(f.Shown("Messages/Done Text"));
        // The door object itself, not its handle, has lost the tag, since it holds the
        // ItemInteract.
        Assert.Equal(Tags.Untagged, f.Object("Door").Tag);
        f.Run(3.2f);
        Assert.False(f.Shown("Messages/Done Text"));
    }

    /// <summary>
    /// Three uses give one hit when the lever works once and three when it does not. The tag tells
    /// the same story: it is removed after a single-use success and kept otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void WithInteractOnceALeverWorksOnceAndWithoutItEveryUseRepeatsTheSuccess(bool once, int hits)
    {
        using var f = new StoryFixture("""
            {"name":"Probe","components":[{"type":"StoryProbe"}]},
            {"name":"Lever","tag":"Usable","position":[0,1.85,1.5],"scale":[0.6,0.6,0.2],"components":[{"type":"BoxCollider"},
              {"type":"ItemInteract","OnInteract":[{"target":"@Probe","component":"StoryProbe","method":"Hit"}]}]}
            """);
        f.Get<ItemInteract>("Lever").InteractOnce = once;
        f.Run(1f); // the player takes a moment to find its feet
        for (int i = 0; i < 3; i++)
        {
            f.TapUse();
            f.Run(0.5f);
        }
        Assert.Equal(hits, f.Get<StoryProbe>("Probe").hits);
        Assert.Equal(once ? Tags.Untagged : Tags.Usable, f.Object("Lever").Tag);
    }

    /// <summary>
    /// A second try must replace the running timer. If the first one kept going, it would hide the
    /// message too early.
    /// </summary>
    [Fact]
    public void ASecondLockedTryWhileTheMessageShowsStartsItsTimeAgain()
    {
        using var f = new StoryFixture(Scene);
        f.Run(0.5f);
        var door = f.Get<ItemInteract>("Door");
        door.PickUpItem();
        f.Run(1.5f);
        door.PickUpItem();
        f.Run(1.0f); // 2.5 s after the first try, 1 s after the second
        Assert.True(f.Shown("Messages/Locked Text"));
        Assert.True(f.Shown("Locked Image"));
        // Now 2.2 s after the second try, so the restarted delay has run out as well.
        f.Run(1.2f);
        Assert.False(f.Shown("Messages/Locked Text"));
    }

    /// <summary>
    /// A key can be reached by the use key and by its volume at once, and more than one of the
    /// player's colliders may enter. The pickedUp flag has to let only the first of these count.
    /// </summary>
    [Fact]
    public void AKeyIsTakenOnceWhenTheUseAndItsVolumeReachItInOneFrame()
    {
        using var f = new StoryFixture(Scene);
        f.Run(0.5f);
        var counter = f.Get<CounterManager>("Counter");
        // The key also sits in a walk-in volume.
        f.Object("Key Zone").AddComponent<ItemPickup>().CounterManagerToIncrease = counter;
        var keyInZone = f.Get<ItemPickup>("Key Zone");

        f.MoveOntoPlayer("Key Zone"); // the player's body has two colliders: both go in
        // The volume has already delivered the pickup, so this call must change nothing and the
        // counter stays at 1.
        keyInZone.PickUpItem();
        Assert.True(keyInZone.pickedUp);
        Assert.Equal(1, counter.Counter);

        f.Get<ItemPickup>("Key").PickUpItem();
        // The other key feeds the same counter: its first call raises it from 1 to 2 and this
        // repeat is ignored.
        f.Get<ItemPickup>("Key").PickUpItem();
        Assert.Equal(2, counter.Counter);
    }

    /// <summary>
    /// The pickup message carries the player if sendUserGameObject is set or a HealthPickup sits on
    /// the same object; with neither, the probe receives no user.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void AWalkInPickupPassesThePlayerWhenAskedOrBesideAHealthPickup(bool sendUser, bool health, bool passesPlayer)
    {
        using var f = new StoryFixture("""
            {"name":"Zone","position":[20,-50,20],"scale":[2,4,2],"components":[{"type":"BoxCollider","isTrigger":true},
              {"type":"PickupOnZoneEnter"},{"type":"StoryProbe"}]}
            """);
        f.Get<PickupOnZoneEnter>("Zone").sendUserGameObject = sendUser;
        // A first-aid kit that stays (the zone is entered twice below; a used-up kit would take it away).
        if (health) f.Object("Zone").AddComponent<Redoubt.Game.Player.Pickups.HealthPickup>().removeOnUse = false;
        var probe = f.Get<StoryProbe>("Zone");

        f.MoveOntoPlayer("Zone");
        Assert.Equal(1, probe.pickUps); // once, however many of the player's colliders went in
        Assert.Equal(passesPlayer, probe.lastHadUser);
        if (passesPlayer) Assert.Same(f.PlayerObject, probe.lastUser);
        // Leaving and entering again must count as a new visit, so the guard against several
        // colliders may not block the zone for good.
        f.MoveAway("Zone");
        f.MoveOntoPlayer("Zone");
        Assert.Equal(2, probe.pickUps);
    }

    /// <summary>
    /// Covers both ways the message can go away: the player leaves, or the volume is switched off
    /// around them.
    /// </summary>
    [Fact]
    public void ALockedVolumeShowsItsMessageWhileThePlayerIsInsideAndTakesItAlongWhenSwitchedOff()
    {
        using var f = new StoryFixture("""
            {"name":"Messages","children":[{"name":"Locked","active":false},{"name":"Other","active":true}]},
            {"name":"Padlock","active":false},
            {"name":"Zone","position":[20,-50,20],"scale":[2,4,2],"components":[{"type":"BoxCollider","isTrigger":true},
              {"type":"OnZoneLocked","LockedText":"@Messages/Locked","LockedImage":"@Padlock"}]}
            """);
        f.MoveOntoPlayer("Zone");
        Assert.True(f.Shown("Messages/Locked"));
        Assert.False(f.Shown("Messages/Other"));
        Assert.True(f.Shown("Padlock"));
        f.MoveAway("Zone");
        Assert.False(f.Shown("Messages/Locked"));
        Assert.False(f.Shown("Padlock"));

        f.MoveOntoPlayer("Zone");
        f.Object("Zone").SetActive(false); // the key hides it while the player stands in it
        // Checked without running a frame, so the message must be hidden as part of switching the
        // volume off.
        Assert.False(f.Shown("Messages/Locked"));
        Assert.False(f.Shown("Padlock"));
    }

    /// <summary>
    /// Each row gives the length of the voice, the length of the sound and the expected wait in
    /// whole seconds; a length of 0 means that the source is absent.
    /// </summary>
    [Theory]
    [InlineData(4.6f, 0f, 5)] // the voice's length, to the nearest second
    [InlineData(0f, 2.5f, 2)] // an exact half goes to the even second
    [InlineData(0f, 3.5f, 4)]
    [InlineData(1.2f, 6f, 1)] // with a voice, the voice decides
    public void ANoteHidesAfterTheLengthOfWhatItPlays(float voice, float sound, int seconds)
    {
        using var f = new StoryFixture("""
            {"name":"Notes","children":[{"name":"Note Text","active":false},{"name":"Other","active":true}]},
            {"name":"Portrait","active":false},
            {"name":"Sounds","children":[{"name":"Sound","components":[{"type":"AudioSource"}]},{"name":"Radio","components":[{"type":"AudioSource"}]}]},
            {"name":"Note","components":[{"type":"QuestInteract","textObject":"@Notes/Note Text","ImageObject":"@Portrait"}]}
            """);
        var note = f.Get<QuestInteract>("Note");
        var radio = f.Get<AudioSource>("Sounds/Radio");
        // Much longer than the longest wait tested, so if the radio is silent later, the note
        // stopped it and the clip did not simply end.
        radio.clip = StoryFixture.Clip("radio", 30f);
        radio.Play();
        // The voice plays from the note itself, while the optional sound is a sibling of the
        // radio. That is why only the sound is expected to silence the radio.
        if (voice > 0) f.Object("Note").AddComponent<AudioSource>().clip = StoryFixture.Clip("voice", voice);
        if (sound > 0) f.Get<AudioSource>("Sounds/Sound").clip = StoryFixture.Clip("sound", sound);
        note.VoiceOverAudioSource = voice > 0 ? f.Get<AudioSource>("Note") : null;
        note.optionalSoundAudioSource = sound > 0 ? f.Get<AudioSource>("Sounds/Sound") : null;
        // Parents are found when the note is switched on.
        f.Object("Note").SetActive(false);
        f.Object("Note").SetActive(true);

        note.PickUpItem();
        Assert.Equal(seconds, note.waitTime);
        Assert.True(f.Shown("Notes/Note Text"));
        Assert.False(f.Shown("Notes/Other"));
        Assert.True(f.Shown("Portrait"));
        if (sound > 0) Assert.False(radio.IsPlaying); // the sound plays alone among its siblings
        // Brackets the hiding moment: still shown 0.1 s before the expected second and gone 0.1 s
        // after it.
        f.Run(seconds - 0.1f);
        Assert.True(f.Shown("Notes/Note Text"));
        f.Run(0.2f);
        Assert.False(f.Shown("Notes/Note Text"));
        Assert.False(f.Shown("Portrait"));
    }

    [Fact]
    public void UsingANoteAgainRestartsItsWholeDelay()
    {
        // With neither voice nor sound the note falls back on its default wait, which these checks
        // place between 2.5 and 3.1 s.
        using var f = new StoryFixture("""
            {"name":"Notes","children":[{"name":"Note Text","active":false}]},
            {"name":"Note","components":[{"type":"QuestInteract","textObject":"@Notes/Note Text"}]}
            """);
        var note = f.Get<QuestInteract>("Note");
        note.PickUpItem();
        f.Run(1f);
        note.PickUpItem();
        f.Run(2.5f); // 3.5 s after the first use
        // The first use alone would have hidden the text by now, so the second one must have
        // started the delay from the beginning.
        Assert.True(f.Shown("Notes/Note Text"));
        f.Run(0.6f);
        Assert.False(f.Shown("Notes/Note Text"));
    }
}

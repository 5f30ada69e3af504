/*
 * Checks how a player's control bindings are changed, compared and stored. A Rebinding holds
 * working bindings beside the shipped defaults; Bind and Swap edit the first, while IsChanged and
 * ResetAll look to the second. BindingChanges then writes just the differing buttons as JSON and
 * applies such text on top of freshly parsed defaults. The tests build their state through Fresh
 * and read it back as one line of text through Of.
 */
using Redoubt.Engine.Input;

namespace Redoubt.Engine.Tests.Input;

public class RebindingTests
{
    /// <summary>
    /// The buttons leave gaps on purpose: Forward has no pad control, Use has one key and nothing
    /// else, and no control is shared, so a conflict appears only once a test makes one.
    /// </summary>
    private const string Shipped = """
        {"buttons": {
          "Forward": ["Key:W", "Key:Up"],
          "Jump": ["Key:Space", "Pad:RightFaceDown"],
          "Reload": ["Key:R", "Pad:RightFaceLeft"],
          "Use": ["Key:F"]
        }}
        """;

    /// <summary>
    /// Gives the Rebinding a clone to edit; sharing one object would let an edit change the
    /// defaults too, and nothing would then count as changed or be reset.
    /// </summary>
    private static Rebinding Fresh()
    {
        var defaults = InputBindings.Parse(Shipped, "input.json");
        return new Rebinding(defaults.Clone(), defaults);
    }

    private static Control C(string text) => Control.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    /// <summary>
    /// The join keeps list order, so the asserts also check that keys stay ahead of the pad
    /// control.
    /// </summary>
    private static string Of(Rebinding r, string button) => string.Join(" ", r.Bindings.Buttons[button]);

    [Fact]
    public void SlotsAreTheFirstTwoKeysAndTheFirstPadButton()
    {
        var r = Fresh();
        Assert.Equal(C("Key:W"), r.ControlIn("Forward", 0));
        Assert.Equal(C("Key:Up"), r.ControlIn("Forward", 1));
        Assert.Null(r.ControlIn("Forward", Rebinding.PadSlot));
        Assert.Equal(C("Pad:RightFaceDown"), r.ControlIn("Jump", Rebinding.PadSlot));
        Assert.Null(r.ControlIn("Jump", 1));
    }

    [Fact]
    public void BindingReplacesFillsOrMovesWithinTheButton()
    {
        var r = Fresh();
        r.Bind("Jump", 0, C("Mouse:Side"));
        Assert.Equal("Mouse:Side Pad:RightFaceDown", Of(r, "Jump"));
        r.Bind("Jump", 1, C("Key:J"));
        Assert.Equal("Mouse:Side Key:J Pad:RightFaceDown", Of(r, "Jump"));
        r.Bind("Forward", 0, C("Key:Up")); // already the second: the two change places
        Assert.Equal("Key:Up Key:W", Of(r, "Forward"));
        r.Bind("Use", Rebinding.PadSlot, C("Key:G")); // a key does not go into the pad slot
        Assert.Equal("Key:F", Of(r, "Use"));
        Assert.True(r.IsChanged("Jump") && !r.IsChanged("Reload"));
    }

    [Fact]
    public void AConflictIsNamedAndASwapHandsTheOldControlOver()
    {
        var r = Fresh();
        Assert.Equal(new[] { "Reload" }, r.Conflicts("Jump", C("Key:R")));
        Assert.Empty(r.Conflicts("Reload", C("Key:R")));
        r.Swap("Jump", 0, C("Key:R"));
        Assert.Equal("Key:R Pad:RightFaceDown", Of(r, "Jump"));
        // Jump's old Key:Space takes the place Key:R had in Reload, so neither button ends up
        // short of a control.
        Assert.Equal("Key:Space Pad:RightFaceLeft", Of(r, "Reload"));
        // Into an empty slot: the other button just loses it.
        r.Swap("Use", 1, C("Key:Space"));
        Assert.Equal("Key:F Key:Space", Of(r, "Use"));
        Assert.Equal("Pad:RightFaceLeft", Of(r, "Reload"));
        // Binding to both keeps it on the other button too.
        r.Bind("Forward", 1, C("Key:F"));
        Assert.Equal(new[] { "Use" }, r.Conflicts("Forward", C("Key:F")));
    }

    [Fact]
    public void OnlyChangesAreStoredAndTheyReadBackOverTheShippedBindings()
    {
        var r = Fresh();
        Assert.Equal(string.Empty, BindingChanges.Write(r.Bindings, r.Defaults));
        r.Swap("Jump", 0, C("Mouse:Side"));
        var stored = BindingChanges.Write(r.Bindings, r.Defaults);
        Assert.Equal("""{"Jump":["Mouse:Side","Pad:RightFaceDown"]}""", stored);

        // A second instance starts from the defaults, so Jump's new controls can only come from
        // the stored text.
        var again = Fresh();
        var problems = new List<string>();
        BindingChanges.Apply(again.Bindings, stored, problems);
        Assert.Empty(problems);
        Assert.Equal("Mouse:Side Pad:RightFaceDown", Of(again, "Jump"));

        again.ResetAll();
        Assert.Equal("Key:Space Pad:RightFaceDown", Of(again, "Jump"));
    }

    [Theory]
    [InlineData("not json", "do not read (not JSON)")]
    [InlineData("[1]", "do not read (not an object)")]
    [InlineData("""{"Fly":["Key:Q"],"Use":["Key:U"]}""", "\"Fly\" is left out: the game has no such input")]
    [InlineData("""{"Jump":["Keyboard:Space"],"Use":["Key:U"]}""", "the binding of \"Jump\" does not read")]
    [InlineData("""{"Jump":"Key:Space","Use":["Key:U"]}""", "the binding of \"Jump\" does not read")]
    public void ABadStoredBindingIsNamedAndTheRestStillApplies(string stored, string problem)
    {
        var r = Fresh();
        var problems = new List<string>();
        BindingChanges.Apply(r.Bindings, stored, problems);
        Assert.Contains(problems, p => p.Contains(problem));
        // Jump keeps its defaults in these cases, whether its entry is unreadable or absent or the
        // whole text is rejected.
        Assert.Equal("Key:Space Pad:RightFaceDown", Of(r, "Jump"));
        if (stored.Contains("Key:U")) Assert.Equal("Key:U", Of(r, "Use"));
    }
}

/*
 * Checks who owns a pointer press, the canvas UI or the game, and which control gets the click. A
 * Scene puts one button at the canvas centre and a FireProbe in the game; tests move the pointer,
 * step the world and compare the button's clicks with the probe's counts. Ownership is settled
 * when the press begins and holds until after the release, while a click also needs the release to
 * land on the same button.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The button is 200×100 around (640, 360), so it covers x 540 to 740 and y 310 to 410; (100,
    /// 600) is clear of it on both axes.
    /// </summary>
    private static readonly Vector2 OnButton = UiFixture.At(640, 360);
    private static readonly Vector2 OffButton = UiFixture.At(100, 600);

    private sealed class Scene
    {
        public readonly ScriptedPointer Pointer = new();
        public readonly World World;
        public readonly Canvas Canvas;
        public readonly Button Button;
        public readonly FireProbe Game;
        public int Clicks;

        public Scene()
        {
            World = UiFixture.MakeWorld(Pointer);
            Canvas = UiFixture.MakeCanvas(World);
            Button = UiFixture.MakeButton(World, Canvas.Transform, "Resume", new Vector2(640, 360), new Vector2(200, 100));
            Button.onClick.AddListener(() => Clicks++);
            Game = new GameObject("Player").AddComponent<FireProbe>();
        }
    }

    [Fact]
    public void A_click_on_a_button_fires_it_once_and_never_reaches_the_game()
    {
        var s = new Scene();
        using var _ = s.World;
        var receiver = new GameObject("Menu").AddComponent<ClickReceiver>();
        // A second route to the same click, a hook bound by component and method name beside the
        // code listener, so both must fire exactly once.
        s.Button.onClick.calls.Add(new EventHookEntry { target = receiver.GameObject, component = nameof(ClickReceiver), method = nameof(ClickReceiver.OnPressed) });

        s.Pointer.Position = OnButton;
        s.Pointer.Down = true;
        s.World.Step(1f / 60f);
        Assert.True(s.World.Input.PointerCapturedByUi);
        Assert.True(s.Button.IsPressed);
        Assert.Equal(0, s.Clicks);
        s.World.Step(1f / 60f); // still held

        s.Pointer.Down = false;
        s.World.Step(1f / 60f);
        // Capture lasts through the frame of the release and ends one step later; letting go
        // sooner would show the game the tail of a press it never owned.
        Assert.True(s.World.Input.PointerCapturedByUi);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(1, receiver.Calls);
        Assert.False(s.Button.IsPressed);

        s.World.Step(1f / 60f);
        Assert.False(s.World.Input.PointerCapturedByUi);
        Assert.Equal(0, s.Game.Downs);
        Assert.Equal(0, s.Game.HeldFrames);
        // Counts clicks and not calls: one click reached two receivers.
        Assert.Equal(1, s.Button.ClickCount);
    }

    [Fact]
    public void A_press_away_from_the_UI_is_the_game_s()
    {
        var s = new Scene();
        using var _ = s.World;

        UiFixture.Click(s.World, s.Pointer, OffButton);

        Assert.Equal(1, s.Game.Downs);
        Assert.Equal(1, s.Game.HeldFrames);
        Assert.Equal(0, s.Clicks);
    }

    [Theory]
    [InlineData(true, false)]  // pressed on the button, released away from it
    [InlineData(false, true)]  // pressed away, released on it
    public void Press_and_release_must_both_be_on_the_button(bool pressOn, bool releaseOn)
    {
        var s = new Scene();
        using var _ = s.World;

        s.Pointer.Position = pressOn ? OnButton : OffButton;
        s.Pointer.Down = true;
        s.World.Step(1f / 60f);
        // The pointer moves while still held and gets a step of its own, so the release is judged
        // where the pointer is now and the press where it began.
        s.Pointer.Position = releaseOn ? OnButton : OffButton;
        s.World.Step(1f / 60f);
        s.Pointer.Down = false;
        s.World.Step(1f / 60f);

        Assert.Equal(0, s.Clicks);
        // The press belongs to whoever it began on.
        Assert.Equal(pressOn ? 0 : 1, s.Game.Downs);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_does_not_click()
    {
        var s = new Scene();
        using var _ = s.World;
        s.Button.interactable = false;

        UiFixture.Click(s.World, s.Pointer, OnButton);

        Assert.Equal(0, s.Clicks);
        Assert.Equal(0, s.Game.Downs);
        // A click from code obeys interactable too, so the flag cannot be passed by leaving out
        // the pointer.
        s.Button.Click();
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void Hidden_panels_and_disabled_canvases_let_the_press_through()
    {
        var s = new Scene();
        using var _ = s.World;

        // Three clicks at one point: the button's object is inactive, then its canvas is disabled,
        // then both are back. The first two go to the game and the last to the button, which also
        // shows that hiding leaves no lasting effect.
        s.Button.GameObject.SetActive(false);
        UiFixture.Click(s.World, s.Pointer, OnButton);
        s.Button.GameObject.SetActive(true);
        s.Canvas.Enabled = false;
        UiFixture.Click(s.World, s.Pointer, OnButton);
        s.Canvas.Enabled = true;
        UiFixture.Click(s.World, s.Pointer, OnButton);

        Assert.Equal(2, s.Game.Downs);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void The_topmost_control_gets_the_click_later_siblings_and_higher_canvases_first()
    {
        var s = new Scene();
        using var _ = s.World;
        // All three rectangles overlap along y = 360: Resume covers x 540 to 740, Over 600 to 800
        // and Ok 530 to 590. Ok reaches only y = 390, so (580, 400) misses it, and it lies left of
        // Over, which leaves Resume alone. Each control should therefore get one click.
        var over = UiFixture.MakeButton(s.World, s.Canvas.Transform, "Over", new Vector2(700, 360), new Vector2(200, 100));
        int overClicks = 0;
        over.onClick.AddListener(() => overClicks++);
        var popup = UiFixture.MakeCanvas(s.World, "Popup", sortingOrder: 10);
        var popupButton = UiFixture.MakeButton(s.World, popup.Transform, "Ok", new Vector2(560, 360), new Vector2(60, 60));
        int popupClicks = 0;
        popupButton.onClick.AddListener(() => popupClicks++);

        UiFixture.Click(s.World, s.Pointer, UiFixture.At(660, 360)); // under "Over" and "Resume"
        UiFixture.Click(s.World, s.Pointer, UiFixture.At(560, 360)); // under "Ok" and "Resume"
        UiFixture.Click(s.World, s.Pointer, UiFixture.At(580, 400)); // only "Resume"

        Assert.Equal((1, 1, 1), (overClicks, popupClicks, s.Clicks));
    }

    [Fact]
    public void Raycast_target_images_block_the_game_and_plain_texts_do_not()
    {
        var s = new Scene();
        using var _ = s.World;
        var label = UiFixture.MakeRect(s.World, s.Canvas.Transform, "Label", new Vector2(200, 200), new Vector2(200, 50)).AddComponent<Text>();
        var panel = UiFixture.MakeRect(s.World, s.Canvas.Transform, "Panel", new Vector2(1000, 200), new Vector2(200, 200)).AddComponent<Image>();
        // Text leaves this flag off by default, so the click on the label reaches the game while
        // the one on the panel is swallowed: one down in all.
        panel.raycastTarget = true;

        UiFixture.Click(s.World, s.Pointer, UiFixture.At(200, 200));
        UiFixture.Click(s.World, s.Pointer, UiFixture.At(1000, 200));

        Assert.Equal(1, s.Game.Downs);
        Assert.False(label.raycastTarget);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_sets_the_state_tint()
    {
        var s = new Scene();
        using var _ = s.World;

        s.Pointer.Position = OnButton;
        s.World.Step(1f / 60f);
        Assert.True(s.Button.IsHovered);
        Assert.Equal(s.Button.highlightedColor, s.Button.StateTint);
        Assert.True(s.World.UI.IsPointerOverUi);

        // Pressed outranks hovered: the pointer has not moved, yet the tint changes from
        // highlighted to pressed.
        s.Pointer.Down = true;
        s.World.Step(1f / 60f);
        Assert.Equal(s.Button.pressedColor, s.Button.StateTint);

        s.Pointer.Down = false;
        s.Pointer.Position = OffButton;
        s.World.Step(1f / 60f);
        Assert.False(s.Button.IsHovered);
        Assert.Equal(s.Button.normalColor, s.Button.StateTint);
        Assert.False(s.World.UI.IsPointerOverUi);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_one_still_runs()
    {
        var s = new Scene();
        using var _ = s.World;
        // Drops the Scene's own counter so that it can be added again after the throwing listener;
        // ahead of it, the count would prove nothing.
        s.Button.onClick.RemoveAllListeners();
        s.Button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        s.Button.onClick.AddListener(() => s.Clicks++);

        UiFixture.Click(s.World, s.Pointer, OnButton);

        Assert.Equal(1, s.Clicks);
        Assert.True(s.World.LogRecord.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_button_destroyed_by_its_own_click_does_not_trouble_the_frame()
    {
        var s = new Scene();
        using var _ = s.World;
        // Runs after the Scene's counting listener, so the click is counted before the button
        // goes.
        s.Button.onClick.AddListener(() => s.World.Destroy(s.Button.GameObject));

        UiFixture.Click(s.World, s.Pointer, OnButton);
        // With the button gone the same point belongs to the game, hence one down there and still
        // one click.
        UiFixture.Click(s.World, s.Pointer, OnButton);

        Assert.Equal(1, s.Clicks);
        Assert.Equal(1, s.Game.Downs);
        Assert.Equal(0, s.World.LogRecord.Count(LogLevel.Error));
    }
}

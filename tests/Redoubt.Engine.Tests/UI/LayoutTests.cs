/*
 * Checks the retained UI's geometry and its draw list: how a UiRect is placed in its parent, how a
 * canvas scales to the screen, and which graphics are drawn in what order. Canvas coordinates
 * start at the bottom left with y upwards, while draw items carry screen pixels from the top left.
 * No frame is stepped, since rectangles, scale and draw list are worked out when asked for.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// On each axis the extent is the anchor span plus size, and the pivot sits at the span's start
    /// + pivot × span + anchoredPosition. In the last row x spans 320 to 960, so the width is 640 +
    /// 0 and pivot 0 puts the left edge at 320 + 5 = 325. A negative size insets a stretched
    /// rectangle, as in the fourth row: 1280 − 20 = 1260 wide.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, size → rectangle in a 1280×720 parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(590, 335, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(200, 40), new Rect(1070, 670, 200, 40) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 1260, 700) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 60), new Rect(0, 660, 1280, 60) },
        { new(0.25f, 0), new(0.75f, 0.5f), new(0, 0), new(5, 5), new(0, 0), new Rect(325, 5, 640, 360) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var r = new UiRect { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, anchoredPosition = position, size = size };

        Assert.Equal(expected, r.Place(new Rect(0, 0, 1280, 720)));
    }

    [Fact]
    public void Rectangles_nest_and_plain_objects_between_pass_the_parent_rectangle_on()
    {
        using var world = new World();
        var canvas = UiFixture.MakeCanvas(world);
        var panel = UiFixture.MakeRect(world, canvas.Transform, "Panel", new Vector2(200, 100), new Vector2(400, 200));
        // Group has no UiRect, so Label must resolve against Panel's 400×200 rectangle.
        var group = world.CreateObject("Group", panel.Transform);
        var label = world.CreateObject("Label", group.Transform).AddComponent<UiRect>();
        label.anchorMin = new Vector2(0, 1);
        label.anchorMax = new Vector2(1, 1);
        label.pivot = new Vector2(0.5f, 1);
        label.size = new Vector2(-20, 30);
        label.anchoredPosition = new Vector2(0, -10);

        Assert.Equal(new Rect(0, 0, 400, 200), panel.GetComponent<UiRect>().GetCanvasRect());
        // Width is 400 − 20 = 380 around x = 200, so the left edge is 10; the top is 200 − 10 =
        // 190, so the bottom is 190 − 30 = 160.
        Assert.Equal(new Rect(10, 160, 380, 30), label.GetCanvasRect());
    }

    /// <summary>
    /// Match 0 takes the width ratio to 1280 and match 1 the height ratio to 720. Between them the
    /// blend is geometric: 2560×720 has ratios 2 and 1, and 0.5 gives √2 = 1.41421, where a plain
    /// average would give 1.5. Canvas size is the screen divided by the scale, such as 2560 / 1.5 =
    /// 1706.667.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1f, 1.5f, 1280f, 720f)]
    [InlineData(2560, 1080, 1f, 1.5f, 1706.667f, 720f)]
    [InlineData(1280, 1024, 1f, 1.42222f, 900f, 720f)]
    [InlineData(1280, 1024, 0f, 1f, 1280f, 1024f)]
    [InlineData(2560, 720, 0.5f, 1.41421f, 1810.193f, 509.117f)]
    public void Canvas_units_are_the_reference_resolution_scaled_to_the_screen(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var world = new World();
        world.Rendering.SetScreenSize(width, height);
        var canvas = UiFixture.MakeCanvas(world);
        canvas.matchWidthOrHeight = match;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.Size.X, 2);
        Assert.Equal(canvasHeight, canvas.Size.Y, 2);
    }

    [Fact]
    public void Canvas_rectangles_become_screen_pixels_from_the_top_left()
    {
        using var world = new World();
        world.Rendering.SetScreenSize(1920, 1080);
        var canvas = UiFixture.MakeCanvas(world);

        // The scale is 1.5. The rectangle's top edge is at 20 + 50 = 70 from the bottom, so y is
        // (720 − 70) × 1.5 = 975 from the top.
        Assert.Equal(new Rect(15, 975, 150, 75), canvas.CanvasToScreen(new Rect(10, 20, 100, 50)));
    }

    [Fact]
    public void Draw_list_holds_visible_graphics_in_canvas_then_tree_order()
    {
        using var world = new World();
        // Top is created first but sorts at 5, so its graphics must still come after those of Hud.
        var top = UiFixture.MakeCanvas(world, "Top", sortingOrder: 5);
        var hud = UiFixture.MakeCanvas(world, "Hud", sortingOrder: 0);
        var health = world.CreateObject("Health", hud.Transform).AddComponent<Text>();
        health.text = "Health : 100";
        health.fontSize = 20;
        var hidden = world.CreateObject("Hidden", hud.Transform);
        hidden.AddComponent<Text>().text = "never";
        hidden.SetActive(false);
        var off = world.CreateObject("Off", hud.Transform).AddComponent<Text>();
        off.Enabled = false;
        var fade = world.CreateObject("Fade", top.Transform).AddComponent<Image>();
        fade.color = Color.Black.WithAlpha(0.25f);
        var crosshair = world.CreateObject("Crosshair", hud.Transform).AddComponent<Image>();
        crosshair.sprite = world.Assets.Get<Sprite>("crosshair");
        world.Rendering.SetScreenSize(1920, 1080);

        var items = world.UI.BuildDrawList();

        Assert.Equal(new Graphic[] { health, crosshair, fade }, items.Select(i => i.Source));
        Assert.Equal("Health : 100", items[0].Text);
        // Font size scales with the canvas, 20 × 1.5 = 30. Fade has no UiRect, so it fills the
        // canvas and with it the screen.
        Assert.Equal(30f, items[0].FontSize, 4);
        Assert.Equal(new Rect(0, 0, 1920, 1080), items[2].ScreenRect);
        Assert.Equal(0.25f, items[2].Color.a);

        hud.Enabled = false;
        Assert.Equal(new Graphic[] { fade }, world.UI.BuildDrawList().Select(i => i.Source));
    }

    [Fact]
    public void Filled_images_show_their_fill_and_buttons_tint_their_image()
    {
        using var world = new World();
        var canvas = UiFixture.MakeCanvas(world);
        var bar = world.CreateObject("Bar", canvas.Transform).AddComponent<Image>();
        bar.imageType = ImageType.Filled;
        // Past the full range, to show that the draw item's fill is held at 1 while 0.3 passes
        // unchanged.
        bar.fillAmount = 1.7f;
        var button = UiFixture.MakeButton(world, canvas.Transform, "Button", new Vector2(100, 100), new Vector2(50, 50));
        button.interactable = false;

        var items = world.UI.BuildDrawList();

        Assert.Equal(1f, items[0].Fill);
        bar.fillAmount = 0.3f;
        Assert.Equal(0.3f, world.UI.BuildDrawList()[0].Fill);
        Assert.Equal(button.disabledColor, items[1].Color);
    }
}

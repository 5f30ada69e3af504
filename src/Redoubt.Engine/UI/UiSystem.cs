using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// The world's UI: the enabled canvases and their layout, the immediate-mode GUI's draw
/// commands, and pointer routing.
///
/// Routing: right after input is read each frame, the pointer is tested against the controls
/// laid out at the end of the last frame (buttons, on-screen buttons, raycast-target graphics,
/// and the boxes and buttons of the last GUI pass), topmost first. A press that lands on one is
/// the UI's until released: <see cref="InputSystem.PointerCapturedByUi"/> is set for every frame
/// of it and buttons held through the pointer are hidden from the game, so a click on UI never
/// fires a weapon. Button clicks fire on release, in the same frame, before the Update hooks.
///
/// Drawing, for the desktop: after the frame and <see cref="World.RunGuiPass"/>, draw the 3D
/// view, then <see cref="BuildDrawList"/>'s items in order, then <see cref="GuiCommands"/> on
/// top. Both are in screen pixels with the origin at the top-left.
/// </summary>
public sealed class UiSystem : IPointerRouter
{
    private readonly World _world;
    private readonly RenderList<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _drawItems = new();
    private readonly List<(Rect Rect, Component Target)> _targets = new();
    private readonly List<GuiCommand> _guiCommands = new();
    private List<Rect> _guiRects = new();
    private List<Rect> _lastGuiRects = new();

    private bool _captured;
    private bool _releaseDone;
    private Component _pressTarget;
    private Button _hovered;
    private Button _pendingClick;
    private int _lastGuiFrame = -1;

    internal UiSystem(World world)
    {
        _world = world;
        world.Input.PointerRouter = this;
    }

    /// <summary>The enabled canvases on active objects.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases.Items;

    /// <summary>This GUI pass's draw commands, in order (valid until the next pass).</summary>
    public IReadOnlyList<GuiCommand> GuiCommands => _guiCommands;

    /// <summary>True while a GUI pass runs (Gui calls outside it draw nothing and return false).</summary>
    public bool InGuiPass { get; private set; }

    /// <summary>Where the last pointer press began, in screen pixels from the top-left.</summary>
    public Vector2 PressPixel { get; private set; } = new(-1f, -1f);

    /// <summary>The pointer in screen pixels from the top-left.</summary>
    public Vector2 PointerPixel => ViewportToPixel(_world.Input.PointerPosition);

    /// <summary>A press on the UI is under way (press to release).</summary>
    public bool PointerCaptured => _captured;

    /// <summary>Whether the pointer is over a control now.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            BuildDrawList();
            return HitTest(PointerPixel, out _);
        }
    }

    internal bool GuiClicksAllowed { get; private set; }

    internal Color GuiColor { get; set; } = Color.White;

    public Vector2 ViewportToPixel(Vector2 viewport)
    {
        var r = _world.Rendering;
        return new Vector2(viewport.X * r.ScreenWidth, (1f - viewport.Y) * r.ScreenHeight);
    }

    /// <summary>
    /// Lays out every enabled canvas and lists its visible graphics in draw order: canvases by
    /// sorting order (made first on a tie), each tree parents before children, children in order.
    /// The list is reused; it is valid until the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        _drawItems.Clear();
        _targets.Clear();
        SortCanvases();
        foreach (var canvas in _sorted)
            Walk(canvas.GameObject, canvas.CanvasRect, canvas);
        // A button may tint a target image on another object, drawn before or after it.
        foreach (var (_, target) in _targets)
            if (target is Button b && b.TargetImage is { } image && image.GameObject != b.GameObject) TintElsewhere(image, b);
        return _drawItems;
    }

    /// <summary>The topmost control at a screen pixel (top-left origin), or null; GUI rectangles count as controls with no component.</summary>
    public Component ControlAt(Vector2 pixel, out bool hit)
    {
        BuildDrawList();
        hit = HitTest(pixel, out var target);
        return target;
    }

    private bool HitTest(Vector2 pixel, out Component target)
    {
        target = null;
        // The GUI draws on top of the canvases.
        for (int i = _lastGuiRects.Count - 1; i >= 0; i--)
            if (_lastGuiRects[i].Contains(pixel)) return true;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_targets[i].Rect.Contains(pixel)) continue;
            target = _targets[i].Target;
            return true;
        }
        return false;
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // A canvas inside another is drawn as part of it.
            var parent = c.Transform.Parent;
            if (parent != null && parent.GameObject.GetComponentInParent<Canvas>() != null) continue;
            _sorted.Add(c);
        }
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && (c.sortingOrder < _sorted[j].sortingOrder || (c.sortingOrder == _sorted[j].sortingOrder && c.Order < _sorted[j].Order)))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }

    private void Walk(GameObject go, Rect parentRect, Canvas canvas)
    {
        if (!go.ActiveInHierarchy) return;
        Rect rect;
        if (go.GetComponent<Canvas>() is { } own) rect = own.CanvasRect;
        else if (go.GetComponent<UiRect>() is { } r) rect = r.Place(parentRect);
        else rect = parentRect;
        Rect screen = canvas.CanvasToScreen(rect);

        Button button = null;
        OnScreenButton onScreen = null;
        bool raycast = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button b when b.IsActiveAndEnabled: button ??= b; break;
                case OnScreenButton o when o.IsActiveAndEnabled: onScreen ??= o; break;
            }
        }
        Image tinted = button?.TargetImage;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            raycast |= g.raycastTarget;
            var color = g.color;
            if (button != null && ReferenceEquals(g, tinted)) color *= button.StateTint;
            AddDrawItem(g, screen, color, canvas.ScaleFactor);
        }

        if (button != null) _targets.Add((screen, button));
        else if (onScreen != null) _targets.Add((screen, onScreen));
        else if (raycast) _targets.Add((screen, FirstRaycastGraphic(go)));

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, rect, canvas);
    }

    private void AddDrawItem(Graphic g, Rect screen, Color color, float scale)
    {
        switch (g)
        {
            case Image image:
                _drawItems.Add(new UiDrawItem(UiDrawKind.Image, screen, color, image.sprite, image.ShownFraction, image.fillMethod, null, 0f, TextAnchor.MiddleCenter, null, g));
                break;
            case Text text:
                _drawItems.Add(new UiDrawItem(UiDrawKind.Text, screen, color, null, 1f, FillMethod.Horizontal, text.text ?? string.Empty, text.fontSize * scale, text.alignment, text.font, g));
                break;
        }
    }

    /// <summary>Applies a button's state tint to its target image's item.</summary>
    private void TintElsewhere(Image image, Button button)
    {
        for (int i = _drawItems.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_drawItems[i].Source, image)) continue;
            _drawItems[i] = _drawItems[i] with { Color = image.color * button.StateTint };
            return;
        }
    }

    private static Component FirstRaycastGraphic(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Graphic { raycastTarget: true } g && g.IsActiveAndEnabled) return g;
        return null;
    }

    // ---- pointer routing ----

    void IPointerRouter.RoutePointer(InputSystem input)
    {
        if (_releaseDone)
        {
            _captured = false;
            _pressTarget = null;
            _releaseDone = false;
        }
        BuildDrawList();
        Vector2 pixel = ViewportToPixel(input.PointerPosition);
        bool over = HitTest(pixel, out var target);

        var hovered = target as Button;
        if (!ReferenceEquals(hovered, _hovered))
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hovered;
            if (hovered != null) hovered.IsHovered = true;
        }

        if (input.PointerPressed)
        {
            PressPixel = pixel;
            _captured = over;
            _pressTarget = target;
            if (target is Button { interactable: true } b) b.IsPressed = true;
            if (target is OnScreenButton o) o.Press();
        }

        if (!_captured) return;
        input.PointerCapturedByUi = true;
        if (input.PointerHeld) return;
        switch (_pressTarget)
        {
            case Button b:
                if (b.IsPressed && ReferenceEquals(target, b) && b.IsAlive) _pendingClick = b;
                b.IsPressed = false;
                break;
            case OnScreenButton o:
                o.Release();
                break;
        }
        _releaseDone = true;
    }

    void IPointerRouter.DispatchEvents(InputSystem input)
    {
        var click = _pendingClick;
        _pendingClick = null;
        if (click != null && click.IsAlive) click.Click();
    }

    // ---- immediate-mode GUI ----

    internal void BeginGui()
    {
        _guiCommands.Clear();
        _guiRects.Clear();
        GuiColor = Color.White;
        InGuiPass = true;
        // A click counts in the first GUI pass after its frame only.
        int frame = _world.Clock.FrameCount;
        GuiClicksAllowed = frame != _lastGuiFrame;
        _lastGuiFrame = frame;
    }

    internal void EndGui()
    {
        InGuiPass = false;
        (_lastGuiRects, _guiRects) = (_guiRects, _lastGuiRects);
    }

    internal void AddGuiCommand(in GuiCommand command, bool takesPointer)
    {
        _guiCommands.Add(command);
        if (takesPointer) _guiRects.Add(command.Rect);
    }

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);
}

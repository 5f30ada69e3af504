using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A signpost in a level: its text shows on screen over the board while the player is near and
/// looking its way, so that each feature of a yard says what it is for.
/// </summary>
public sealed class SignPost : Behaviour
{
    /// <summary>What the sign says (one short line).</summary>
    public string text = "";

    /// <summary>Within this distance of the camera the text shows.</summary>
    public float showDistance = 9f;

    /// <summary>Where the text sits above the sign's foot.</summary>
    public float textHeight = 2.05f;

    private GuiStyle _style;
    private Texture _white;

    protected override void OnGui()
    {
        var camera = Camera.Main;
        if (camera == null || string.IsNullOrEmpty(text)) return;
        var at = Transform.Position + Vector3.UnitY * textHeight;
        float distance = Vector3.Distance(camera.Position, at);
        if (distance > showDistance) return;
        var screen = camera.WorldToScreenPoint(at);
        if (screen.Z <= 0.1f) return;

        float scale = Screen.Height / 720f;
        _style ??= new GuiStyle(GuiStyle.DefaultLabel) { alignment = TextAnchor.MiddleCenter, normalTextColor = new Color(1f, 0.95f, 0.8f, 1f) };
        _style.fontSize = Math.Max(10, (int)MathF.Round(20f * scale));
        _white ??= World.Assets.Get<Texture>("white");
        float width = text.Length * _style.fontSize * 0.56f + 16f * scale;
        float height = _style.fontSize + 10f * scale;
        // Screen points count from the bottom; the GUI counts from the top.
        // A sign seen at the side of the view keeps its whole text on the screen.
        float margin = 8f * scale;
        float left = Math.Clamp(screen.X - width / 2f, margin, MathF.Max(margin, Screen.Width - width - margin));
        float top = Math.Clamp(Screen.Height - screen.Y - height / 2f, margin, MathF.Max(margin, Screen.Height - height - margin));
        var rect = new Rect(left, top, width, height);
        float fade = Math.Clamp((showDistance - distance) / 2f, 0f, 1f);
        Gui.DrawTexture(rect, _white, new Color(0.08f, 0.07f, 0.05f, 0.7f * fade));
        var old = Gui.Color;
        Gui.Color = new Color(1f, 1f, 1f, fade);
        Gui.Label(rect, text, _style);
        Gui.Color = old;
    }
}

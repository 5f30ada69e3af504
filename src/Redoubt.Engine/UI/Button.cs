using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// A clickable rectangle (its object's <see cref="UiRect"/>). A click is a press and a release
/// both on the button while it is interactable; it fires <see cref="onClick"/> (designer calls,
/// then code listeners) at the start of the frame of the release, after input is read. Its
/// target image is tinted by state: normal, highlighted (hovered), pressed, disabled.
/// </summary>
public sealed class Button : Behaviour
{
    public EventHook onClick = new();
    public bool interactable = true;

    /// <summary>The image tinted by state; the image on the same object when not set.</summary>
    public Image targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer is over this button (and no control above it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began on this button is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Times clicked since made.</summary>
    public int ClickCount { get; private set; }

    /// <summary>The tint for the current state.</summary>
    public Color StateTint =>
        !interactable ? disabledColor : IsPressed && IsHovered ? pressedColor : IsHovered ? highlightedColor : normalColor;

    public Image TargetImage => targetGraphic != null && targetGraphic.IsAlive ? targetGraphic : GetComponent<Image>();

    /// <summary>Clicks the button from code (as a pointer click would); ignored when not interactable.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        try
        {
            onClick.Invoke();
        }
        catch (Exception e)
        {
            World.ReportException(this, "onClick", e);
        }
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}

using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Player.Hud;

/// <summary>
/// A text label that shows a value written by its owner and rebuilds its text only when the value
/// changes. It finds its text element when created or enabled.
/// </summary>
public abstract class HudLabel : Behaviour
{
    public Color textColor = Color.White;

    [NotCopied] public Text uiTextComponent;

    protected override void OnCreate() => FindText();

    protected override void OnEnable() => FindText();

    private void FindText()
    {
        uiTextComponent ??= GetComponent<Text>();
        if (uiTextComponent != null) uiTextComponent.color = textColor;
    }

    protected override void Update()
    {
        if (!Changed()) return;
        if (uiTextComponent != null) uiTextComponent.text = Compose();
        Remember();
    }

    protected abstract bool Changed();

    protected abstract string Compose();

    protected abstract void Remember();
}

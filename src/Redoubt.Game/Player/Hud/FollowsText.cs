using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Player.Hud;

/// <summary>
/// Shows a read-out's plate and icon only while its text says something: the ammunition plate goes
/// with the ammunition count, so it is not left empty with no weapon in hand.
/// </summary>
public sealed class FollowsText : Behaviour
{
    public Text text;
    public List<Image> images = new();

    protected override void LateUpdate()
    {
        bool show = text != null && text.IsAlive && text.Enabled && text.GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(text.text);
        for (int i = 0; i < images.Count; i++)
            if (images[i] != null && images[i].Enabled != show) images[i].Enabled = show;
    }
}

using Redoubt.Engine.Core;

namespace Redoubt.Game.Flow;

/// <summary>
/// A level's loading overlay. It hides itself before the first frame and shows again only when a
/// level exit leaves the level; it goes with its scene. The first overlay made is the one the exits
/// show while it is alive.
/// </summary>
public sealed class LoadingInstance : Behaviour
{
    /// <summary>The registered overlay, or null when none is alive.</summary>
    public static LoadingInstance LoadingInstanceComponent => World.Current?.Instances.Get<LoadingInstance>();

    protected override void OnCreate() => World.Instances.ClaimFirst(this);

    protected override void Start() => GameObject.SetActive(false);

    /// <summary>Shows the registered overlay, if there is one.</summary>
    public static void ShowRegistered()
    {
        var overlay = LoadingInstanceComponent;
        if (overlay != null) overlay.GameObject.SetActive(true);
    }
}

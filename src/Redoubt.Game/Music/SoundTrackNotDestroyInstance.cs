using Redoubt.Engine.Core;

namespace Redoubt.Game.Music;

/// <summary>
/// The holder of soundtrack pieces that lives through scene loads: each child is a piece, and the
/// active child is the one playing. The first copy wins; later ones remove themselves.
/// </summary>
public sealed class SoundTrackNotDestroyInstance : Behaviour
{
    public static SoundTrackNotDestroyInstance Saver => World.Current?.Instances.Get<SoundTrackNotDestroyInstance>();

    protected override void OnCreate()
    {
        var live = Saver;
        if (live != null && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Transform.SetParent(null);
        World.Instances.ClaimFirst(this, surviveSceneLoads: true);
    }

    protected override void OnDestroy() => World.Instances.Release(this);

    public void DestroyThisObject() => Destroy(GameObject);
}

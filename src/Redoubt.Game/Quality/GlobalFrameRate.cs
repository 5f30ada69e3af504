using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>Once a run, aims for 61 frames a second and keeps its object through scene loads.</summary>
public sealed class GlobalFrameRate : Behaviour
{
    /// <summary>Set by the first copy of a run; copies in later scenes do nothing.</summary>
    public static bool initialized
    {
        get => World.Current?.Instances.Get<GlobalFrameRate>() != null;
    }

    protected override void OnCreate()
    {
        if (initialized) return;
        var quality = QualitySettings.CurrentSettings;
        if (quality != null) quality.TargetFrameRate = 61;
        World.Instances.ClaimFirst(this, surviveSceneLoads: true);
    }
}

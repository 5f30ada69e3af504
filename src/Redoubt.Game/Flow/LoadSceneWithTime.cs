using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Flow;

/// <summary>A timed loader for splash and in-between scenes: <see cref="waitTime"/> seconds after its start it loads <see cref="sceneNo"/>.</summary>
public sealed class LoadSceneWithTime : Behaviour
{
    /// <summary>Seconds to wait.</summary>
    public int waitTime;

    /// <summary>Build index of the scene to load.</summary>
    public int sceneNo;

    protected override void Start() => StartSequence(LoadAfterWait());

    private IEnumerator LoadAfterWait()
    {
        yield return new WaitForSeconds(waitTime);
        LevelEntry.Start(World, sceneNo);
    }
}

using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Shows an object at the start and removes it, and itself, after <see cref="waitTime"/> seconds.</summary>
public sealed class DestroyObjectWithTime : Behaviour
{
    public GameObject ObjectDestroy;
    public int waitTime;

    protected override void Start()
    {
        StoryObjects.SetShown(ObjectDestroy, true);
        StartSequence(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(waitTime);
        if (EngineObject.Exists(ObjectDestroy)) Destroy(ObjectDestroy);
        Destroy(GameObject);
    }
}

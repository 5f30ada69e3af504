using Redoubt.Engine.Core;

namespace Redoubt.Game.Tests.Story;

/// <summary>A test receiver: counts hook calls and the "PickUpItem" messages it gets, with their argument.</summary>
public sealed class StoryProbe : Behaviour
{
    public int hits;
    public int pickUps;
    public GameObject lastUser;
    public bool lastHadUser;

    public void Hit() => hits++;

    public void PickUpItem(GameObject user)
    {
        pickUps++;
        lastUser = user;
        lastHadUser = user != null;
    }
}

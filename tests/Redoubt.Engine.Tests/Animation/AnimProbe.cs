using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Animation;

/// <summary>A component that clips drive and events call, for the animation tests.</summary>
public sealed class AnimProbe : Behaviour
{
    public float value;
    public Vector3 offset;
    public string label;
    public readonly List<string> heard = new();
    public Action<AnimProbe> onStep;

    public void Step()
    {
        heard.Add("Step");
        onStep?.Invoke(this);
    }

    public void Say(string word) => heard.Add("Say:" + word);

    public void Count(int n) => heard.Add("Count:" + n);
}

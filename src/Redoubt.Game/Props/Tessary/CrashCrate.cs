using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Props.Tessary;

/// <summary>A crate that swaps its whole model for a fractured one on <see cref="Test"/> (bound by the designer).</summary>
public sealed class CrashCrate : Behaviour
{
    public Renderer wholeCrate;
    public BoxCollider boxCollider;
    public GameObject fracturedCrate;
    public AudioSource crashAudioClip;

    /// <summary>The crate crashes: the whole one hides, the fractured one shows, the crash sounds.</summary>
    public void Test()
    {
        if (wholeCrate != null) wholeCrate.Enabled = false;
        if (boxCollider != null) boxCollider.Enabled = false;
        fracturedCrate?.SetActive(true);
        crashAudioClip?.Play();
    }
}

using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. 3D sounds are heard from its position and
/// turned by its rotation (+X is the right ear). With several enabled, the one enabled last hears;
/// with none, sounds are heard from the world origin facing +Z.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => World.Audio.AddListener(this);

    protected override void OnDisable() => World.Audio.RemoveListener(this);
}

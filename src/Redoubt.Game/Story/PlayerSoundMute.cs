using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Story;

/// <summary>
/// Silences the player's own sounds (footsteps, breath, the jump voice) while a voice line plays,
/// and gives back exactly what it took: sources that were already muted, and a jump sound that was
/// already off, stay as they were.
/// </summary>
public sealed class PlayerSoundMute
{
    private readonly List<AudioSource> _muted = new();
    private readonly List<AudioSource> _scratch = new();
    private FPSRigidBodyWalker _walkerSilenced;

    public bool Active => _muted.Count > 0 || _walkerSilenced != null;

    /// <summary>
    /// Mutes every unmuted source on the player's object and its active descendants, and the jump
    /// sound; <paramref name="speaker"/>, the voice itself, keeps playing wherever it sits.
    /// </summary>
    public void Mute(GameObject player, FPSRigidBodyWalker walker, AudioSource speaker)
    {
        if (EngineObject.Exists(player))
        {
            player.GetComponentsInChildren(_scratch);
            foreach (var source in _scratch)
            {
                if (source == speaker || source.mute || _muted.Contains(source)) continue;
                source.mute = true;
                _muted.Add(source);
            }
            _scratch.Clear();
        }
        if (EngineObject.Exists(walker) && walker.JumpSoundActive)
        {
            walker.JumpSoundActive = false;
            _walkerSilenced = walker;
        }
    }

    /// <summary>Unmutes the sources this muted and turns the jump sound back on if this turned it off.</summary>
    public void Restore()
    {
        foreach (var source in _muted)
            if (EngineObject.Exists(source)) source.mute = false;
        _muted.Clear();
        if (EngineObject.Exists(_walkerSilenced)) _walkerSilenced.JumpSoundActive = true;
        _walkerSilenced = null;
    }
}

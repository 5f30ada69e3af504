/*
 * Switches the children of the lasting soundtrack holder so that at most one is active, both when
 * enabled and again at start, which catches a holder registered in between. Without a holder it
 * does nothing.
 */
using Redoubt.Engine.Core;

namespace Redoubt.Game.Music;

/// <summary>A scene's wish for the soundtrack holder: this piece plays (the others are quiet), or none.</summary>
public sealed class ControlSoundtrackInstance : Behaviour
{
    [NotCopied] public SoundTrackNotDestroyInstance Saver;
    public int IndexToEnable;
    public int IndexToDisable;
    [NotCopied] public GameObject PlaySoundtrack;
    public bool DisableAll;

    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    private void Apply()
    {
        Saver = SoundTrackNotDestroyInstance.Saver;
        if (Saver == null) return;
        var holder = Saver.Transform;
        // An index out of range leaves PlaySoundtrack null, so the loop below matches no child and
        // silences them all.
        if (IndexToEnable < 0 || IndexToEnable >= holder.ChildCount)
        {
            Log.Error($"Soundtrack piece {IndexToEnable} is not among the {holder.ChildCount} of the holder.");
            PlaySoundtrack = null;
        }
        else
        {
            PlaySoundtrack = holder.GetChild(IndexToEnable).GameObject;
            PlaySoundtrack.SetActive(true);
        }
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var piece = holder.GetChild(i).GameObject;
            // DisableAll wins over the chosen piece, which is then switched off with the rest.
            piece.SetActive(!DisableAll && piece == PlaySoundtrack);
        }
    }
}

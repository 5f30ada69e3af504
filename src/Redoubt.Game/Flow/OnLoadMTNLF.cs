using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Flow;

/// <summary>
/// A relay elsewhere in the level (a panel to use, a zone to enter) that leaves the level through
/// the level's exit, hiding an image, playing a sound and showing the loading objects as it does.
/// Without a live exit the level does not end, but the rest still happens. It fires once.
/// </summary>
public sealed class OnLoadMTNLF : Behaviour
{
    /// <summary>The level's exit as found before the first frame (the relay reads the live one again when it fires).</summary>
    public MoveToNextLevelFULL MTNLF;

    public GameObject ImageToDisable;
    public AudioSource SoundToPlay;
    public GameObject LoadingObject;

    private bool _fired;

    /// <summary>The relay has fired (it fires once: the player's colliders and a use all reach it).</summary>
    public bool Fired => _fired;

    protected override void Start()
    {
        var exit = MoveToNextLevelFULL.MTNLF;
        if (exit != null) MTNLF = exit;
    }

    /// <summary>The player's use action.</summary>
    public void PickUpItem()
    {
        if (_fired) return;
        _fired = true;
        MoveToNextLevelFULL.MTNLF?.HandleSceneTransition();
        if (EngineObject.Exists(ImageToDisable)) ImageToDisable.SetActive(false);
        if (EngineObject.Exists(SoundToPlay)) SoundToPlay.Play();
        LoadingInstance.ShowRegistered();
        if (EngineObject.Exists(LoadingObject)) LoadingObject.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag(Tags.Player)) PickUpItem();
    }
}

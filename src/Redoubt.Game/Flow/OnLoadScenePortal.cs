using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Flow;

/// <summary>
/// A relay (a panel to use, a zone to enter) that fires the level's portal, hiding an image and
/// playing a sound as it does. Without a live portal only the image and the sound change.
/// </summary>
public sealed class OnLoadScenePortal : Behaviour
{
    /// <summary>The level's portal as found before the first frame (the relay reads the live one again when it fires).</summary>
    public ScenePortalMoveToNextLevel SPMTNL;

    public GameObject ImageToDisable;
    public AudioSource SoundToPlay;

    protected override void Start()
    {
        var portal = ScenePortalMoveToNextLevel.SPMTNL;
        if (portal != null) SPMTNL = portal;
    }

    /// <summary>The player's use action.</summary>
    public void PickUpItem()
    {
        ScenePortalMoveToNextLevel.SPMTNL?.UsePortal();
        if (EngineObject.Exists(ImageToDisable)) ImageToDisable.SetActive(false);
        if (EngineObject.Exists(SoundToPlay)) SoundToPlay.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag(Tags.Player)) PickUpItem();
    }
}

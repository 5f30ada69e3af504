using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>A volume that tells the player, while inside, that something is locked.</summary>
public sealed class OnZoneLocked : Behaviour
{
    public GameObject LockedImage;
    public GameObject LockedText;
    public GameObject LockedTextParentObject;
    public AudioSource ItemSoundAudioSource;

    protected override void OnEnable()
    {
        if (EngineObject.Exists(LockedText)) LockedTextParentObject = StoryObjects.ParentOf(LockedText);
    }

    private readonly ZoneOccupancy _zone = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_zone.Enter(other)) return;
        StoryObjects.SetShown(LockedImage, true);
        StoryObjects.ShowAlone(LockedText, LockedTextParentObject);
        StoryObjects.Play(ItemSoundAudioSource);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_zone.Exit(other)) return;
        StoryObjects.SetShown(LockedImage, false);
        StoryObjects.SetShown(LockedText, false);
    }

    protected override void OnDisable()
    {
        // Switched off with the player inside (the lock was opened): the message goes with it.
        if (_zone.Occupied)
        {
            StoryObjects.SetShown(LockedImage, false);
            StoryObjects.SetShown(LockedText, false);
        }
        _zone.Clear();
    }
}

using System.Collections;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>
/// A usable object that may be locked: a door handle, a lever, a lock that wants a key. Used while
/// locked it gives the locked feedback (message, image, sounds, a voice line); used when unlocked it
/// unlocks what it names, shows its message and fires <see cref="OnInteract"/>.
/// </summary>
public sealed class ItemInteract : Behaviour
{
    /// <summary>Gets the tag "Usable" on success.</summary>
    public GameObject TargetToUnlock;

    /// <summary>Hidden on success (usually the locked-message volume).</summary>
    public GameObject TriggerLocked;

    /// <summary>Shown on success.</summary>
    public GameObject ItemImage;

    /// <summary>Hidden on success (the icon of the item used up).</summary>
    public GameObject UsedItemImage;

    /// <summary>Enabled on success.</summary>
    public Animator AnimatorToEnable;

    /// <summary>On success the object's own tag becomes "Untagged": it can succeed once.</summary>
    public bool InteractOnce = true;

    /// <summary>Unlocked on success (chains of locks).</summary>
    public ItemInteract ItemInteractToUnlock;

    /// <summary>Message shown on success for 3 s.</summary>
    public GameObject textObject;

    public AudioSource ItemSoundAudioSource;

    /// <summary>While set, using the object gives the locked feedback instead.</summary>
    public bool IsLocked;

    public AudioSource LockedSoundAudioSource;
    public GameObject LockedText;
    public GameObject LockedTextParentObject;
    public GameObject LockedImage;

    /// <summary>Seconds the locked message and image stay.</summary>
    public int LockedTextTime = 2;

    public GameObject TextParentObject;
    public GameObject AudioParentObject;

    /// <summary>The voice-line list that speaks the two lines below.</summary>
    public QuestListInteract QuestListInteractComponent;

    /// <summary>Voice line played when used while locked; −1 for none.</summary>
    public int LockedVoiceToPlay = -1;

    /// <summary>Voice line played on success; −1 for none.</summary>
    public int UsedVoiceToPlay = -1;

    /// <summary>Played on success, alone among its siblings.</summary>
    public AudioSource VoiceOverUsedItemAudioSource;

    public AudioSource VoiceOverLockedAudioSource;

    public EventHook OnInteract = new();

    private Sequence _lockedHide;
    private Sequence _textHide;

    protected override void OnEnable()
    {
        if (EngineObject.Exists(LockedText)) LockedTextParentObject = StoryObjects.ParentOf(LockedText);
        if (EngineObject.Exists(textObject)) TextParentObject = StoryObjects.ParentOf(textObject);
        if (EngineObject.Exists(VoiceOverUsedItemAudioSource)) AudioParentObject = StoryObjects.ParentOf(VoiceOverUsedItemAudioSource.GameObject);
    }

    /// <summary>The player's use action.</summary>
    public void PickUpItem()
    {
        if (IsLocked) Locked();
        else Succeed();
    }

    /// <summary>Clears the lock (designer-bound events).</summary>
    public void UnlockItem() => IsLocked = false;

    private void Locked()
    {
        if (EngineObject.Exists(LockedText) && EngineObject.Exists(LockedTextParentObject))
            StoryObjects.ShowAlone(LockedText, LockedTextParentObject);
        StoryObjects.Play(LockedSoundAudioSource);
        StoryObjects.Play(VoiceOverLockedAudioSource);
        if (EngineObject.Exists(QuestListInteractComponent) && LockedVoiceToPlay != -1)
            QuestListInteractComponent.PlayTrack(LockedVoiceToPlay);
        StoryObjects.SetShown(LockedImage, true);
        // A second try while the message shows starts its time again.
        StopSequence(_lockedHide);
        _lockedHide = StartSequence(HideLocked(LockedTextTime));
    }

    private void Succeed()
    {
        if (InteractOnce) GameObject.Tag = Tags.Untagged;
        if (EngineObject.Exists(TargetToUnlock)) TargetToUnlock.Tag = Tags.Usable;
        StoryObjects.SetShown(ItemImage, true);
        StoryObjects.SetShown(UsedItemImage, false);
        if (EngineObject.Exists(AnimatorToEnable)) AnimatorToEnable.Enabled = true;
        StoryObjects.SetShown(TriggerLocked, false);
        StoryObjects.Play(ItemSoundAudioSource);
        if (EngineObject.Exists(textObject) && EngineObject.Exists(TextParentObject))
        {
            textObject.SetActive(true);
            StopSequence(_textHide);
            _textHide = StartSequence(HideText(3f));
            DisableChildren();
        }
        if (EngineObject.Exists(VoiceOverUsedItemAudioSource))
        {
            VoiceOverUsedItemAudioSource.Play();
            DisableAudios();
        }
        if (EngineObject.Exists(ItemInteractToUnlock)) ItemInteractToUnlock.IsLocked = false;
        if (EngineObject.Exists(QuestListInteractComponent) && UsedVoiceToPlay != -1)
            QuestListInteractComponent.PlayTrack(UsedVoiceToPlay);
        OnInteract.Invoke();
    }

    /// <summary>Shows the success message alone among its siblings.</summary>
    public void DisableChildren() => StoryObjects.ShowAlone(textObject, TextParentObject);

    /// <summary>Hides the success message.</summary>
    public void DisableTextObject() => StoryObjects.SetShown(textObject, false);

    /// <summary>Lets the used-item voice play alone among its siblings.</summary>
    public void DisableAudios() => StoryObjects.PlayAlone(VoiceOverUsedItemAudioSource, AudioParentObject);

    private IEnumerator HideLocked(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        StoryObjects.SetShown(LockedText, false);
        StoryObjects.SetShown(LockedImage, false);
        _lockedHide = null;
    }

    private IEnumerator HideText(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        DisableTextObject();
        _textHide = null;
    }
}

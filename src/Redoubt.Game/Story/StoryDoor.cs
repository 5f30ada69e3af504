using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>
/// What the sliding and the swinging door share: the use that toggles it or, locked, plays the
/// locked sound and shows the locked message; the time the door is unusable after each use.
/// </summary>
public abstract class StoryDoor : Behaviour
{
    /// <summary>Target state: the door moves towards open while set.</summary>
    public bool open;

    public OpenDirection direction = OpenDirection.x;

    /// <summary>After opening, the door stays unusable.</summary>
    public bool openOnce;

    /// <summary>Seconds the door is unusable after each use.</summary>
    public float openingTime = 3f;

    public bool isLocked;

    /// <summary>The locked-door message.</summary>
    public GameObject lockedText;

    private Sequence _useSequence;
    private Sequence _lockedSequence;

    protected abstract AudioSource DoorAudio { get; }
    protected abstract AudioClip OpenClip { get; }
    protected abstract AudioClip LockedClip { get; }

    /// <summary>Called after a use that toggled the door.</summary>
    protected virtual void Toggled() { }

    /// <summary>The player's use action.</summary>
    public void PickUpItem() => UseDoor();

    /// <summary>Clears the lock (a key's hook, a switch).</summary>
    public void UnlockDoor() => isLocked = false;

    /// <summary>Toggles the door, or gives the locked feedback.</summary>
    protected void UseDoor()
    {
        if (isLocked)
        {
            PlayOnce(LockedClip);
            if (_lockedSequence != null) StopSequence(_lockedSequence);
            _lockedSequence = StartSequence(LockedMessage());
            return;
        }
        open = !open;
        PlayOnce(OpenClip);
        StartUseSequence(keepUsable: false);
        StoryObjects.SetShown(lockedText, false);
        Toggled();
    }

    private void PlayOnce(AudioClip clip)
    {
        var source = DoorAudio;
        if (clip != null && EngineObject.Exists(source)) source.PlayOneShot(clip);
    }

    /// <summary>
    /// The door is unusable for <see cref="openingTime"/>. After a locked try it always becomes
    /// usable again, also with <see cref="openOnce"/>: else a locked door could never be opened once unlocked.
    /// </summary>
    private void StartUseSequence(bool keepUsable)
    {
        if (_useSequence != null) StopSequence(_useSequence);
        _useSequence = StartSequence(UseSequence(keepUsable || !openOnce));
    }

    private IEnumerator UseSequence(bool usableAgain)
    {
        GameObject.Tag = Tags.Untagged;
        yield return new WaitForSeconds(openingTime);
        if (usableAgain) GameObject.Tag = Tags.Usable;
        _useSequence = null;
    }

    private IEnumerator LockedMessage()
    {
        if (EngineObject.Exists(lockedText))
        {
            lockedText.SetActive(true);
            StartUseSequence(keepUsable: true);
        }
        yield return new WaitForSeconds(2f);
        StoryObjects.SetShown(lockedText, false);
        _lockedSequence = null;
    }
}

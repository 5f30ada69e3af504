using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>
/// One subtitle line (the component sits on the subtitle object): switched on, it shows itself
/// alone among its sibling lines, with the speaker's portrait and its sound, and hides itself after
/// <see cref="waitTime"/> seconds. A line cut short (switched off early, or by the next line) takes
/// its portrait along.
/// </summary>
public sealed class SubtitlesSystem : Behaviour
{
    public GameObject textObject;
    public GameObject TextParentObject;
    public GameObject AudioParentObject;

    /// <summary>Shown with the subtitle (the speaker's portrait).</summary>
    public GameObject ImageObject;

    public AudioSource optionalSoundAudioSource;

    /// <summary>Seconds the subtitle stays.</summary>
    public int waitTime = 3;

    private Sequence _hide;

    protected override void OnEnable()
    {
        textObject = GameObject;
        TextParentObject = StoryObjects.ParentOf(GameObject);
        if (EngineObject.Exists(optionalSoundAudioSource)) AudioParentObject = StoryObjects.ParentOf(optionalSoundAudioSource.GameObject);
        PickUpItem();
    }

    protected override void OnDisable()
    {
        _hide = null;
        StoryObjects.SetShown(ImageObject, false);
    }

    /// <summary>Shows the subtitle and starts its time (its own enabling; the player's use action).</summary>
    public void PickUpItem()
    {
        if (EngineObject.Exists(textObject) && EngineObject.Exists(TextParentObject)) DisableChildren();
        StoryObjects.SetShown(ImageObject, true);
        if (_hide != null) StopSequence(_hide);
        _hide = StartSequence(Hide(waitTime));
        if (EngineObject.Exists(optionalSoundAudioSource))
        {
            optionalSoundAudioSource.Play();
            DisableAudios();
        }
    }

    /// <summary>Shows this line alone among its siblings.</summary>
    public void DisableChildren() => StoryObjects.ShowAlone(textObject, TextParentObject);

    /// <summary>Lets this line's sound play alone among its siblings.</summary>
    public void DisableAudios() => StoryObjects.PlayAlone(optionalSoundAudioSource, AudioParentObject);

    private IEnumerator Hide(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _hide = null;
        StoryObjects.SetShown(ImageObject, false);
        StoryObjects.SetShown(textObject, false);
    }
}

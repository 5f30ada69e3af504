using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>
/// A usable hint or note: it shows a text (and a picture) and plays a sound or a voice-over, and
/// hides them again after the length of what it played.
/// </summary>
public sealed class QuestInteract : Behaviour
{
    public GameObject textObject;
    public GameObject TextParentObject;
    public GameObject AudioParentObject;
    public GameObject VoiceOverAudioParentObject;
    public GameObject ImageObject;
    public AudioSource optionalSoundAudioSource;
    public AudioSource VoiceOverAudioSource;

    /// <summary>Seconds the hint stays; each use replaces it by the length of the clip that plays.</summary>
    public int waitTime = 3;

    private Sequence _hide;

    protected override void OnEnable()
    {
        if (EngineObject.Exists(textObject)) TextParentObject = StoryObjects.ParentOf(textObject);
        if (EngineObject.Exists(optionalSoundAudioSource)) AudioParentObject = StoryObjects.ParentOf(optionalSoundAudioSource.GameObject);
        if (EngineObject.Exists(VoiceOverAudioSource)) VoiceOverAudioParentObject = StoryObjects.ParentOf(VoiceOverAudioSource.GameObject);
    }

    /// <summary>The player's use action.</summary>
    public void PickUpItem()
    {
        if (EngineObject.Exists(textObject) && EngineObject.Exists(TextParentObject))
        {
            // Off and on again, so the text appears anew.
            textObject.SetActive(false);
            textObject.SetActive(true);
            StoryObjects.ShowAlone(textObject, TextParentObject);
        }
        if (EngineObject.Exists(ImageObject))
        {
            ImageObject.SetActive(false);
            ImageObject.SetActive(true);
        }
        bool voice = EngineObject.Exists(VoiceOverAudioSource);
        if (EngineObject.Exists(optionalSoundAudioSource))
        {
            optionalSoundAudioSource.Play();
            if (!voice && optionalSoundAudioSource.clip != null) waitTime = StoryObjects.WholeSeconds(optionalSoundAudioSource.clip.Length);
            StoryObjects.PlayAlone(optionalSoundAudioSource, AudioParentObject);
        }
        if (voice)
        {
            VoiceOverAudioSource.Play();
            if (VoiceOverAudioSource.clip != null) waitTime = StoryObjects.WholeSeconds(VoiceOverAudioSource.clip.Length);
            StoryObjects.PlayAlone(VoiceOverAudioSource, VoiceOverAudioParentObject);
        }
        StopSequence(_hide);
        _hide = StartSequence(Hide(waitTime));
    }

    private IEnumerator Hide(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        StoryObjects.SetShown(textObject, false);
        StoryObjects.SetShown(ImageObject, false);
        _hide = null;
    }
}

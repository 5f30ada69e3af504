using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Switched on, it puts a new clip on an audio source (a radio changing station) and shows a caption for a while.</summary>
public sealed class ChangeAudioclip : Behaviour
{
    public AudioClip NewAudio;
    public AudioSource TargetAudioSource;
    public GameObject textObject;
    public GameObject TextParentObject;
    public int waitTime = 3;

    private Sequence _hide;

    protected override void OnEnable()
    {
        if (NewAudio != null && EngineObject.Exists(TargetAudioSource))
        {
            TargetAudioSource.clip = NewAudio;
            TargetAudioSource.Play();
        }
        if (EngineObject.Exists(textObject)) TextParentObject = StoryObjects.ParentOf(textObject);
        PickUpItem();
    }

    protected override void OnDisable() => _hide = null;

    /// <summary>Shows the caption and starts its time (its own enabling; the player's use action).</summary>
    public void PickUpItem()
    {
        if (EngineObject.Exists(textObject) && EngineObject.Exists(TextParentObject)) StoryObjects.ShowAlone(textObject, TextParentObject);
        if (_hide != null) StopSequence(_hide);
        _hide = StartSequence(Hide(waitTime));
    }

    private IEnumerator Hide(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        StoryObjects.SetShown(textObject, false);
        _hide = null;
    }
}

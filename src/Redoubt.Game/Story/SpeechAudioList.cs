using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Story;

/// <summary>
/// The numbered lines of a non-player character, each with its subtitle. One line at a time; while
/// the character speaks it does not taunt.
/// </summary>
public sealed class SpeechAudioList : Behaviour
{
    /// <summary>The taunt volume the character goes back to after speaking.</summary>
    public const float TauntVolume = 0.7f;

    public AudioClip[] SpeechTracks;
    public GameObject[] TextObjects;

    /// <summary>The speaking character's behaviour, if any.</summary>
    public AI AiComponent;

    /// <summary>The audio source that speaks.</summary>
    public AudioSource AudioFX;

    [NotCopied] public Sequence currentCoroutine;

    /// <summary>Speaks line <paramref name="index"/> with its subtitle.</summary>
    public void PlayTrack(int index)
    {
        int lines = SpeechTracks?.Length ?? 0;
        int subtitles = TextObjects?.Length ?? 0;
        if (index < 0 || index >= lines || index >= subtitles)
        {
            Log.Warning("Invalid track index!");
            return;
        }
        var clip = SpeechTracks[index];
        if (clip == null || !EngineObject.Exists(AudioFX)) return;
        AudioFX.clip = clip;
        AudioFX.Play();
        for (int i = 0; i < TextObjects.Length; i++) StoryObjects.SetShown(TextObjects[i], i == index);
        if (EngineObject.Exists(AiComponent)) AiComponent.tauntVol = 0f;
        if (currentCoroutine != null) StopSequence(currentCoroutine);
        currentCoroutine = StartSequence(Hide(clip.Length));
    }

    /// <summary>Another audio source speaks the following lines.</summary>
    public void ChangeAudioFX(AudioSource source) => AudioFX = source;

    protected override void OnDisable()
    {
        // Switched off in the middle of a line: the subtitle goes and the character may taunt again.
        if (currentCoroutine == null) return;
        StopSequence(currentCoroutine);
        EndLine();
    }

    private IEnumerator Hide(float duration)
    {
        yield return new WaitForSeconds(duration);
        EndLine();
    }

    private void EndLine()
    {
        if (TextObjects != null)
            foreach (var t in TextObjects) StoryObjects.SetShown(t, false);
        if (EngineObject.Exists(AiComponent)) AiComponent.tauntVol = TauntVolume;
        currentCoroutine = null;
    }
}

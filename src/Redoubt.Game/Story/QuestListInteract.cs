using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Story;

/// <summary>
/// The player character's numbered voice lines, each with its subtitle. One line plays at a time;
/// while the player speaks, the player's own sounds are silent.
/// </summary>
public sealed class QuestListInteract : Behaviour
{
    /// <summary>Line i is element i.</summary>
    public AudioClip[] SpeechTracks;

    /// <summary>Subtitle object i belongs to line i.</summary>
    public GameObject[] TextObjects;

    /// <summary>The audio source that speaks.</summary>
    public AudioSource AudioFX;

    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public FPSRigidBodyWalker FPSRigidBodyWalkerComponent;

    /// <summary>The pending subtitle-hide sequence, or null.</summary>
    [NotCopied] public Sequence currentCoroutine;

    /// <summary>The speaker is the player character: the player's sounds are muted while a line plays.</summary>
    public bool IsPlayer = true;

    private readonly PlayerSoundMute _mute = new();

    protected override void Start()
    {
        var camera = Engine.Rendering.Camera.Main;
        if (!EngineObject.Exists(camera))
        {
            Log.Error("Main Camera not found!");
            return;
        }
        var player = camera.GetComponent<CameraControl>()?.playerObj;
        if (!EngineObject.Exists(player))
        {
            Log.Error("CameraControl or playerObj missing!");
            return;
        }
        FPSPlayerComponent = player.GetComponent<FPSPlayer>();
        FPSRigidBodyWalkerComponent = FPSPlayerComponent?.FPSWalkerComponent ?? player.GetComponent<FPSRigidBodyWalker>();
    }

    /// <summary>Speaks line <paramref name="index"/> with its subtitle; an index out of range or an empty line does nothing.</summary>
    public void PlayTrack(int index)
    {
        if (!EngineObject.Exists(AudioFX) || index < 0 || SpeechTracks == null || index >= SpeechTracks.Length) return;
        var clip = SpeechTracks[index];
        if (clip == null) return;
        AudioFX.clip = clip;
        AudioFX.Play();
        ShowOnly(index);
        StopHide();
        currentCoroutine = StartSequence(Hide(clip.Length));
        if (IsPlayer && EngineObject.Exists(FPSPlayerComponent))
            _mute.Mute(FPSPlayerComponent.GameObject, FPSRigidBodyWalkerComponent, AudioFX);
    }

    /// <summary>Stops the line and hides its subtitle on the next frame (a skip button).</summary>
    public void Stop()
    {
        if (EngineObject.Exists(AudioFX)) AudioFX.Stop();
        StopHide();
        currentCoroutine = StartSequence(Hide(0f));
    }

    protected override void OnDisable()
    {
        // Switched off in the middle of a line: nothing stays muted and no subtitle stays up.
        StopHide();
        HideAll();
        _mute.Restore();
    }

    private void StopHide()
    {
        if (currentCoroutine != null) StopSequence(currentCoroutine);
        currentCoroutine = null;
    }

    private void ShowOnly(int index)
    {
        if (TextObjects == null) return;
        for (int i = 0; i < TextObjects.Length; i++) StoryObjects.SetShown(TextObjects[i], i == index);
    }

    private void HideAll()
    {
        if (TextObjects == null) return;
        foreach (var t in TextObjects) StoryObjects.SetShown(t, false);
    }

    private IEnumerator Hide(float duration)
    {
        yield return new WaitForSeconds(duration);
        HideAll();
        _mute.Restore();
        currentCoroutine = null;
    }
}

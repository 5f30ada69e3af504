using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>
/// A fright: whatever walks into its volume (the player, an NPC, a rolling crate) shows the scary
/// object with its sound for a moment; then the volume switches itself off, so it fires once.
/// </summary>
public sealed class JumpScare : Behaviour
{
    public GameObject ScaryObject;
    public float DisplayTime = 3f;
    public AudioSource optionalSoundAudioSource;

    private bool _fired;

    protected override void Start() => StoryObjects.SetShown(ScaryObject, false);

    protected override void OnTriggerEnter(Collider other) => PlayJumpScare();

    /// <summary>Shows the scare (its trigger, designer-bound events).</summary>
    public void PlayJumpScare()
    {
        if (_fired) return;
        _fired = true;
        StoryObjects.Play(optionalSoundAudioSource);
        StoryObjects.SetShown(ScaryObject, true);
        StartSequence(EndScare());
    }

    private IEnumerator EndScare()
    {
        yield return new WaitForSeconds(DisplayTime);
        StoryObjects.SetShown(ScaryObject, false);
        GameObject.SetActive(false);
    }
}

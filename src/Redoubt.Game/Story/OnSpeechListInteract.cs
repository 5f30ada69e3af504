using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>A trigger or usable object that makes a character speak one of its lines.</summary>
public sealed class OnSpeechListInteract : Behaviour
{
    public SpeechAudioList SpeechAudioListComponent;
    public int TrackToPlay;

    /// <summary>Hide this object after firing, so a trigger line plays once.</summary>
    public bool DisableThisObject;

    private readonly ZoneOccupancy _zone = new();

    public void PickUpItem()
    {
        if (EngineObject.Exists(SpeechAudioListComponent)) SpeechAudioListComponent.PlayTrack(TrackToPlay);
        if (DisableThisObject) GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_zone.Enter(other)) PickUpItem();
    }

    protected override void OnTriggerExit(Collider other) => _zone.Exit(other);

    protected override void OnDisable() => _zone.Clear();
}

using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>A trigger or usable object that plays one line of the player's voice-line list.</summary>
public sealed class OnListInteract : Behaviour
{
    public QuestListInteract QuestListInteractComponent;
    public int TrackToPlay;

    /// <summary>Hide this object after playing, so a trigger line plays once.</summary>
    public bool DisableThisObject;

    public void PickUpItem()
    {
        if (EngineObject.Exists(QuestListInteractComponent)) QuestListInteractComponent.PlayTrack(TrackToPlay);
        if (DisableThisObject) GameObject.SetActive(false);
    }

    private readonly ZoneOccupancy _zone = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_zone.Enter(other)) PickUpItem();
    }

    protected override void OnTriggerExit(Collider other) => _zone.Exit(other);

    protected override void OnDisable() => _zone.Clear();
}

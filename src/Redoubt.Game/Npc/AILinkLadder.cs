using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>A ladder link that turns a climbing NPC to face the ladder.</summary>
public sealed class AILinkLadder : Behaviour
{
    [NotCopied] public Redoubt.Engine.Navigation.NavAgent agent;

    /// <summary>The climbing NPC turns to this transform's rotation.</summary>
    public Transform target;

    public bool Climbing;
    public bool AgentAssigned;

    /// <summary>Turning speed of the climbing NPC.</summary>
    public float rotationSpeed = 15f;

    /// <summary>The climbing NPC's object, set by that NPC.</summary>
    public GameObject NPC;

    /// <summary>Climbing sound source, enabled while an NPC is assigned.</summary>
    public AudioSource ClimbSource;

    /// <summary>Name of the navigation area of this link.</summary>
    public string Area = "ClimbHuman";
}

using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;

namespace Redoubt.Game.Npc;

/// <summary>A ladder link that turns a climbing NPC to face the ladder.</summary>
public sealed class AILinkLadder : Behaviour
{
    [NotCopied] public NavAgent agent;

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

    protected override void Update()
    {
        if (NPC != null && !AgentAssigned)
        {
            agent = NPC.IsAlive ? NPC.GetComponent<NavAgent>() : null;
            AgentAssigned = true;
            if (ClimbSource != null) ClimbSource.Enabled = true;
        }
        if (agent == null)
        {
            if (AgentAssigned) Release();
            return;
        }
        // A dead or switched-off climber is not on the ladder any more.
        bool onLink = agent.IsAlive && agent.IsActiveAndEnabled && agent.IsOnLink;
        if (onLink)
        {
            if (agent.CurrentLink.Area == NavAreas.GetAreaFromName(Area)) Climbing = true;
        }
        else
        {
            Release();
            return;
        }
        if (Climbing && target != null)
        {
            var npc = agent.Transform;
            npc.Rotation = GameMath.Slerp(npc.Rotation, target.Rotation, rotationSpeed * Time.FrameTime);
        }
    }

    private void Release()
    {
        Climbing = false;
        AgentAssigned = false;
        agent = null;
        NPC = null;
        if (ClimbSource != null) ClimbSource.Enabled = false;
    }
}

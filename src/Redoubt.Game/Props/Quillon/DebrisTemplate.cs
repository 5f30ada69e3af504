using Redoubt.Engine.Core;

namespace Redoubt.Game.Props.Quillon;

/// <summary>One debris variant of a destructible prop: a name for the designer and the debris object to copy.</summary>
public sealed class DebrisTemplate
{
    public string name = "";

    /// <summary>The debris object: one child per piece, each with a rigid body, and a <see cref="Despawn"/>.</summary>
    public GameObject debris;
}

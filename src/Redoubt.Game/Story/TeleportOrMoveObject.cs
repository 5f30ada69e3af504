using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Puts one object at another's position and rotation (designer-bound events).</summary>
public sealed class TeleportOrMoveObject : Behaviour
{
    public GameObject objectToMove;
    public GameObject objectTarget;

    public void MoveObject()
    {
        if (!EngineObject.Exists(objectToMove) || !EngineObject.Exists(objectTarget)) return;
        objectToMove.Transform.SetPositionAndRotation(objectTarget.Transform.Position, objectTarget.Transform.Rotation);
    }
}

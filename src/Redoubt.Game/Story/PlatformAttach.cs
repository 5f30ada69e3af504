using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>
/// A volume on a moving object: the player standing in it rides along (the player, the first-person
/// camera and the body model become children of the moving object) and is let go on leaving it.
/// </summary>
public sealed class PlatformAttach : Behaviour
{
    public GameObject Player;
    public GameObject FPSCamera;
    public GameObject PlayerCharacterModel;

    /// <summary>The moving object the player rides on.</summary>
    public GameObject ObjectToParent;

    private readonly List<Collider> _inside = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!EngineObject.Exists(Player) || other.GameObject != Player || _inside.Contains(other)) return;
        _inside.Add(other);
        if (_inside.Count == 1) Attach();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.Remove(other) || _inside.Count > 0) return;
        Detach();
    }

    protected override void OnDisable()
    {
        if (_inside.Count > 0) Detach();
        _inside.Clear();
    }

    private void Attach()
    {
        if (!EngineObject.Exists(ObjectToParent)) return;
        var parent = ObjectToParent.Transform;
        Player.Transform.SetParent(parent);
        if (EngineObject.Exists(FPSCamera))
        {
            FPSCamera.Transform.SetParent(parent);
            // The camera keeps its own size, whatever the platform's scale.
            FPSCamera.Transform.LocalScale = Vector3.One;
        }
        if (IsSeparateBody()) PlayerCharacterModel.Transform.SetParent(parent);
    }

    private void Detach()
    {
        if (EngineObject.Exists(Player)) Player.Transform.SetParent(null);
        if (EngineObject.Exists(FPSCamera))
        {
            FPSCamera.Transform.SetParent(null);
            FPSCamera.Transform.LocalScale = Vector3.One;
        }
        if (IsSeparateBody()) PlayerCharacterModel.Transform.SetParent(null);
    }

    // A body model that hangs below the player rides with it already.
    private bool IsSeparateBody() =>
        EngineObject.Exists(PlayerCharacterModel) && EngineObject.Exists(Player) && !PlayerCharacterModel.Transform.IsChildOf(Player.Transform);
}

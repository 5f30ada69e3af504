using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player;

/// <summary>On the lean collider: hits on the leaning upper body reach the player.</summary>
public sealed class LeanColliderDamage : Behaviour
{
    [NotCopied] public FPSPlayer FPSPlayerComponent;

    protected override void Start()
    {
        var playerObj = PlayerRig.Player;
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>() ?? GetComponentInParent<FPSPlayer>();
    }

    public void ApplyDamage(float damage) => FPSPlayerComponent?.ApplyDamage(damage);
}

namespace Redoubt.Game.Player;

/// <summary>What a cutscene's end resets of the walker's own latches (the rest are public fields).</summary>
public sealed partial class FPSRigidBodyWalker
{
    /// <summary>The crouch key counts as up again and the next jump plays its sound.</summary>
    public void ResetStanceLatches()
    {
        crouchState = false;
        _jumpfxstate = true;
    }
}

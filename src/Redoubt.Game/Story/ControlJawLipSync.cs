using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Sets how far a character's jaw moves with its voice (an animation event, a hook).</summary>
public sealed class ControlJawLipSync : Behaviour
{
    public LipSync LipSyncComponent;

    /// <summary>For the designer's notes; the call passes its own amount.</summary>
    public float NewJawMovment;

    public void NewJaw(float amount)
    {
        if (EngineObject.Exists(LipSyncComponent)) LipSyncComponent.jawMovement = amount;
        Log.Info("funcionou");
    }
}

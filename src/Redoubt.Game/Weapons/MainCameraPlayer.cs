using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The player and the player's hit effects as projectiles and props find them: through the main
/// camera's <see cref="CameraControl"/>. Looked up when needed, so a prop that starts before the
/// player (or outlives a player rig) still finds the current one.
/// </summary>
public static class MainCameraPlayer
{
    public static CameraControl Control() => PlayerRig.CameraControl;

    /// <summary>The player's <see cref="FPSPlayer"/>, or null.</summary>
    public static FPSPlayer Player()
    {
        var control = Control();
        if (control == null) return null;
        var player = control.FPSPlayerComponent;
        if (EngineObject.Exists(player)) return player;
        player = control.playerObj?.GetComponent<FPSPlayer>();
        return EngineObject.Exists(player) ? player : null;
    }

    /// <summary>The player's <see cref="WeaponEffects"/> (the one the player found, else the weapon root's), or null.</summary>
    public static WeaponEffects Effects()
    {
        var control = Control();
        if (control == null) return null;
        var player = Player();
        var effects = player?.WeaponEffectsComponent;
        if (EngineObject.Exists(effects)) return effects;
        effects = control.weaponObj?.GetComponent<WeaponEffects>();
        return EngineObject.Exists(effects) ? effects : null;
    }
}

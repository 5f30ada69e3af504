using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// The player rig's parts, found the one way the game finds them: through the main camera's
/// <see cref="Player.CameraControl"/>, whose <c>playerObj</c> is the player and <c>weaponObj</c> the
/// weapon root. They are resolved once for each main camera (a level brings a new rig and a new
/// camera) and kept while they live; components that need a part of the rig read it here.
/// </summary>
public static class PlayerRig
{
    private sealed class Parts
    {
        public Camera Camera;
        public CameraControl Control;
        public PlayerWeapons Weapons;
    }

    // Each world runs on its own thread; a world that replaces another on a thread has a new camera.
    [ThreadStatic] private static Parts _parts;

    private static Parts Resolve()
    {
        var camera = Camera.Main;
        var parts = _parts;
        if (parts != null && ReferenceEquals(parts.Camera, camera) && EngineObject.Exists(parts.Control)) return parts;
        var control = camera != null ? camera.GetComponent<CameraControl>() : null;
        if (control == null) return null;
        _parts = parts = new Parts { Camera = camera, Control = control };
        return parts;
    }

    /// <summary>The main camera's camera control, or none (a scene without the player rig).</summary>
    public static CameraControl CameraControl => Resolve()?.Control;

    /// <summary>The player object (the control's <c>playerObj</c>).</summary>
    public static GameObject Player => CameraControl?.playerObj;

    /// <summary>The weapon root (the control's <c>weaponObj</c>).</summary>
    public static GameObject WeaponRoot => CameraControl?.weaponObj;

    /// <summary>The player's inventory on the weapon root.</summary>
    public static PlayerWeapons Weapons
    {
        get
        {
            var parts = Resolve();
            if (parts == null) return null;
            var root = parts.Control.weaponObj;
            if (!EngineObject.Exists(parts.Weapons) || parts.Weapons.GameObject != root)
                parts.Weapons = root != null && root.IsAlive ? root.GetComponent<PlayerWeapons>() : null;
            return parts.Weapons;
        }
    }
}

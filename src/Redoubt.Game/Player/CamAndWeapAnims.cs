using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Player;

/// <summary>
/// The camera-and-weapon animation record on the camera object. The animator's walk, sprint and
/// idle clips animate these four vectors; the camera and weapon bob scale them by eased amounts.
/// </summary>
public sealed class CamAndWeapAnims : Behaviour
{
    /// <summary>Animated camera position offset.</summary>
    public Vector3 camPosAnim;

    /// <summary>Animated camera angle offset (pitch, yaw, roll).</summary>
    public Vector3 camAngleAnim;

    /// <summary>Animated weapon position offset.</summary>
    public Vector3 weapPosAnim;

    /// <summary>Animated weapon angle offset (pitch, yaw, roll).</summary>
    public Vector3 weapAngleAnim;
}

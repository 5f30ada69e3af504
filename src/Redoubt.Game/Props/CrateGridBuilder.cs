using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Props;

/// <summary>Builds a grid of crates before its first frame: <see cref="XYZCount"/> copies along x, y and z, spaced by width, height and length.</summary>
public sealed class CrateGridBuilder : Behaviour
{
    public GameObject crateTemplate;

    /// <summary>Number of crates along x, y and z.</summary>
    public Vector3 XYZCount = Vector3.One;

    /// <summary>Spacing along z.</summary>
    public float length = 1f;

    /// <summary>Spacing along x.</summary>
    public float width = 1f;

    /// <summary>Spacing along y.</summary>
    public float height = 1f;

    /// <summary>World position of the first crate.</summary>
    public Vector3 XYZOffset;

    protected override void Start()
    {
        if (!EngineObject.Exists(crateTemplate)) return;
        for (int i = 0; i < XYZCount.X; i++)
        for (int j = 0; j < XYZCount.Y; j++)
        for (int k = 0; k < XYZCount.Z; k++)
        {
            var position = new Vector3(XYZOffset.X + i * width, XYZOffset.Y + j * height, XYZOffset.Z + k * length);
            EngineObject.Instantiate(crateTemplate, position, Quaternion.Identity);
        }
    }
}

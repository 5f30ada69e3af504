/*
 * Checks the transform hierarchy: how a child's world pose follows from its parent's, what
 * reparenting preserves, how activity passes down, and that unusable values are refused. Expected
 * positions are worked out by hand from simple turns of 90 and 180 degrees.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since turning by Euler angles leaves small float errors that an exact
    /// comparison would trip over.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildrenFollowTheirParentsPoseAndScale()
    {
        using var world = new World();
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = GameMath.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Local (0,0,1) is scaled to (0,0,2), turned by 90 degrees about Y to (2,0,0), then moved
        // by (10,0,0). Forward below is turned but not scaled, so it keeps length 1.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalValues()
    {
        using var world = new World();
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.Rotation = GameMath.Euler(0, 180, 0);
        var a = new GameObject("A");
        a.Transform.Position = new Vector3(1, 1, 1);
        // By default the world pose is kept and the local values are recalculated to suit the new
        // parent.
        a.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 1, 1), a.Transform.Position);
        Assert.DoesNotContain(a, world.Roots);

        var b = new GameObject("B");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Here the local values stay (1,1,1): the half turn about Y gives (-1,1,-1), and the
        // parent's offset of 5 raises it to (-1,6,-1).
        Near(new Vector3(-1, 6, -1), b.Transform.Position);

        // A null parent makes the object a root again, and the default keeps it where it was in
        // the world.
        b.Transform.SetParent(null);
        Assert.Contains(b, world.Roots);
        Near(new Vector3(-1, 6, -1), b.Transform.Position);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivates()
    {
        using var world = new World();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var thing = new GameObject("Thing");
        thing.Transform.SetParent(hidden.Transform);
        Assert.False(thing.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also depends on
        // the parents. That is why showing the parent is enough to bring the object back.
        Assert.True(thing.ActiveSelf);
        hidden.SetActive(true);
        Assert.True(thing.ActiveInHierarchy);
    }

    [Fact]
    public void InvalidValuesAreIgnoredRatherThanPoisoningThePose()
    {
        using var world = new World();
        var go = new GameObject("G");
        go.Transform.Position = new Vector3(1, 2, 3);
        // One bad component rejects the whole vector: the valid zeros for Y and Z are not applied
        // either.
        go.Transform.Position = new Vector3(float.NaN, 0, 0);
        // A quaternion of length zero describes no rotation and can't be normalised, so the
        // identity from before stays.
        go.Transform.Rotation = new Quaternion(0, 0, 0, 0);
        Near(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }
}

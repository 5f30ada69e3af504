using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>
/// A collider made from a mesh's vertices and triangles (local space). Convex: the hull of the
/// vertices, for loose pieces that move. Not convex: the triangles themselves, for level geometry
/// that stands still (on a moving, non-kinematic body it is treated as its hull). A triangle faces
/// the side from which its three corners run clockwise; rays pass through it from behind.
/// </summary>
public sealed class MeshCollider : Collider
{
    public bool convex;
    public Vector3[] vertices;
    public int[] triangles;

    public override void CollectNavGeometry(Navigation.NavGeometry geometry)
    {
        if (vertices == null || triangles == null || vertices.Length == 0) return;
        if (convex) geometry.AddConvex(vertices, triangles, Transform.LocalToWorldMatrix);
        else geometry.AddMesh(vertices, triangles, Transform.LocalToWorldMatrix);
    }

    private bool _convex;
    private Vector3[] _vertices;
    private int[] _triangles;
    private int _version;
    private int _builtVersion = -1;

    /// <summary>Sets the mesh; the collider is rebuilt at the next physics step.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        vertices = meshVertices;
        triangles = meshTriangles;
        _version++;
    }

    internal override bool GeometryChanged()
    {
        if (_convex == convex && ReferenceEquals(_vertices, vertices) && ReferenceEquals(_triangles, triangles) && _builtVersion == _version)
            return false;
        _convex = convex;
        _vertices = vertices;
        _triangles = triangles;
        _builtVersion = _version;
        return true;
    }

    internal override bool IsConcave => !convex && HasTriangles;

    private bool HasTriangles => vertices is { Length: >= 3 } && triangles is { Length: >= 3 };

    /// <summary>True while the collider sits on a body that moves by physics (then only the hull works).</summary>
    internal bool UseHull => convex || !HasTriangles || (Body != null && !Body.isKinematic);

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (vertices == null || vertices.Length == 0) return;
        if (!UseHull)
        {
            BuildTriangles(frame, into);
            return;
        }
        base.BuildShapes(frame, into);
    }

    internal override bool RefreshShapes(in ShapeFrame frame)
    {
        // Triangles carry their placement in their vertices; hulls carry their scale.
        if (!UseHull || frame.Scale != ScaleAtBuild) return false;
        return base.RefreshShapes(frame);
    }

    internal override RigidBodyShape CreateInner(Vector3 scale)
    {
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) points[i] = vertices[i] * scale;
        try
        {
            return new PointCloudShape(points);
        }
        catch (ArgumentException)
        {
            // A flat or empty hull: stand in with a thin box around the points.
            var b = LocalBounds(scale);
            var size = Vector3.Max(b.Size, new Vector3(0.01f));
            return new TransformedShape(new BoxShape(size), (JVector)b.Center, JMatrix.Identity);
        }
    }

    internal override bool UpdateInner(RigidBodyShape inner, Vector3 scale) => true;

    internal override Bounds LocalBounds(Vector3 scale)
    {
        if (vertices == null || vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = vertices[0] * scale;
        var max = min;
        for (int i = 1; i < vertices.Length; i++)
        {
            var v = vertices[i] * scale;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    internal override Vector3 LocalClosestPoint(Vector3 point, Vector3 scale) => LocalBounds(scale).ClosestPoint(point);

    private void BuildTriangles(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var placed = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = frame.Position + Vector3.Transform(vertices[i] * frame.Scale, frame.Rotation);
        int usable = triangles.Length - triangles.Length % 3;
        for (int i = 0; i < usable; i++)
            if ((uint)triangles[i] >= (uint)placed.Length) return; // a broken index: no geometry rather than a crash
        TriangleMesh mesh;
        try
        {
            mesh = TriangleMesh.Create<Vector3>(placed, triangles.AsSpan(0, usable), ignoreDegenerated: true);
        }
        catch (ArgumentException)
        {
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new MeshTriangleShape(this, mesh, i));
    }
}

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A component whose shape takes part in the navigation mesh (the level's colliders, or a
/// <see cref="NavBox"/>). The mesh builder visits every live component implementing this on an
/// active object (a behaviour must also be enabled) whose object's layer is in
/// <see cref="NavBuildSettings.walkableLayers"/>, in scene order, and asks it for its shape.
/// <para>What a source must do:</para>
/// <list type="bullet">
/// <item><see cref="IsNavStatic"/>: true only for geometry that does not move during play (a
/// collider with no rigid body). Return false for triggers, dynamic bodies and kinematic movers
/// (doors, NPC capsules); such sources are skipped and report nothing.</item>
/// <item><see cref="CollectNavGeometry"/>: add the solid shape in world space to the sink, as boxes
/// (<see cref="NavGeometry.AddBox(Core.Transform, System.Numerics.Vector3, System.Numerics.Vector3)"/> for a box in the
/// transform's local space, honouring its position, rotation and scale) and/or triangles
/// (<see cref="NavGeometry.AddTriangle"/>, world space, wound so that cross(b − a, c − a) points out of
/// the solid, i.e. up for a floor; or <see cref="NavGeometry.AddSurfaceTriangle"/> for one-sided
/// surfaces like a ground plane, which face up whatever their winding). Curved shapes may report a
/// coarse hull or their box. Report every face of a closed shape: the undersides and sides decide
/// head room and walls, the upward faces (up to the maximum slope) become floor.</item>
/// </list>
/// The builder reads poses at the moment it runs: right after a scene's objects are created (before
/// they wake) and on <see cref="NavigationWorld.Rebuild"/>. It never keeps the sink or the source.
/// </summary>
public interface INavGeometrySource
{
    /// <summary>Whether this shape is part of the still level and should build the mesh.</summary>
    bool IsNavStatic { get; }

    /// <summary>Adds the shape, in world space, to the sink.</summary>
    void CollectNavGeometry(NavGeometry geometry);
}

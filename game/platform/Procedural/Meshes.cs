/*
 * Turns each shape primitive into a finished mesh in one call: a fresh builder is filled, then
 * converted under a fixed name, so calls share no state. Out-of-range arguments are rejected by
 * the primitive itself. Merging instead runs many meshes through one builder, moving its transform
 * from part to part.
 */
using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

/// <summary>Ready-made meshes of the <see cref="MeshShapes"/> primitives, and merging of placed meshes into one.</summary>
public static class Meshes
{
    /// <summary>
    /// With size (2, 1, 4) and uvPerUnit 0.5, the top face gets uv up to (1, 2).
    /// </summary>
    public static Mesh Box(Vector3 size, float uvPerUnit = 0f) => new MeshBuilder().AddBox(size, uvPerUnit).ToMesh("Box");

    public static Mesh BevelledBox(Vector3 size, float bevel) => new MeshBuilder().AddBevelledBox(size, bevel).ToMesh("BevelledBox");

    public static Mesh Cylinder(float radius, float height, int segments, bool caps = true) =>
        new MeshBuilder().AddCylinder(radius, height, segments, caps).ToMesh("Cylinder");

    public static Mesh Plane(float width, float depth, int subdivX = 1, int subdivZ = 1, float uvTile = 1f) =>
        new MeshBuilder().AddPlane(width, depth, subdivX, subdivZ, uvTile).ToMesh("Plane");

    public static Mesh Sphere(float radius, int segments, int rings) => new MeshBuilder().AddSphere(radius, segments, rings).ToMesh("Sphere");

    /// <summary>
    /// A height under twice the radius still gives a full sphere: radius 1 and height 1 come out 2
    /// tall.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments) => new MeshBuilder().AddCapsule(radius, height, segments).ToMesh("Capsule");

    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth) => new MeshBuilder().AddExtrusion(outline, depth).ToMesh("Extrusion");

    /// <summary>One mesh holding every part placed by its transform, so static scenery draws in one call per material.</summary>
    public static Mesh Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var builder = new MeshBuilder();
        foreach (var (mesh, transform) in parts)
        {
            // The transform must be set before the append, or each part would land at its
            // predecessor's place.
            builder.Transform = transform;
            builder.Append(mesh);
        }
        return builder.ToMesh(name);
    }
}

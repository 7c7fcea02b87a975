using System.Numerics;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// The district's solid and trigger volumes. Boxes that share a layer and a heading (modulo a quarter turn) go on one
/// object, so a grid of buildings needs one object rather than hundreds; raised pavements are one triangle mesh.
/// Walls are nearly frictionless, so a bus that meets one at an angle slides along it instead of sticking.
/// </summary>
internal sealed class ColliderSet
{
    /// <summary>Contacts take the larger friction of the two sides, so the bus's body is as slippery.</summary>
    public const float WallFriction = 0.05f;

    private const float GroundFriction = 0.6f;

    private readonly Dictionary<(int Layer, bool Trigger, int Heading), List<(Vector3 Centre, Vector3 Size, float Friction)>> _boxes = new();

    /// <summary>Pavement tops and kerb faces: low steps the wheels climb.</summary>
    public MeshBuilder Kerbs { get; } = new();

    /// <param name="centre">World centre of the box.</param>
    /// <param name="size">Size across (x), up (y) and along (z) the heading.</param>
    public void Box(Vector3 centre, Vector3 size, float yaw, int layer = 0, bool trigger = false) => Add(centre, size, yaw, layer, trigger, GroundFriction);

    /// <summary>Something standing up that a bus can run into: a building, fence, railing or parked vehicle.</summary>
    public void Wall(Vector3 centre, Vector3 size, float yaw) => Add(centre, size, yaw, 0, false, WallFriction);

    private void Add(Vector3 centre, Vector3 size, float yaw, int layer, bool trigger, float friction)
    {
        // Turning by whole quarter turns is the same box with its sides swapped.
        var wrapped = EulerAngles.Wrap(yaw);
        var quarters = (int)MathF.Floor(wrapped / 90f + 1e-4f);
        var rest = wrapped - quarters * 90f;
        if (rest > 90f - 1e-3f)
        {
            rest = 0f;
            quarters++;
        }
        if (quarters % 2 == 1)
        {
            size = new Vector3(size.Z, size.Y, size.X);
        }
        var heading = (int)MathF.Round(rest * 100f);
        var key = (layer, trigger, heading);
        if (!_boxes.TryGetValue(key, out var list))
        {
            list = new List<(Vector3, Vector3, float)>();
            _boxes[key] = list;
        }
        list.Add((centre, size, friction));
    }

    public void Emit(SceneObject parent)
    {
        foreach (var ((layer, trigger, heading), boxes) in _boxes)
        {
            var yaw = heading / 100f;
            var name = trigger ? $"Volumes layer {layer}" : $"Solids {yaw:0.##}";
            var obj = new SceneObject(name, parent) { Layer = layer };
            obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            var inverse = Quaternion.Inverse(EulerAngles.ToQuaternion(0f, yaw, 0f));
            foreach (var (centre, size, friction) in boxes)
            {
                var box = obj.AddComponent<BoxCollider>();
                box.Center = Vector3.Transform(centre, inverse);
                box.Size = size;
                box.IsTrigger = trigger;
                box.Friction = friction;
            }
        }
        if (Kerbs.TriangleCount > 0)
        {
            var kerbs = new SceneObject("Kerbs", parent);
            kerbs.AddComponent<MeshCollider>().Mesh = Kerbs.ToMesh("Kerbs");
        }
    }
}

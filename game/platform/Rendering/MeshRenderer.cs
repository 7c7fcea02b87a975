using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. A static renderer promises not to move: the renderer
/// system merges it with the other static ones of the same material, so scenery costs few draw calls.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material? _material;
    private bool _isStatic;
    private Mesh? _lodMesh;
    private float _lodDistance;
    private float _cullDistance;

    /// <summary>Place in the render system's lists while enabled; -1 when not registered.</summary>
    [NotCopied]
    internal int Slot = -1;

    /// <summary>The merged group holding this renderer while it is static and enabled.</summary>
    [NotCopied]
    internal StaticGroup? Group;

    public Mesh? Mesh
    {
        get => _mesh;
        set => Change(ref _mesh, value);
    }

    public Material? Material
    {
        get => _material;
        set => Change(ref _material, value);
    }

    /// <summary>Does not move, so it may be merged with other static geometry. Moving it afterwards needs <see cref="RenderSystem.MarkStaticDirty"/>.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set => Change(ref _isStatic, value);
    }

    /// <summary>A plainer mesh drawn in place of <see cref="Mesh"/> where the camera is further than <see cref="LodDistance"/> from the renderer's box.</summary>
    public Mesh? LodMesh
    {
        get => _lodMesh;
        set => Change(ref _lodMesh, value);
    }

    public float LodDistance
    {
        get => _lodDistance;
        set => Change(ref _lodDistance, value);
    }

    /// <summary>Not drawn at all where the camera is further than this from the renderer's box; 0 draws it as far as the view reaches.</summary>
    public float CullDistance
    {
        get => _cullDistance;
        set => Change(ref _cullDistance, value);
    }

    /// <summary>Whether it changes with the distance it is seen from, so it must be drawn by itself and never merged.</summary>
    internal bool DependsOnDistance => _cullDistance > 0f || (_lodMesh is not null && _lodDistance > 0f);

    /// <summary>The mesh to draw from <paramref name="distance"/> away, or null when it is too far to draw at all.</summary>
    internal Mesh? MeshAt(float distance) =>
        _cullDistance > 0f && distance > _cullDistance ? null
        : _lodMesh is not null && _lodDistance > 0f && distance > _lodDistance ? _lodMesh
        : _mesh;

    /// <summary>The mesh's box in world space now.</summary>
    public BoundingBox WorldBounds => _mesh is null ? default : _mesh.Bounds.Transform(Transform.LocalToWorld);

    protected override void OnEnable() => RenderSystem.Of(EngineRuntime.Current).AddRenderer(this);

    protected override void OnDisable() => RenderSystem.Of(EngineRuntime.Current).RemoveRenderer(this);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        if (Slot < 0)
        {
            field = value;
            return;
        }
        // Registered: re-register so the renderer lands in the right list or merged group.
        var system = RenderSystem.Of(EngineRuntime.Current);
        system.RemoveRenderer(this);
        field = value;
        system.AddRenderer(this);
    }
}

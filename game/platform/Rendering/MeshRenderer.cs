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

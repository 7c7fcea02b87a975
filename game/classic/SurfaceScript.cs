/*
 * On start, loads a named material from the resource library and puts a fresh copy on the mesh
 * renderer of the same object, throwing if either is missing.
 */
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Classic;

/// <summary>Gives its mesh a copy of the resource material "surfaceAlphaMaterial" (the see-through ground surface).</summary>
[RequiresComponent(typeof(MeshRenderer))]
public sealed class SurfaceScript : Component
{
    public const string MaterialName = "surfaceAlphaMaterial";

    protected override void OnStart()
    {
        var material = ResourceLibrary.Of(Engine.Runtime).Load<Material>(MaterialName)
            ?? throw new InvalidOperationException($"There is no material resource '{MaterialName}'.");
        var renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{Name}' has no mesh renderer.");
        // A separate instance per object, so setting a property on this one leaves the loaded
        // resource unchanged.
        renderer.Material = new Material(material);
    }
}

using BusRun.Platform.Assets;
using BusRun.Platform.Rendering;

namespace BusRun.Content;

/// <summary>The building block of generated scenery and vehicles: a child object that draws one mesh in one material.</summary>
internal static class Drawn
{
    public static SceneObject Child(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }
}

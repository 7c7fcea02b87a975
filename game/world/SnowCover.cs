using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.World;

/// <summary>
/// Snow on what snow mode leaves alone (junctions, pavements, squares, flat roofs): before its first frame each
/// material takes the snowy texture at the same place in <see cref="snowTextures"/>.
/// </summary>
public sealed class SnowCover : Component
{
    public Material[] materials = null!;
    public Texture2D[] snowTextures = null!;

    protected override void OnStart()
    {
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i].MainTexture = snowTextures[i];
        }
    }
}

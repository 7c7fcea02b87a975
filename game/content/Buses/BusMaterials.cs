using BusRun.Platform.Assets;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Buses;

/// <summary>The handful of materials a bus is drawn with; all colour comes from the vertices except the signs' texture.</summary>
public sealed class BusMaterials
{
    /// <summary>Paint, glass and lamps are the same for every bus, so buses on screen together share their draws.</summary>
    /// <summary>Drawn before the scenery: the bus in front of the chase camera hides a good part of the road.</summary>
    private static readonly Material SharedPaint = new("Bus paint", Shader.Lit) { DrawPriority = -3 };
    private static readonly Material SharedGlass = new("Bus glass", Shader.Transparent);
    private static readonly Material SharedLamps = new("Bus lamps", Shader.Unlit);

    public BusMaterials(Texture2D signs, string busName)
    {
        Signs = new Material($"{busName} signs", Shader.Unlit) { MainTexture = signs };
    }

    public Material Paint => SharedPaint;

    public Material Glass => SharedGlass;

    public Material Lamps => SharedLamps;

    public Material Signs { get; }
}

namespace BusRun.Platform.Rendering;

/// <summary>What a camera puts behind the scene before drawing it.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky material, or the background colour when the scene has none.</summary>
    Sky,

    SolidColor,

    /// <summary>Keep the colours already there and clear only depth (a view drawn over another).</summary>
    DepthOnly,
}

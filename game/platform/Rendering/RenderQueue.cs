namespace BusRun.Platform.Rendering;

/// <summary>When a shader's surfaces draw and how they blend with what is behind them.</summary>
public enum RenderQueue
{
    /// <summary>Solid surfaces, drawn first, front to back by material.</summary>
    Opaque,

    /// <summary>Solid surfaces with holes where the texture's alpha is below the cut-off (leaves, fences).</summary>
    Cutout,

    /// <summary>Alpha-blended, drawn after the sky from far to near.</summary>
    Transparent,

    /// <summary>Added onto what is behind (glows, sparks), drawn with the transparent ones.</summary>
    Additive,

    /// <summary>Fills the background behind everything else.</summary>
    Background,
}

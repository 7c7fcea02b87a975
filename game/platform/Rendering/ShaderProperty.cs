using System.Collections.Concurrent;

namespace BusRun.Platform.Rendering;

/// <summary>
/// Shader property names turned into small integer ids once, so drawing never compares strings.
/// Thread-safe: materials are also built off the main thread by the asset catalogue.
/// </summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static int _next;

    // The ids the built-in shaders read, registered first so they are constants.
    public static readonly int Color = ToId("_Color");
    public static readonly int MainTex = ToId("_MainTex");
    public static readonly int TintColor = ToId("_TintColor");
    public static readonly int Cutoff = ToId("_Cutoff");
    public static readonly int FlowSpeed = ToId("_FlowSpeed");
    public static readonly int TopColor = ToId("_TopColor");
    public static readonly int HorizonColor = ToId("_HorizonColor");
    public static readonly int BottomColor = ToId("_BottomColor");
    public static readonly int SunSize = ToId("_SunSize");

    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref _next) - 1);
    }
}

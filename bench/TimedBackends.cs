/*
 * Wraps the renderer and the interface's drawing device so that time spent in their calls can be
 * told apart from the rest of a frame. A timed method reads the Stopwatch, forwards its arguments
 * unchanged to the wrapped backend and adds the elapsed ticks to the DeviceTime given at
 * construction. Giving both wrappers the same DeviceTime yields one combined sum. Nothing here
 * resets that sum, so the share of a single frame is the difference between two readings, or the
 * value after the holder has set Ticks back to zero.
 */
using System.Diagnostics;
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Gui;
using BusRun.Platform.Particles;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Bench;

/// <summary>Time spent inside the drawing devices (the GL driver's share of a frame), so the rest is our own code's.</summary>
internal sealed class DeviceTime
{
    /// <summary>
    /// Counted in Stopwatch ticks, whose length depends on the machine, not in TimeSpan ticks.
    /// </summary>
    public long Ticks;

    /// <summary>
    /// Multiplying by 1000.0 first keeps the division in floating point: at 10,000,000 ticks per
    /// second, 25,000 ticks give 2.5 ms.
    /// </summary>
    public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The argument must be a Stopwatch.GetTimestamp() reading taken just before the timed call.
    /// The addition is not atomic, so wrappers that share this object belong on one thread.
    /// </summary>
    public void Add(long since) => Ticks += Stopwatch.GetTimestamp() - since;
}

/// <summary>Passes every call to the window's renderer and adds the time it took to <see cref="DeviceTime"/>.</summary>
internal sealed class TimedRenderBackend(IRenderBackend inner, DeviceTime time) : IRenderBackend
{
    public void BeginFrame(int width, int height)
    {
        var t = Stopwatch.GetTimestamp();
        inner.BeginFrame(width, height);
        // Reached only when the inner call returns; a call that throws adds nothing to the sum.
        time.Add(t);
    }

    public void BeginView(in RenderView view)
    {
        var t = Stopwatch.GetTimestamp();
        inner.BeginView(view);
        time.Add(t);
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawMesh(mesh, material, world);
        time.Add(t);
    }

    public void DrawTerrain(TerrainData terrain, in Matrix4x4 world)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawTerrain(terrain, world);
        time.Add(t);
    }

    public void DrawSky(Material sky)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawSky(sky);
        time.Add(t);
    }

    public void DrawParticles(ParticleBuffer buffer, Material material)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawParticles(buffer, material);
        time.Add(t);
    }

    public void EndView()
    {
        var t = Stopwatch.GetTimestamp();
        inner.EndView();
        time.Add(t);
    }

    public void EndFrame()
    {
        var t = Stopwatch.GetTimestamp();
        inner.EndFrame();
        time.Add(t);
    }

    public void Release(Mesh mesh)
    {
        var t = Stopwatch.GetTimestamp();
        inner.Release(mesh);
        time.Add(t);
    }

    public void SceneEnded()
    {
        var t = Stopwatch.GetTimestamp();
        inner.SceneEnded();
        time.Add(t);
    }

    /// <summary>
    /// Forwarded without timing, so closing the device does not count towards the sum.
    /// </summary>
    public void Shutdown() => inner.Shutdown();
}

/// <summary>The same for the interface's drawing.</summary>
internal sealed class TimedUiBackend(IUiBackend inner, DeviceTime time) : IUiBackend
{
    public void BeginFrame()
    {
        var t = Stopwatch.GetTimestamp();
        inner.BeginFrame();
        time.Add(t);
    }

    /// <summary>
    /// Not timed, unlike the renderer's SceneEnded: what the interface backend does at the end of a
    /// scene stays out of the sum.
    /// </summary>
    public void SceneEnded() => inner.SceneEnded();

    public void FillRect(Rect rect, ColorF color, float cornerRadius)
    {
        var t = Stopwatch.GetTimestamp();
        inner.FillRect(rect, color, cornerRadius);
        time.Add(t);
    }

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, ColorF tint)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawTexture(texture, rect, uv, tint);
        time.Add(t);
    }

    public void DrawSlicedTexture(Texture2D texture, Rect rect, SliceBorder border, float borderScale, ColorF tint)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawSlicedTexture(texture, rect, border, borderScale, tint);
        time.Add(t);
    }

    public void DrawShine(Texture2D? texture, Rect rect, ColorF tint, float cornerRadius, float width, float position)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawShine(texture, rect, tint, cornerRadius, width, position);
        time.Add(t);
    }

    public void DrawText(string text, Rect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawText(text, rect, pixelSize, alignment, bold, color);
        time.Add(t);
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using BusRun.Platform.Assets;
using BusRun.Platform.Gui;
using BusRun.Platform.Hosting;
using BusRun.Platform.Particles;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Bench;

/// <summary>CPU time the calling thread has run, from the kernel: time it spent waiting or preempted is not in it.</summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>
    /// The CPU time one reading itself costs (a system call, a microsecond or so on a virtual machine): a timed call
    /// leaves about one reading's worth on either side of it, which the bench takes off again.
    /// </summary>
    public static long ReadingCost { get; } = MeasureReadingCost();

    public static long Nanoseconds()
    {
        return ClockGetTime(ThreadCpuTime, out var now) == 0 ? now.Seconds * 1_000_000_000L + now.Nanoseconds : 0;
    }

    private static long MeasureReadingCost()
    {
        var costs = new long[201];
        for (var i = 0; i < costs.Length; i++)
        {
            var start = Nanoseconds();
            for (var k = 0; k < 16; k++)
            {
                Nanoseconds();
            }
            costs[i] = (Nanoseconds() - start) / 17;
        }
        Array.Sort(costs);
        return costs[costs.Length / 2];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);
}

/// <summary>
/// Thread CPU time spent inside the drawing devices (the GPU driver and Raylib's own code), so a bench can tell it
/// apart from the time of our code in the same frame.
/// </summary>
internal sealed class DeviceTime
{
    public long Nanoseconds { get; private set; }

    /// <summary>Timed calls so far; each left about one clock reading's cost outside the device, in the caller's time.</summary>
    public long Calls { get; private set; }

    /// <summary>The devices of <paramref name="backends"/>, drawing and interface, with their time counted here.</summary>
    public HostBackends Wrap(HostBackends backends) => backends with
    {
        Render = new TimedRender(backends.Render, this),
        Ui = new TimedUi(backends.Ui, this),
    };

    private long Start() => ThreadClock.Nanoseconds();

    private void Stop(long start)
    {
        Nanoseconds += ThreadClock.Nanoseconds() - start;
        Calls++;
    }

    private sealed class TimedRender(IRenderBackend inner, DeviceTime time) : IRenderBackend
    {
        public bool CountSamples { get => inner.CountSamples; set => inner.CountSamples = value; }

        public long SamplesShaded => inner.SamplesShaded;

        public void BeginFrame(int width, int height)
        {
            var t = time.Start();
            inner.BeginFrame(width, height);
            time.Stop(t);
        }

        public void BeginView(in RenderView view)
        {
            var t = time.Start();
            inner.BeginView(view);
            time.Stop(t);
        }

        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
        {
            var t = time.Start();
            inner.DrawMesh(mesh, material, world);
            time.Stop(t);
        }

        public void DrawTerrain(TerrainData terrain, in Matrix4x4 world)
        {
            var t = time.Start();
            inner.DrawTerrain(terrain, world);
            time.Stop(t);
        }

        public void DrawSky(Material sky)
        {
            var t = time.Start();
            inner.DrawSky(sky);
            time.Stop(t);
        }

        public void DrawParticles(ParticleBuffer buffer, Material material)
        {
            var t = time.Start();
            inner.DrawParticles(buffer, material);
            time.Stop(t);
        }

        public void EndView()
        {
            var t = time.Start();
            inner.EndView();
            time.Stop(t);
        }

        public void EndFrame()
        {
            var t = time.Start();
            inner.EndFrame();
            time.Stop(t);
        }

        public bool WarmUp(in RenderView view)
        {
            var t = time.Start();
            var more = inner.WarmUp(view);
            time.Stop(t);
            return more;
        }

        public bool NeedsUpload(Mesh mesh, Material material) => inner.NeedsUpload(mesh, material);

        public void Upload(Mesh mesh, Material material)
        {
            var t = time.Start();
            inner.Upload(mesh, material);
            time.Stop(t);
        }

        public void Release(Mesh mesh) => inner.Release(mesh);

        public void SceneEnded() => inner.SceneEnded();

        public void Shutdown() => inner.Shutdown();
    }

    private sealed class TimedUi(IUiBackend inner, DeviceTime time) : IUiBackend
    {
        public void BeginFrame()
        {
            var t = time.Start();
            inner.BeginFrame();
            time.Stop(t);
        }

        public void SceneEnded() => inner.SceneEnded();

        public void FillRect(Rect rect, ColorF color, float cornerRadius)
        {
            var t = time.Start();
            inner.FillRect(rect, color, cornerRadius);
            time.Stop(t);
        }

        public void DrawTexture(Texture2D texture, Rect rect, Rect uv, ColorF tint)
        {
            var t = time.Start();
            inner.DrawTexture(texture, rect, uv, tint);
            time.Stop(t);
        }

        public void DrawSlicedTexture(Texture2D texture, Rect rect, SliceBorder border, float borderScale, ColorF tint)
        {
            var t = time.Start();
            inner.DrawSlicedTexture(texture, rect, border, borderScale, tint);
            time.Stop(t);
        }

        public void DrawShine(Texture2D? texture, Rect rect, ColorF tint, float cornerRadius, float width, float position)
        {
            var t = time.Start();
            inner.DrawShine(texture, rect, tint, cornerRadius, width, position);
            time.Stop(t);
        }

        public void DrawText(string text, Rect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color)
        {
            var t = time.Start();
            inner.DrawText(text, rect, pixelSize, alignment, bold, color);
            time.Stop(t);
        }
    }
}

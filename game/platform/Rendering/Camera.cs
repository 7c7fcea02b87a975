using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's position, looking along its forward axis. Of the enabled full-screen
/// cameras the one with the highest <see cref="Priority"/> draws; cameras with a smaller <see cref="Viewport"/>
/// (a minimap) draw over it afterwards, in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public int Priority { get; set; }

    /// <summary>Drawing order among the cameras that draw into part of the screen; lower first.</summary>
    public float Depth { get; set; }

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public ColorF BackgroundColor { get; set; } = new(0.53f, 0.67f, 0.8f);

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>One bit per layer of the objects this camera shows.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>Whether the scene's fog applies to this camera's view (a map seen from high above turns it off).</summary>
    public bool ApplyFog { get; set; } = true;

    /// <summary>
    /// The scene's main camera: of the enabled cameras on switched-on objects, the highest priority one tagged
    /// "MainCamera", else the one that draws the full screen; null when none is on.
    /// </summary>
    public static Camera? Main => EngineRuntime.TryGetCurrent(out var runtime) ? RenderSystem.Of(runtime).MainCamera : null;

    /// <summary>The camera's pixels on a screen of the engine's current size.</summary>
    public PixelRect PixelRect
    {
        get
        {
            var screen = EngineRuntime.Current.Screen;
            return Viewport.ToPixels(screen.Width, screen.Height);
        }
    }

    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionFor(float aspect) => ProjectionFor(aspect, FarClip);

    /// <summary>The projection with its far plane at <paramref name="farClip"/>, nearer than the camera's own where the fog has hidden all beyond.</summary>
    public Matrix4x4 ProjectionFor(float aspect, float farClip) => Orthographic
        ? CameraMath.Orthographic(OrthographicSize, aspect, NearClip, farClip)
        : CameraMath.Perspective(FieldOfView, aspect, NearClip, farClip);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionFor(PixelRect.Aspect);

    /// <summary>Window pixels (origin top left) of a world point; z is its distance in front of the camera, negative behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rect = PixelRect;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionFor(rect.Aspect));
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f)
        {
            return new Vector3(float.NaN, float.NaN, depth);
        }
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3(rect.X + (ndcX * 0.5f + 0.5f) * rect.Width, rect.Y + (0.5f - ndcY * 0.5f) * rect.Height, depth);
    }

    /// <summary>The ray from the camera through a window pixel (origin top left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var rect = PixelRect;
        var ndcX = (screen.X - rect.X) / rect.Width * 2f - 1f;
        var ndcY = 1f - (screen.Y - rect.Y) / rect.Height * 2f;
        Matrix4x4.Invert(ViewMatrix * ProjectionFor(rect.Aspect), out var inverse);
        var near = Unproject(new Vector4(ndcX, ndcY, -1f, 1f), inverse);
        var far = Unproject(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    protected override void OnEnable() => RenderSystem.Of(EngineRuntime.Current).AddCamera(this);

    protected override void OnDisable() => RenderSystem.Of(EngineRuntime.Current).RemoveCamera(this);

    private static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}

using System.Numerics;

namespace BusRun.Platform.Rendering;

/// <summary>
/// View and projection matrices in System.Numerics' row-vector convention (clip = world × view × projection).
/// The world is left-handed; the view mirrors z so that what follows is OpenGL's right-handed eye space looking
/// down −z with clip depth −1..1. A mirror keeps the picture, so +x stays on the right of the screen and the
/// triangles that face the camera stay counter-clockwise on screen.
/// </summary>
public static class CameraMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>A perspective projection; <paramref name="fieldOfView"/> is the vertical angle in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        var depth = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, -1,
            0, 0, 2f * far * near / depth, 0);
    }

    /// <summary>A parallel projection showing <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        var depth = near - far;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / depth, 0,
            0, 0, (far + near) / depth, 1);
    }
}

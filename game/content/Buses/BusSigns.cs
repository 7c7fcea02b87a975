using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.Buses;

/// <summary>
/// The amber dot-matrix destination signs: one small texture per bus, its top half the route and destination,
/// the left of its bottom half the route number alone, and the quads that show them on the front, rear and kerb side.
/// </summary>
public static class BusSigns
{
    public const int TextureWidth = 256;
    public const int TextureHeight = 64;
    private const float Proud = 0.008f;

    /// <summary>The sign texture for the design's route and destination.</summary>
    public static Texture2D Paint(BusDesign design)
    {
        var texture = new Texture2D($"{design.Name} signs", TextureWidth, TextureHeight)
        {
            Filter = TextureFilter.Bilinear,
            GenerateMipmaps = true,
        };
        Array.Fill(texture.Pixels, LedSign.Board);
        LedSign.Write(texture, $"{design.Route} {design.Destination}", 0, 0, TextureWidth, TextureHeight / 2);
        LedSign.Write(texture, design.Route, 0, TextureHeight / 2, TextureWidth / 2, TextureHeight / 2);
        return texture;
    }

    /// <summary>Adds the three sign faces to <paramref name="display"/>, mapped onto the texture of <see cref="Paint"/>.</summary>
    public static void AddSigns(BodyShape shape, MeshBuilder display)
    {
        var d = shape.Design;
        display.VertexColor = null;
        var front = d.FrontSign;
        // Seen from ahead, the text runs towards -x; seen from behind, towards +x.
        Span<Vector3> corners =
        [
            shape.Deform(new Vector3(front.A1, front.Y1, d.Front)),
            shape.Deform(new Vector3(front.A0, front.Y1, d.Front)),
            shape.Deform(new Vector3(front.A0, front.Y0, d.Front)),
            shape.Deform(new Vector3(front.A1, front.Y0, d.Front)),
        ];
        AddQuad(display, corners, new Vector3(0f, 0f, 1f), new Vector4(0f, 0f, 1f, 0.5f));
        var rear = d.RearSign;
        corners[0] = new Vector3(rear.A0, rear.Y1, d.Rear);
        corners[1] = new Vector3(rear.A1, rear.Y1, d.Rear);
        corners[2] = new Vector3(rear.A1, rear.Y0, d.Rear);
        corners[3] = new Vector3(rear.A0, rear.Y0, d.Rear);
        AddQuad(display, corners, new Vector3(0f, 0f, -1f), new Vector4(0f, 0.5f, 0.5f, 1f));
        var side = d.SideSign;
        corners[0] = new Vector3(shape.FlankAt(side.A0, side.Y1), side.Y1, side.A0);
        corners[1] = new Vector3(shape.FlankAt(side.A1, side.Y1), side.Y1, side.A1);
        corners[2] = new Vector3(shape.FlankAt(side.A1, side.Y0), side.Y0, side.A1);
        corners[3] = new Vector3(shape.FlankAt(side.A0, side.Y0), side.Y0, side.A0);
        AddQuad(display, corners, new Vector3(1f, 0f, 0f), new Vector4(0f, 0.5f, 0.5f, 1f));
    }

    /// <summary>A quad listed top left, top right, bottom right, bottom left as read, pushed just off the surface.</summary>
    private static void AddQuad(MeshBuilder display, Span<Vector3> corners, Vector3 hint, Vector4 uvRect)
    {
        var normal = Vector3.Cross(corners[3] - corners[0], corners[1] - corners[0]);
        normal = Vector3.Normalize(Vector3.Dot(normal, hint) < 0f ? -normal : normal);
        for (var i = 0; i < 4; i++)
        {
            corners[i] += normal * Proud;
        }
        ReadOnlySpan<Vector2> uvs =
        [
            new(uvRect.X, uvRect.Y), new(uvRect.Z, uvRect.Y), new(uvRect.Z, uvRect.W), new(uvRect.X, uvRect.W),
        ];
        display.AddFace(corners, uvs, normal);
    }
}

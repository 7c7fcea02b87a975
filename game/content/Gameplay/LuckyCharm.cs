using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Content.Gameplay;

/// <summary>
/// A pair of fuzzy dice hanging in a small window of the HUD, as from a bus's mirror: dragging in the window moves
/// them within their little frame, and steering (or tilting a pad's stick) turns them on their string. They hang
/// far from every district, seen by a camera of their own that draws into the window.
/// </summary>
internal static class LuckyCharm
{
    public const string WindowName = "Charm Window";

    /// <summary>Where the dice hang: a spot no district reaches, inside the rectangle the controller keeps them in.</summary>
    public static readonly Vector3 Home = new(-0.075f, 1.35f, -4000f);

    private static readonly ColorF Backdrop = new(0.1f, 0.13f, 0.2f);
    private static readonly Color32 DiceRed = new(214, 38, 48, 255);
    private static readonly Color32 Pip = new(250, 248, 240, 255);
    private static readonly Color32 Cord = new(40, 36, 34, 255);

    private static readonly Material Look = new("Lucky charm", Shader.Lit);

    public static void Build(Scene scene, SceneObject hud)
    {
        var window = UiKit.Placed(hud, WindowName, new Vector2(1f, 0f), new Vector2(-18f, 104f), new Vector2(150f, 190f));
        var windowRect = window.GetComponent<UiRect>()!;
        Frame(window, new Vector2(150f, 190f));

        var charm = scene.AddRoot(new SceneObject("Lucky Charm") { Layer = MissionLayers.Charm });
        charm.Transform.Position = Home;
        var renderer = charm.AddComponent<MeshRenderer>();
        renderer.Mesh = Dice();
        renderer.Material = Look;
        var controller = charm.AddComponent<MovementController>();
        controller.actionRequired = true;
        charm.AddComponent<TiltAround>().speed = 1.5f;

        var gestures = window.AddComponent<TapGestures>();
        gestures.target = controller;
        gestures.area = windowRect;

        var eye = scene.AddRoot(new SceneObject("Charm Camera"));
        eye.Transform.Position = new Vector3(-0.075f, 1.35f, Home.Z - 1.15f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 28f;
        camera.NearClip = 0.05f;
        camera.FarClip = 6f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Backdrop;
        camera.ApplyFog = false;
        camera.CullingMask = 1u << MissionLayers.Charm;
        // Never the full-screen view, even before its first placement into the window.
        camera.Priority = -10;
        camera.Viewport = new ViewportRect(0.87f, 0.14f, 0.12f, 0.26f);
        var follow = eye.AddComponent<ViewportFromRect>();
        follow.view = camera;
        follow.window = windowRect;
    }

    /// <summary>Four thin bars round the window: the interface draws over the view, so a frame can sit on its edge.</summary>
    private static void Frame(SceneObject window, Vector2 size)
    {
        var edge = new ColorF(1f, 1f, 1f, 0.35f);
        const float thick = 3f;
        Bar(window, "Top", new Vector2(0.5f, 0f), new Vector2(size.X, thick), edge);
        Bar(window, "Bottom", new Vector2(0.5f, 1f), new Vector2(size.X, thick), edge);
        Bar(window, "Left", new Vector2(0f, 0.5f), new Vector2(thick, size.Y), edge);
        Bar(window, "Right", new Vector2(1f, 0.5f), new Vector2(thick, size.Y), edge);
    }

    private static void Bar(SceneObject window, string name, Vector2 anchor, Vector2 size, ColorF colour)
    {
        UiKit.Panel(window, name, anchor, Vector2.Zero, size, colour, 0f).raycastTarget = false;
    }

    /// <summary>Two red dice with white pips on short cords, tied to one cord that runs up out of the window.</summary>
    private static Mesh Dice()
    {
        var builder = new MeshBuilder();
        builder.VertexColor = Cord;
        builder.Transform = Matrix4x4.CreateTranslation(0f, 0.45f, 0f);
        builder.AddBox(new Vector3(0.01f, 0.7f, 0.01f));
        Die(builder, new Vector3(-0.055f, -0.02f, 0f), 18f);
        Die(builder, new Vector3(0.06f, -0.07f, 0.01f), -24f);
        return builder.ToMesh("Lucky charm");
    }

    private static void Die(MeshBuilder builder, Vector3 centre, float yaw)
    {
        const float side = 0.1f;
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateTranslation(centre);
        var knot = new Vector3(0f, 0.1f, 0f);
        var cord = knot - centre;
        builder.VertexColor = Cord;
        builder.Transform = Matrix4x4.CreateScale(1f, cord.Length(), 1f)
            * Matrix4x4.CreateFromQuaternion(Transform.LookRotation(Vector3.UnitZ, Vector3.Normalize(cord)))
            * Matrix4x4.CreateTranslation(centre + (cord * 0.5f));
        builder.AddBox(new Vector3(0.007f, 1f, 0.007f));
        builder.VertexColor = DiceRed;
        builder.Transform = turn;
        builder.AddBevelledBox(new Vector3(side), side * 0.18f);
        builder.VertexColor = Pip;
        const float face = side * 0.5f + 0.002f;
        const float spread = side * 0.26f;
        // One, two and three pips on the faces towards the camera, the side and the top.
        Pips(builder, turn, new Vector3(0f, 0f, -face), [Vector2.Zero], Vector3.UnitX, Vector3.UnitY, spread);
        Pips(builder, turn, new Vector3(face, 0f, 0f), [new(-1f, -1f), new(1f, 1f)], Vector3.UnitZ, Vector3.UnitY, spread);
        Pips(builder, turn, new Vector3(-face, 0f, 0f), [new(-1f, 1f), Vector2.Zero, new(1f, -1f)], Vector3.UnitZ, Vector3.UnitY, spread);
        Pips(builder, turn, new Vector3(0f, face, 0f), [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)], Vector3.UnitX, Vector3.UnitZ, spread);
    }

    private static void Pips(MeshBuilder builder, Matrix4x4 die, Vector3 face, ReadOnlySpan<Vector2> spots, Vector3 across, Vector3 up, float spread)
    {
        foreach (var spot in spots)
        {
            builder.Transform = Matrix4x4.CreateTranslation(face + (across * spot.X * spread) + (up * spot.Y * spread)) * die;
            builder.AddSphere(0.012f, 8, 4);
        }
    }
}

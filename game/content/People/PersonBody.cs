using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.People;

/// <summary>
/// Low-poly people made of boxes. A person stands on its origin facing +z. The legs hang from hip joints and the
/// arms from shoulder joints, so a walk cycle only has to turn them; the torso piece carries pelvis, chest and head.
/// </summary>
public sealed class PersonBody
{
    private static readonly Mesh Cube = Meshes.Box(Vector3.One);
    private static readonly ColorF Eyes = ColorF.FromHex("#1A1A1E");

    private readonly PersonLook _look;
    private readonly float _s;

    public PersonBody(PersonLook look)
    {
        _look = look;
        _s = look.Height / 1.75f;
    }

    public PersonLook Look => _look;

    /// <summary>Height of the hip joints above the soles.</summary>
    public float HipHeight => 0.88f * _s;

    public float ShoulderHeight => 1.42f * _s;

    public float ThighLength => 0.44f * _s;

    public Vector3 HipJoint(float side) => new(side * 0.095f * _s, HipHeight, 0f);

    public Vector3 ShoulderJoint(float side) => new(side * 0.25f * _s, ShoulderHeight, 0f);

    /// <summary>Pelvis, chest, neck, head, hair and any backpack, placed as the person stands.</summary>
    public void AddTorso(MeshBuilder into)
    {
        var s = _s;
        var l = _look;
        Box(into, l.Lower, new Vector3(0f, 0.9f, 0f), new Vector3(0.34f, 0.18f, 0.21f));
        if (l.Skirt)
        {
            Box(into, l.Lower, new Vector3(0f, 0.76f, 0f), new Vector3(0.4f, 0.24f, 0.27f));
        }
        Box(into, l.Top, new Vector3(0f, 1.22f, 0f), new Vector3(0.4f, 0.5f, 0.23f));
        Box(into, l.Top.Shade(0.9f), new Vector3(0f, 1.02f, 0f), new Vector3(0.36f, 0.1f, 0.22f));
        Box(into, l.Skin, new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 0.08f, 0.1f));
        Box(into, l.Skin, new Vector3(0f, 1.63f, 0.01f), new Vector3(0.2f, 0.23f, 0.22f));
        Box(into, Eyes, new Vector3(0.045f, 1.655f, 0.121f), new Vector3(0.03f, 0.03f, 0.01f));
        Box(into, Eyes, new Vector3(-0.045f, 1.655f, 0.121f), new Vector3(0.03f, 0.03f, 0.01f));
        Box(into, l.Hair, new Vector3(0f, 1.765f, -0.005f), new Vector3(0.22f, 0.06f, 0.24f));
        Box(into, l.Hair, new Vector3(0f, l.LongHair ? 1.56f : 1.66f, -0.105f), new Vector3(0.22f, l.LongHair ? 0.36f : 0.18f, 0.04f));
        if (l.Carrying == Carrying.Backpack)
        {
            Box(into, l.Bag, new Vector3(0f, 1.24f, -0.19f), new Vector3(0.3f, 0.38f, 0.15f));
        }

        void Box(MeshBuilder b, ColorF c, Vector3 centre, Vector3 size) => AddBox(b, c, centre * s, size * s);
    }

    /// <summary>
    /// The person standing as four blocks (legs, body, head, hair) for the distance where a person is a few pixels tall
    /// and the limbs, eyes and bags would not read anyway.
    /// </summary>
    public void AddDistant(MeshBuilder into)
    {
        var s = _s;
        var l = _look;
        AddBox(into, l.Legs, new Vector3(0f, 0.45f, 0f) * s, new Vector3(0.32f, 0.9f, 0.18f) * s);
        AddBox(into, l.Top, new Vector3(0f, 1.2f, 0f) * s, new Vector3(0.5f, 0.6f, 0.24f) * s);
        AddBox(into, l.Skin, new Vector3(0f, 1.6f, 0f) * s, new Vector3(0.2f, 0.28f, 0.22f) * s);
        AddBox(into, l.Hair, new Vector3(0f, 1.76f, -0.01f) * s, new Vector3(0.22f, 0.07f, 0.24f) * s);
    }

    /// <summary>One leg hanging from its hip joint (the builder's origin), the knee bent by <paramref name="kneeDegrees"/>.</summary>
    public void AddLeg(MeshBuilder into, float kneeDegrees = 0f)
    {
        var s = _s;
        var thigh = ThighLength;
        AddBox(into, _look.Legs, new Vector3(0f, -thigh * 0.5f, 0f), new Vector3(0.15f, thigh + 0.02f, 0.16f) * s);
        var knee = Matrix4x4.CreateRotationX(kneeDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, -thigh, 0f);
        var shin = 0.4f * s;
        AddBox(into, _look.Legs, Vector3.Transform(new Vector3(0f, -shin * 0.5f, 0f), knee), new Vector3(0.13f, shin, 0.14f) * s, knee);
        AddBox(into, _look.Shoes, Vector3.Transform(new Vector3(0f, -shin - 0.04f * s, 0.04f * s), knee), new Vector3(0.11f, 0.08f, 0.26f) * s, knee);
    }

    /// <summary>One arm hanging from its shoulder joint, bent forward at the elbow by <paramref name="elbowDegrees"/>.</summary>
    public void AddArm(MeshBuilder into, bool holdsBag, float elbowDegrees = 0f)
    {
        var s = _s;
        var upper = 0.3f * s;
        AddBox(into, _look.Top, new Vector3(0f, -upper * 0.5f + 0.02f * s, 0f), new Vector3(0.1f, upper + 0.04f * s, 0.11f) * s);
        var elbow = Matrix4x4.CreateRotationX(-elbowDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, -upper, 0f);
        var fore = 0.27f * s;
        AddBox(into, _look.Skin, Vector3.Transform(new Vector3(0f, -fore * 0.5f, 0f), elbow), new Vector3(0.085f, fore, 0.09f) * s, elbow);
        AddBox(into, _look.Skin, Vector3.Transform(new Vector3(0f, -fore - 0.04f * s, 0f), elbow), new Vector3(0.075f, 0.09f, 0.05f) * s, elbow);
        if (holdsBag)
        {
            AddBox(into, _look.Bag, Vector3.Transform(new Vector3(0f, -fore - 0.18f * s, 0.02f * s), elbow), new Vector3(0.09f, 0.22f, 0.28f) * s, elbow);
        }
    }

    /// <summary>The whole person sitting on a seat whose cushion top is at the origin, facing +z, baked into one mesh.</summary>
    public void AddSeated(MeshBuilder into, Matrix4x4 place)
    {
        var hipLift = -HipHeight + 0.06f * _s;
        var outer = into.Transform;
        into.Transform = Matrix4x4.CreateTranslation(0f, hipLift, 0.02f) * place;
        AddTorso(into);
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            into.Transform = Matrix4x4.CreateRotationX(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(HipJoint(side) + new Vector3(0f, hipLift, 0.02f)) * place;
            AddLeg(into, kneeDegrees: 90f);
            into.Transform = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(ShoulderJoint(side) + new Vector3(0f, hipLift, 0.02f)) * place;
            AddArm(into, holdsBag: false, elbowDegrees: 45f);
        }
        into.Transform = outer;
    }

    private static void AddBox(MeshBuilder into, ColorF colour, Vector3 centre, Vector3 size, Matrix4x4? turn = null)
    {
        var outer = into.Transform;
        var local = Matrix4x4.CreateScale(size);
        if (turn is { } t)
        {
            // Turned pieces keep the turn but are centred where the caller computed.
            local *= t with { M41 = 0f, M42 = 0f, M43 = 0f };
        }
        into.Transform = local * Matrix4x4.CreateTranslation(centre) * outer;
        into.VertexColor = colour.ToColor32();
        into.Append(Cube);
        into.Transform = outer;
    }
}

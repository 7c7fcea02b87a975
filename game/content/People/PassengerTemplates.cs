using BusRun.Game.Cameras;
using BusRun.Platform.Animation;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.People;

/// <summary>
/// People who walk: a root on the ground facing +z with the <see cref="Animator"/>, and the parts the walk turns
/// as children, and a switched-off <see cref="lookAt"/> for boarding. The waiting passengers at stops, the
/// passengers who leave a bus and the town's walkers are built here.
/// </summary>
public static class PassengerTemplates
{
    public const string Body = "Body";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";

    /// <summary>
    /// Further than this, a person is one mesh standing still: the limbs, each a draw of its own, are not drawn and
    /// the body carries four plain blocks in their place. At that distance a person is some twenty pixels tall.
    /// </summary>
    public const float FarDistance = 40f;

    /// <summary>
    /// Further than this a person is not drawn at all: some six pixels tall, less than a street lamp's width, where
    /// each would still be placed, culled and merged every frame.
    /// </summary>
    public const float SeenDistance = 160f;

    /// <summary>One material for every person: the clothes are vertex colours, and a crowd draws in a few calls.</summary>
    public static Material Material { get; } = new("People", Shader.Lit) { DynamicBatching = true };

    /// <summary>A person of the look <paramref name="seed"/> gives, standing idle.</summary>
    public static SceneObject Build(int seed)
    {
        var root = Person($"Passenger {seed}", seed, PersonClips.Controller);
        // Switched on by the stop's boarding scene, which turns the passenger to the bus's door.
        root.AddComponent<lookAt>().Enabled = false;
        return root;
    }

    /// <summary>A person of the look <paramref name="seed"/> gives, walking on the spot for something else to move.</summary>
    public static SceneObject BuildWalker(int seed) => Person($"Walker {seed}", seed, PersonClips.WalkerController);

    private static SceneObject Person(string name, int seed, AnimatorController controller)
    {
        var look = PersonLook.FromSeed(seed);
        var body = new PersonBody(look);
        var root = new SceneObject(name);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        // Beyond it the limbs are not drawn (see below): posing them would be time spent on nothing.
        animator.CullDistance = FarDistance;
        var torso = Part(root, Body, b => body.AddTorso(b));
        var limbs = root.AddComponent<NearDetail>();
        limbs.distance = FarDistance;
        var bagSide = seed % 2 == 0 ? 1f : -1f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var leg = Part(root, side < 0f ? LegLeft : LegRight, b => body.AddLeg(b));
            leg.Transform.LocalPosition = body.HipJoint(side);
            var holdsBag = look.Carrying == Carrying.Handbag && side == bagSide;
            var arm = Part(root, side < 0f ? ArmLeft : ArmRight, b => body.AddArm(b, holdsBag));
            arm.Transform.LocalPosition = body.ShoulderJoint(side);
            foreach (var limb in (ReadOnlySpan<SceneObject>)[leg, arm])
            {
                var limbRenderer = limb.GetComponent<MeshRenderer>()!;
                limbRenderer.CullDistance = FarDistance;
                limbs.parts.Add(limbRenderer);
            }
        }
        var renderer = torso.GetComponent<MeshRenderer>()!;
        var distant = new MeshBuilder();
        body.AddDistant(distant);
        renderer.LodMesh = distant.ToMesh($"{Body} far");
        renderer.LodDistance = FarDistance;
        renderer.CullDistance = SeenDistance;
        return root;
    }

    private static SceneObject Part(SceneObject root, string name, Action<MeshBuilder> build)
    {
        var builder = new MeshBuilder();
        build(builder);
        var part = new SceneObject(name, root);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.ToMesh(name);
        renderer.Material = Material;
        return part;
    }
}

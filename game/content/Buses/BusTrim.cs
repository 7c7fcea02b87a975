/*
 * Adds a bus's fixed exterior parts to the caller's SlotBuilders as boxes, beams and cylinders
 * placed from the design's dimensions. Add is the entry point: bumpers, mirrors, wipers and door
 * frames go on every bus, then each entry in the design's feature list adds its own kit. Parts
 * that must follow the body's curve ask BodyShape for HalfWidth or pass their points through
 * Deform; the rest are set straight from the design's front, rear, roof and axles. Apart from the
 * round lamps, which use the Lamp slot, everything lands in Paint. The livery must already hold a
 * glass front decal, because the wipers are placed from it.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.Buses;

/// <summary>The fixed parts bolted onto the body: bumpers, plates, mirrors, wipers, door frames and roof kit.</summary>
public static class BusTrim
{
    /// <summary>
    /// These finishes differ only in vertex colour and share the Paint slot, so another colour here
    /// needs no new material.
    /// </summary>
    private static readonly Finish Rubber = Finish.Painted(ColorF.FromHex("#202226"));
    private static readonly Finish Bumper = Finish.Painted(ColorF.FromHex("#2B2D31"));
    private static readonly Finish Chrome = Finish.Painted(ColorF.FromHex("#D7DBE0"));
    private static readonly Finish Plate = Finish.Painted(ColorF.FromHex("#F2F2EE"));
    private static readonly Finish RearPlate = Finish.Painted(ColorF.FromHex("#F4C400"));
    private static readonly Finish RoofKit = Finish.Painted(ColorF.FromHex("#D9DCDF"));
    private static readonly Finish Grille = Finish.Painted(ColorF.FromHex("#4A4E55"));

    public static void Add(BodyShape shape, SlotBuilders into)
    {
        var d = shape.Design;
        AddBumpers(d, into);
        AddMirrors(shape, into);
        AddWipers(shape, into);
        AddDoorFrames(shape, into);
        // Nothing filters repeats: a feature listed twice has its geometry added twice.
        foreach (var feature in d.Features)
        {
            AddFeature(shape, feature, into);
        }
    }

    private static void AddBumpers(BusDesign d, SlotBuilders into)
    {
        // Takes 0.7 of the plan's Amount off each end: a 2.5 wide bus with an Amount of 0.2 gets a
        // 2.22 bumper.
        var frontWidth = d.Width - d.FrontPlan.Amount * 1.4f;
        var rearWidth = d.Width - d.RearPlan.Amount * 1.4f;
        var y = d.Bottom + 0.15f;
        into.AddBox(Bumper, new Vector3(0f, y, d.Front + 0.03f), new Vector3(frontWidth, 0.3f, 0.14f), 0.04f);
        into.AddBox(Bumper, new Vector3(0f, y, d.Rear - 0.03f), new Vector3(rearWidth, 0.3f, 0.14f), 0.04f);
        // The bumper's outer face lies at Front + 0.03 + 0.07 = 0.10, so a plate 0.01 thick
        // centred at 0.105 rests on it. Move one and the other must follow; the rear is laid out
        // the same way.
        into.AddBox(Plate, new Vector3(0f, y, d.Front + 0.105f), new Vector3(0.52f, 0.12f, 0.01f));
        into.AddBox(RearPlate, new Vector3(0f, y + 0.02f, d.Rear - 0.105f), new Vector3(0.52f, 0.12f, 0.01f));
    }

    /// <summary>Rear-view mirrors on arms reaching forward from the top corners of the front, as city buses wear them.</summary>
    private static void AddMirrors(BodyShape shape, SlotBuilders into)
    {
        var d = shape.Design;
        // Follows the roof on low buses but stops at 2.7: a height of 3.0 gives 2.65, while 3.2
        // would give 2.85 and is capped.
        var mountY = MathF.Min(d.Height - 0.35f, 2.7f);
        var mountZ = d.Front - 0.12f;
        var mountX = shape.HalfWidth(mountZ) - 0.04f;
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            // Only the mount is deformed. Elbow and head are plain offsets from it, so the arm
            // keeps its shape whatever the body's curve.
            var mount = shape.Deform(new Vector3(side * mountX, mountY, mountZ));
            var elbow = mount + new Vector3(side * 0.24f, -0.08f, 0.34f);
            var head = elbow + new Vector3(side * 0.06f, -0.22f, 0f);
            into.AddBeam(Rubber, mount, elbow, 0.035f);
            into.AddBeam(Rubber, elbow, head, 0.035f);
            // The housing reaches 0.02 above the arm's end, which hides the joint.
            into.AddBox(Rubber, head + new Vector3(0f, -0.16f, 0f), new Vector3(0.07f, 0.36f, 0.17f), 0.02f);
        }
    }

    private static void AddWipers(BodyShape shape, SlotBuilders into)
    {
        var d = shape.Design;
        var screen = Windscreen(d);
        var y = screen.Y0 + 0.07f;
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var pivot = shape.Deform(new Vector3(side * 0.12f, y, d.Front + 0.02f));
            // Both wipers are measured from the glass's X1 edge and mirrored, which suits a
            // windscreen centred on x = 0. With X1 at 1.1 the tips land at 0.9 and -0.9.
            var tip = shape.Deform(new Vector3(side * (screen.X1 - 0.2f), y + 0.1f, d.Front + 0.02f));
            into.AddBeam(Rubber, pivot, tip, 0.025f);
        }
    }

    /// <summary>Dark frames line every door opening, closing the gap between skin and lining.</summary>
    private static void AddDoorFrames(BodyShape shape, SlotBuilders into)
    {
        var d = shape.Design;
        const float post = 0.05f;
        // The extra 0.04 is split by the + 0.02 in x below: the frame stands 0.02 proud of the
        // skin and runs 0.02 deeper than the lining thickness. x stays positive because doors are
        // on the right flank only.
        var depth = BodyShell.Lining + 0.04f;
        foreach (var door in d.Doors)
        {
            var height = door.Top - d.Bottom;
            foreach (var z in (ReadOnlySpan<float>)[door.Z0, door.Z1])
            {
                var x = shape.HalfWidth(z) - depth * 0.5f + 0.02f;
                into.AddBox(Rubber, new Vector3(x, d.Bottom + height * 0.5f, z), new Vector3(depth, height, post));
            }
            var headX = shape.HalfWidth(door.CentreZ) - depth * 0.5f + 0.02f;
            // Posts are centred on the opening's edges, so half of each lies outside it; the added
            // post width carries the header over both.
            into.AddBox(Rubber, new Vector3(headX, door.Top, door.CentreZ), new Vector3(depth, post, door.Width + post));
            into.AddBox(Rubber, new Vector3(headX, d.Bottom + 0.01f, door.CentreZ), new Vector3(depth, 0.02f, door.Width));
        }
    }

    private static void AddFeature(BodyShape shape, BusFeature feature, SlotBuilders into)
    {
        var d = shape.Design;
        var roof = d.Height;
        // A feature without a case here adds nothing and raises no error.
        switch (feature)
        {
            case BusFeature.AirConditioner:
                into.AddBox(RoofKit, new Vector3(0f, roof + 0.1f, 0.4f), new Vector3(1.7f, 0.24f, 2.6f), 0.08f);
                // The unit's top is at roof + 0.22, so the grille, reaching 0.235, shows 0.015
                // above it.
                into.AddBox(Grille, new Vector3(0f, roof + 0.225f, 0.4f), new Vector3(1.1f, 0.02f, 1.9f));
                break;
            case BusFeature.RoofBatteries:
                // Packs 1.85 long at a spacing of 2.0 leave gaps of 0.15. The coloured strip below
                // bridges them and, at 2.03 wide, stands out 0.015 on each side.
                foreach (var z in (ReadOnlySpan<float>)[-3.1f, -1.1f, 0.9f])
                {
                    into.AddBox(RoofKit, new Vector3(0f, roof + 0.15f, z), new Vector3(2.0f, 0.32f, 1.85f), 0.06f);
                }
                into.AddBox(Finish.Painted(ColorF.FromHex("#00A88F")), new Vector3(0f, roof + 0.12f, -1.1f), new Vector3(2.03f, 0.07f, 5.8f));
                break;
            case BusFeature.Pantograph:
                AddPantograph(roof, into);
                break;
            case BusFeature.ChromeGrille:
                into.AddBox(Finish.Painted(ColorF.FromHex("#1C1D20")), new Vector3(0f, 0.78f, d.Front + 0.005f), new Vector3(1.0f, 0.34f, 0.01f));
                for (var i = 0; i < 5; i++)
                {
                    // Bar centres run from 0.64 to 0.92, symmetrical about the backing's centre at
                    // 0.78.
                    into.AddBox(Chrome, new Vector3(0f, 0.64f + i * 0.07f, d.Front + 0.02f), new Vector3(1.04f, 0.025f, 0.03f));
                }
                break;
            case BusFeature.RoundLamps:
                AddRoundLamps(d, into);
                break;
            case BusFeature.RoofHatches:
                foreach (var z in (ReadOnlySpan<float>)[d.FrontAxle - 1f, d.RearAxle + 0.6f])
                {
                    into.AddBox(RoofKit, new Vector3(0f, roof + 0.03f, z), new Vector3(0.75f, 0.07f, 0.75f), 0.02f);
                }
                break;
        }
    }

    /// <summary>A charging pantograph folded down on its frame, just behind the front.</summary>
    private static void AddPantograph(float roof, SlotBuilders into)
    {
        // A fixed position, not derived from the bus's length or front axle.
        var z = 2.6f;
        into.AddBox(Grille, new Vector3(0f, roof + 0.06f, z), new Vector3(1.2f, 0.12f, 0.5f));
        foreach (var x in (ReadOnlySpan<float>)[0.4f, -0.4f])
        {
            var foot = new Vector3(x, roof + 0.12f, z - 0.2f);
            // Scaling x rather than offsetting it leans both arms inward, mirrored: 0.4 goes to
            // 0.24 at the knee and 0.36 at the head.
            var knee = new Vector3(x * 0.6f, roof + 0.42f, z + 0.45f);
            var head = new Vector3(x * 0.9f, roof + 0.5f, z - 0.35f);
            into.AddBeam(Rubber, foot, knee, 0.04f);
            into.AddBeam(Rubber, knee, head, 0.035f);
        }
        into.AddBox(Rubber, new Vector3(0f, roof + 0.52f, z - 0.35f), new Vector3(1.3f, 0.05f, 0.08f));
    }

    private static void AddRoundLamps(BusDesign d, SlotBuilders into)
    {
        var lamp = Meshes.Cylinder(0.12f, 0.06f, 14);
        var bezel = Meshes.Cylinder(0.15f, 0.05f, 14);
        // Turns the cylinder's axis to point along the bus. It must come first in the product,
        // since translating first would swing the lamp's position around the x axis too.
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        foreach (var x in (ReadOnlySpan<float>)[0.8f, -0.8f])
        {
            into.AddMesh(Chrome, bezel, alongZ * Matrix4x4.CreateTranslation(x, 0.8f, d.Front + 0.02f));
            // The lamp ends 0.025 in front of the bezel and is 0.03 smaller in radius, leaving a
            // chrome ring around it.
            into.AddMesh(Finish.Lit(ColorF.FromHex("#FFF4D6")), lamp, alongZ * Matrix4x4.CreateTranslation(x, 0.8f, d.Front + 0.04f));
        }
    }

    /// <summary>The windscreen: the first glass decal on the front.</summary>
    public static FaceDecal Windscreen(BusDesign d) => d.Livery.FrontDecals.First(f => f.Finish.Slot == BusSlot.Glass);
}

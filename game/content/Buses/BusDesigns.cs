/*
 * Builds the five bus designs as data: paint layers, doors, signs, proportions and features, with
 * z running forward, y up and the nose and tail equally far from z = 0. A builder method per bus
 * fills one Livery, from the bands first to the door holes last, and puts it in a BusDesign beside
 * the body's figures. The designs are made once, when the class is initialised, and Get hands out
 * those same objects. BusModel.Build takes a design from here and derives meshes, door leaves and
 * the sign texture from it, so figures repeated between a livery and its design have to agree.
 */
using BusRun.Platform.Assets;

namespace BusRun.Content.Buses;

/// <summary>The five buses of the game, in showroom order.</summary>
public static class BusDesigns
{
    /// <summary>
    /// Has to equal the length of All: BusParadeScene counts up to this number, while Get indexes
    /// the array itself.
    /// </summary>
    public const int Count = 5;

    /// <summary>
    /// Being in the glass slot, this ends up in the separate glass mesh, which is drawn with the
    /// transparent shader, so the alpha of 0.62 lets the cabin show through. Door panes have their
    /// own colour in BusDoors and don't follow a change here.
    /// </summary>
    private static readonly Finish Tint = new(BusSlot.Glass, new ColorF(0.16f, 0.22f, 0.28f, 0.62f));
    private static readonly Finish Black = Finish.Painted(ColorF.FromHex("#15171A"));
    /// <summary>
    /// Dark panel painted behind a sign. The lettering is a separate quad that BusSigns floats
    /// 0.008 off the surface, so the panel has to be a little larger than the sign placed over it.
    /// </summary>
    private static readonly Finish SignBack = Finish.Painted(ColorF.FromHex("#0C0C0E"));
    /// <summary>
    /// Lit finishes go to the lamp mesh, whose material is unlit, so lamps keep their full colour
    /// whatever the sun and ambient light are.
    /// </summary>
    private static readonly Finish HeadLamp = Finish.Lit(ColorF.FromHex("#FFF4D6"));
    private static readonly Finish Indicator = Finish.Lit(ColorF.FromHex("#FF9818"));
    private static readonly Finish TailLamp = Finish.Lit(ColorF.FromHex("#E3141C"));
    private static readonly ColorF Underside = ColorF.FromHex("#26272A");

    /// <summary>
    /// Has to stay below the finishes: static fields are initialised in the order they are written,
    /// and the builders called here read Tint, Black and the others, which would still hold default
    /// values if this came first.
    /// </summary>
    private static readonly BusDesign[] All = [City(), Volt(), Classic(), Decker(), Coach()];

    /// <summary>
    /// Accepts 0 to 4 and throws IndexOutOfRangeException otherwise. The design is shared between
    /// callers, so a change made through its livery would show in later uses too.
    /// </summary>
    public static BusDesign Get(int index) => All[index];

    /// <summary>A standard low-floor city bus in sunflower yellow.</summary>
    private static BusDesign City()
    {
        // Nose and tail in z, from which the decals below are measured. Length further down has to
        // remain front minus rear, here 6 + 6 = 12, or the paint no longer lines up with the
        // body's ends.
        const float front = 6f, rear = -6f;
        // Centre in z, width and top height, so the first door spans 5.05 ± 0.6, or 4.45 to 5.65.
        // Order matters: BusDoors.Leaves names the first entry's leaves "Front" and those of later
        // entries "Middle", and the door clips find leaves by these names, so a third door would
        // repeat the middle ones.
        DoorSpec[] doors = [new(5.05f, 1.2f, 2.45f), new(0.9f, 1.3f, 2.45f)];
        // Bands go from the ground up, each given by its upper edge; 9 is above the tallest roof
        // here, 4.25, so the last colour reaches the top. The black field from 1.0 to 2.6 is laid
        // before the panes, which span 1.05 to 2.55 and so leave 0.05 of it as a frame.
        var livery = new Livery(ColorF.FromHex("#F1F1EC"), Underside)
            .Band(0.62f, ColorF.FromHex("#33363B"))
            .Band(9f, ColorF.FromHex("#F5B50A"))
            .Side(new SideDecal(rear, front, 0.84f, 0.95f, Finish.Painted(ColorF.FromHex("#1F5FB8"))))
            .Side(new SideDecal(rear + 0.3f, front, 1.0f, 2.6f, Black));
        // Changes the livery in place, as the Side, Front and Rear calls do, so the order of these
        // statements is the order of the layers. The panes run from z -5.64 to 5.68.
        Glazing.Flanks(livery, doors, rear + 0.36f, front - 0.32f, 1.05f, 2.55f, Tint, 1.35f, 0.09f);
        // The corner glass begins at 5.74, leaving a 0.06 black post after the last pane, and
        // shares the windscreen's heights of 0.95 to 2.5 so that the glass carries on round the
        // corner. Mirrored decals are given for positive x only: a lamp from 0.72 to 1.1 also
        // appears from -1.1 to -0.72.
        livery.Side(new SideDecal(front - 0.26f, front, 0.95f, 2.5f, Tint))
            .Front(new FaceDecal(-1.14f, 1.14f, 0.95f, 2.5f, Tint))
            .Front(new FaceDecal(-1.0f, 1.0f, 2.54f, 2.82f, SignBack))
            .Front(new FaceDecal(-0.55f, 0.55f, 0.64f, 0.88f, Black))
            .Front(new FaceDecal(0.72f, 1.1f, 0.64f, 0.8f, HeadLamp, Mirrored: true))
            .Front(new FaceDecal(0.72f, 1.1f, 0.8f, 0.86f, Indicator, Mirrored: true))
            .Rear(new FaceDecal(-1.0f, 1.0f, 1.85f, 2.5f, Tint))
            .Rear(new FaceDecal(-0.45f, 0.45f, 2.56f, 2.8f, SignBack))
            .Rear(new FaceDecal(-0.85f, 0.85f, 0.7f, 1.3f, Finish.Painted(ColorF.FromHex("#3A3D42"))))
            .Rear(new FaceDecal(0.96f, 1.2f, 0.7f, 1.5f, TailLamp, Mirrored: true))
            .Rear(new FaceDecal(0.96f, 1.2f, 1.5f, 1.62f, Indicator, Mirrored: true));
        // Comes last because the openings cut through the bands, stripe and black field laid
        // before.
        Glazing.DoorHoles(livery, doors, 0.32f);
        // The front sign is 1.92 by 0.24, the same 8 to 1 as the 256 by 32 pixel half of the
        // texture it shows. The side sign ends at z 4.3, short of the front door's edge at 4.45.
        // Name does more than label: BusModel adds its character codes to the route's length, 409
        // + 2 = 411 here, and passes that to BusCabin.Passengers, so a new name can change who
        // sits where.
        return new BusDesign
        {
            Name = "City",
            Route = "12",
            Destination = "CITY CENTRE",
            Livery = livery,
            Doors = doors,
            Cabin = new CabinColours(ColorF.FromHex("#3446A0"), ColorF.FromHex("#4A4E57"), ColorF.FromHex("#D8DADF"),
                ColorF.FromHex("#EEF0F2"), ColorF.FromHex("#F2C200")),
            Length = 12f,
            Height = 2.92f,
            FrontAxle = 3.25f,
            RearAxle = -2.65f,
            FrontRake = 0.3f,
            FrontRakeLength = 0.35f,
            FrontSign = new SignPlacement(-0.96f, 0.96f, 2.56f, 2.8f),
            RearSign = new SignPlacement(-0.42f, 0.42f, 2.58f, 2.78f),
            SideSign = new SignPlacement(3.5f, 4.3f, 2.18f, 2.46f),
            Features = [BusFeature.AirConditioner],
        };
    }

    /// <summary>A battery-electric bus: raked glass front, white and teal, batteries on the roof.</summary>
    private static BusDesign Volt()
    {
        const float front = 6.1f, rear = -6.1f;
        DoorSpec[] doors = [new(5.12f, 1.2f, 2.5f), new(0.6f, 1.3f, 2.5f)];
        // Used for both the lower band and the block at the tail, so that the two join into one
        // shape.
        var teal = ColorF.FromHex("#00A88F");
        // The green line starts at 0.95, exactly where the teal band ends. Behind it the teal tail
        // block and the black window field meet at rear + 1.3 without overlapping, so moving one
        // edge means moving the other.
        var livery = new Livery(ColorF.FromHex("#F4F6F6"), Underside)
            .Band(0.5f, ColorF.FromHex("#0B5E57"))
            .Band(0.95f, teal)
            .Band(9f, ColorF.FromHex("#F4F6F6"))
            .Side(new SideDecal(rear, front, 0.95f, 1.02f, Finish.Painted(ColorF.FromHex("#9BE22D"))))
            .Side(new SideDecal(rear, rear + 1.3f, 1.02f, 2.95f, Finish.Painted(teal)))
            .Side(new SideDecal(rear + 1.3f, front, 1.04f, 2.76f, Black));
        Glazing.Flanks(livery, doors, rear + 1.36f, front - 0.34f, 1.08f, 2.72f, Tint, 1.5f, 0.07f);
        livery.Side(new SideDecal(front - 0.28f, front, 0.9f, 2.62f, Tint))
            .Front(new FaceDecal(-1.16f, 1.16f, 0.9f, 2.62f, Tint))
            .Front(new FaceDecal(-1.0f, 1.0f, 2.64f, 2.88f, SignBack))
            .Front(new FaceDecal(-1.15f, 1.15f, 0.73f, 0.77f, Finish.Lit(ColorF.FromHex("#E6F6FF"))))
            .Front(new FaceDecal(0.78f, 1.15f, 0.58f, 0.71f, HeadLamp, Mirrored: true))
            .Rear(new FaceDecal(-1.05f, 1.05f, 1.9f, 2.7f, Tint))
            .Rear(new FaceDecal(-0.4f, 0.4f, 2.72f, 2.9f, SignBack))
            .Rear(new FaceDecal(1.02f, 1.2f, 0.9f, 2.05f, TailLamp, Mirrored: true))
            .Rear(new FaceDecal(-1.02f, 1.02f, 0.8f, 0.85f, TailLamp));
        // The 0.3 repeats Bottom below; change them together, since the door leaves are sized from
        // Bottom.
        Glazing.DoorHoles(livery, doors, 0.3f);
        // FrontSign is given as if the nose were upright: BusSigns passes its corners through
        // BodyShape.Deform, so the sign follows the raked front. The rear sign's corners are used
        // as they stand.
        return new BusDesign
        {
            Name = "Volt",
            Route = "E1",
            Destination = "ECO LINE",
            Livery = livery,
            Doors = doors,
            Cabin = new CabinColours(ColorF.FromHex("#2F6F73"), ColorF.FromHex("#555B60"), ColorF.FromHex("#E2E5E8"),
                ColorF.FromHex("#F4F5F6"), ColorF.FromHex("#8BD42A")),
            Length = 12.2f,
            Height = 2.95f,
            Bottom = 0.3f,
            FrontAxle = 3.4f,
            RearAxle = -2.6f,
            FrontPlan = new Rounding(0.12f, 0.4f),
            FrontRoof = new Rounding(0.06f, 0.2f),
            RoofRadius = 0.12f,
            FrontRake = 0.58f,
            FrontRakeLength = 0.38f,
            FrontRakeFrom = 0.95f,
            FrontSign = new SignPlacement(-0.96f, 0.96f, 2.66f, 2.86f),
            RearSign = new SignPlacement(-0.37f, 0.37f, 2.74f, 2.88f),
            SideSign = new SignPlacement(3.7f, 4.45f, 2.36f, 2.64f),
            Features = [BusFeature.RoofBatteries, BusFeature.Pantograph],
        };
    }

    /// <summary>A rounded two-tone bus from the fifties: chrome, round lamps, small panes.</summary>
    private static BusDesign Classic()
    {
        const float front = 5.75f, rear = -5.75f;
        DoorSpec[] doors = [new(4.65f, 1.1f, 2.4f), new(0.45f, 1.2f, 2.4f)];
        var maroon = ColorF.FromHex("#8E1B24");
        var cream = ColorF.FromHex("#F3E6C4");
        // There is no black field on this bus, so the posts between panes show the cream band. The
        // panes start at 1.32, just above the chrome strip that fills 1.18 to 1.25.
        var livery = new Livery(cream, Underside)
            .Band(0.5f, ColorF.FromHex("#5E1218"))
            .Band(1.18f, maroon)
            .Band(1.25f, ColorF.FromHex("#C9CDD2"))
            .Band(9f, cream)
            .Side(new SideDecal(rear, front, 2.36f, 2.43f, Finish.Painted(maroon)));
        Glazing.Flanks(livery, doors, rear + 0.7f, front - 0.5f, 1.32f, 2.25f, Tint, 1.05f, 0.16f);
        // The cream bar has the windscreen's own heights and splits it into two panes, so it has
        // to be added after the glass. No head lamp decal is added here; the design lists
        // RoundLamps among its features.
        livery.Front(new FaceDecal(-1.02f, 1.02f, 1.3f, 2.28f, Tint))
            .Front(new FaceDecal(-0.05f, 0.05f, 1.3f, 2.28f, Finish.Painted(cream)))
            .Front(new FaceDecal(-0.8f, 0.8f, 2.36f, 2.58f, SignBack))
            .Front(new FaceDecal(0.55f, 0.7f, 0.98f, 1.08f, Indicator, Mirrored: true))
            .Rear(new FaceDecal(-0.8f, 0.8f, 1.5f, 2.2f, Tint))
            .Rear(new FaceDecal(-0.3f, 0.3f, 2.3f, 2.5f, SignBack))
            .Rear(new FaceDecal(0.72f, 0.92f, 0.75f, 1.05f, TailLamp, Mirrored: true));
        Glazing.DoorHoles(livery, doors, 0.34f);
        // The side sign spans heights 1.98 to 2.2, across TumbleFrom at 2.0, where a flat
        // placement could leave the wall; BusSigns therefore asks FlankAt for x at each corner.
        return new BusDesign
        {
            Name = "Classic",
            Route = "7",
            Destination = "OLD TOWN",
            Livery = livery,
            Doors = doors,
            Cabin = new CabinColours(ColorF.FromHex("#8A3B2B"), ColorF.FromHex("#6A5B4A"), ColorF.FromHex("#E8DFC8"),
                ColorF.FromHex("#F2EBD8"), ColorF.FromHex("#C9CDD2")),
            Length = 11.5f,
            Height = 3.05f,
            Bottom = 0.34f,
            FrontAxle = 3.35f,
            RearAxle = -2.25f,
            RoofRadius = 0.42f,
            Tumblehome = 0.1f,
            TumbleFrom = 2.0f,
            FrontRoof = new Rounding(0.38f, 0.85f),
            RearRoof = new Rounding(0.42f, 0.95f),
            FrontPlan = new Rounding(0.28f, 0.6f),
            RearPlan = new Rounding(0.24f, 0.55f),
            FrontRake = 0.13f,
            FrontRakeLength = 0.55f,
            FrontRakeFrom = 1.2f,
            FrontSign = new SignPlacement(-0.76f, 0.76f, 2.38f, 2.56f),
            RearSign = new SignPlacement(-0.27f, 0.27f, 2.32f, 2.48f),
            SideSign = new SignPlacement(3.2f, 3.95f, 1.98f, 2.2f),
            Features = [BusFeature.ChromeGrille, BusFeature.RoundLamps, BusFeature.RoofHatches],
        };
    }

    /// <summary>A red double-decker.</summary>
    private static BusDesign Decker()
    {
        const float front = 5.6f, rear = -5.6f;
        DoorSpec[] doors = [new(4.75f, 1.2f, 2.2f), new(0.5f, 1.2f, 2.2f)];
        // Two black fields, one per deck, with the cream stripe from 2.28 to 2.38 between them at
        // the level of UpperFloor, 2.3.
        var livery = new Livery(ColorF.FromHex("#C81E24"), Underside)
            .Band(0.6f, ColorF.FromHex("#1B1C1F"))
            .Band(9f, ColorF.FromHex("#D2232A"))
            .Side(new SideDecal(rear, front, 2.28f, 2.38f, Finish.Painted(ColorF.FromHex("#F1E7C8"))))
            .Side(new SideDecal(rear + 0.3f, front, 1.0f, 2.2f, Black))
            .Side(new SideDecal(rear + 0.35f, front - 0.12f, 2.5f, 3.95f, Black));
        Glazing.Flanks(livery, doors, rear + 0.36f, front - 0.32f, 1.05f, 2.15f, Tint, 1.3f, 0.09f);
        // The upper deck's panes need no doors passed in: the doors end at 2.2 and this row starts
        // at 2.56.
        Glazing.Run(livery, rear + 0.42f, front - 0.2f, 2.56f, 3.9f, Tint, 1.4f, 0.1f);
        // The mirrored upper pane starts at x 0.05, so the pair leaves a post 0.1 wide in the
        // middle.
        livery.Side(new SideDecal(front - 0.26f, front, 0.95f, 2.15f, Tint))
            .Front(new FaceDecal(-1.12f, 1.12f, 0.95f, 2.15f, Tint))
            .Front(new FaceDecal(-1.1f, 1.1f, 2.2f, 2.5f, SignBack))
            .Front(new FaceDecal(0.05f, 1.08f, 2.62f, 3.9f, Tint, Mirrored: true))
            .Front(new FaceDecal(-0.5f, 0.5f, 0.64f, 0.88f, Black))
            .Front(new FaceDecal(0.72f, 1.08f, 0.66f, 0.82f, HeadLamp, Mirrored: true))
            .Front(new FaceDecal(0.72f, 1.08f, 0.82f, 0.88f, Indicator, Mirrored: true))
            .Rear(new FaceDecal(-1.0f, 1.0f, 2.7f, 3.8f, Tint))
            .Rear(new FaceDecal(-0.4f, 0.4f, 2.22f, 2.46f, SignBack))
            .Rear(new FaceDecal(-0.85f, 0.85f, 0.7f, 1.4f, Finish.Painted(ColorF.FromHex("#3A3D42"))))
            .Rear(new FaceDecal(0.98f, 1.2f, 0.7f, 1.6f, TailLamp, Mirrored: true));
        Glazing.DoorHoles(livery, doors, 0.32f);
        return new BusDesign
        {
            Name = "Decker",
            Route = "24",
            Destination = "HARBOUR",
            Livery = livery,
            Doors = doors,
            Cabin = new CabinColours(ColorF.FromHex("#7A2A58"), ColorF.FromHex("#4A4E57"), ColorF.FromHex("#E5E0D5"),
                ColorF.FromHex("#F2EFE8"), ColorF.FromHex("#F2C200")),
            Length = 11.2f,
            Height = 4.25f,
            FrontAxle = 3.2f,
            RearAxle = -2.5f,
            RoofRadius = 0.28f,
            FrontRoof = new Rounding(0.22f, 0.45f),
            RearRoof = new Rounding(0.3f, 0.5f),
            FrontPlan = new Rounding(0.12f, 0.35f),
            RearPlan = new Rounding(0.14f, 0.4f),
            FrontRake = 0.16f,
            FrontRakeLength = 0.25f,
            UpperFloor = 2.3f,
            FrontSign = new SignPlacement(-1.06f, 1.06f, 2.23f, 2.47f),
            RearSign = new SignPlacement(-0.37f, 0.37f, 2.24f, 2.44f),
            SideSign = new SignPlacement(3.3f, 4.05f, 1.88f, 2.12f),
        };
    }

    /// <summary>An intercity coach: high floor over luggage bays, huge raked windscreen.</summary>
    private static BusDesign Coach()
    {
        const float front = 6.3f, rear = -6.3f;
        // With one leaf BusDoors makes only leaf A, hung from the front edge and as wide as the
        // whole door. The front door starts at z 4.3, just ahead of the wheel arch, which ends at
        // 3.65 + 0.62 = 4.27.
        DoorSpec[] doors = [new(4.75f, 0.9f, 2.95f, Leaves: 1), new(-0.55f, 0.95f, 2.95f, Leaves: 1)];
        var seam = Finish.Painted(ColorF.FromHex("#4C78CF"));
        var livery = new Livery(ColorF.FromHex("#F5F6F8"), Underside)
            .Band(0.5f, ColorF.FromHex("#14214A"))
            .Band(1.3f, ColorF.FromHex("#1E4FA8"))
            .Band(9f, ColorF.FromHex("#F5F6F8"))
            .Side(new SideDecal(rear, front, 1.32f, 1.41f, Finish.Painted(ColorF.FromHex("#F28C28"))))
            .Side(new SideDecal(rear + 0.4f, front, 1.52f, 3.28f, Black));
        foreach (var z in new[] { -1.85f, -0.3f, 1.3f, 2.95f })
        {
            // Luggage hatch seams between the axles; the kerb side's second door breaks one bay.
            livery.Side(new SideDecal(z - 0.015f, z + 0.015f, 0.6f, 1.22f, seam));
        }
        // The hatch lines run from -1.85 to 2.95 to stay clear of the arches, whose near edges are
        // at -2.55 + 0.62 = -1.93 and 3.65 - 0.62 = 3.03. Moving an axle or changing ArchRadius
        // means moving these and the seams above.
        livery.Side(new SideDecal(-1.85f, 2.95f, 0.58f, 0.6f, seam)).Side(new SideDecal(-1.85f, 2.95f, 1.22f, 1.24f, seam));
        Glazing.Flanks(livery, doors, rear + 0.46f, front - 0.55f, 1.56f, 3.22f, Tint, 1.7f, 0.07f);
        // Here the sign panel, 2.98 to 3.2, lies within the windscreen's 1.08 to 3.25 instead of
        // above it, so it has to follow the glass.
        livery.Side(new SideDecal(front - 0.5f, front, 1.08f, 3.25f, Tint))
            .Front(new FaceDecal(-1.17f, 1.17f, 1.08f, 3.25f, Tint))
            .Front(new FaceDecal(-0.95f, 0.95f, 2.98f, 3.2f, SignBack))
            .Front(new FaceDecal(-0.6f, 0.6f, 0.55f, 0.95f, Black))
            .Front(new FaceDecal(0.7f, 1.12f, 0.6f, 0.78f, HeadLamp, Mirrored: true))
            .Front(new FaceDecal(0.7f, 1.12f, 0.78f, 0.85f, Indicator, Mirrored: true))
            .Rear(new FaceDecal(-0.95f, 0.95f, 2.3f, 3.2f, Tint))
            .Rear(new FaceDecal(-0.9f, 0.9f, 0.55f, 1.4f, Finish.Painted(ColorF.FromHex("#3A3D42"))))
            .Rear(new FaceDecal(0.95f, 1.2f, 0.7f, 1.8f, TailLamp, Mirrored: true))
            .Rear(new FaceDecal(-0.35f, 0.35f, 2.05f, 2.22f, SignBack));
        Glazing.DoorHoles(livery, doors, 0.38f);
        // FloorHeight lies above the hatches, which end at 1.24, and below the panes, which start
        // at 1.56. BusDoors also reads the wall's position at this height to place the door
        // hinges.
        return new BusDesign
        {
            Name = "Coach",
            Route = "X90",
            Destination = "EXPRESS",
            Livery = livery,
            Doors = doors,
            Cabin = new CabinColours(ColorF.FromHex("#24305E"), ColorF.FromHex("#3E424A"), ColorF.FromHex("#D9DCE2"),
                ColorF.FromHex("#ECEEF1"), ColorF.FromHex("#C9CDD2")),
            Length = 12.6f,
            Height = 3.55f,
            Bottom = 0.38f,
            FrontAxle = 3.65f,
            RearAxle = -2.55f,
            WheelRadius = 0.52f,
            ArchRadius = 0.62f,
            FrontRoof = new Rounding(0.12f, 0.35f),
            RearRoof = new Rounding(0.2f, 0.4f),
            FrontPlan = new Rounding(0.12f, 0.4f),
            RearPlan = new Rounding(0.1f, 0.35f),
            RoofRadius = 0.22f,
            FrontRake = 0.35f,
            FrontRakeLength = 1.1f,
            FrontRakeFrom = 1.2f,
            FloorHeight = 1.35f,
            FrontSign = new SignPlacement(-0.92f, 0.92f, 3.0f, 3.18f),
            RearSign = new SignPlacement(-0.32f, 0.32f, 2.07f, 2.2f),
            SideSign = new SignPlacement(3.2f, 4.1f, 2.85f, 3.12f),
            Features = [BusFeature.AirConditioner, BusFeature.RoofHatches],
        };
    }
}

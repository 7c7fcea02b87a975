using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Content.World;

/// <summary>
/// A bus stop beside the kerb: the bus stands on the right-hand lane at <see cref="Lane"/>; the shelter and the
/// waiting passengers are on the pavement to its right.
/// </summary>
public sealed class BusStopSite
{
    // Across from the lane centre: kerb at 1.75 m, shelter back against the pavement's far side.
    private const float ShelterOut = 3.75f;
    private const float WaitingOut = 2.55f;

    public BusStopSite(string name, LanePosition lane)
    {
        Name = name;
        Lane = lane;
    }

    public string Name { get; }

    public LanePosition Lane { get; }

    /// <summary>Where the bus stands while passengers board, facing along the lane.</summary>
    public Pose Pose => Lane.Pose;

    /// <summary>The shelter's centre on the pavement, facing the road.</summary>
    public Pose Shelter => new(Pose.TransformPoint(new Vector3(ShelterOut, 0f, 1.5f)), Pose.Yaw - 90f);

    /// <summary>The strip of pavement between kerb and shelter where people wait, level with the front door.</summary>
    public OrientedBox WaitingArea => new(Pose.TransformPoint(new Vector3(WaitingOut, 0.9f, 2f)), new Vector3(1.2f, 1.8f, 8f), Pose.Yaw);

    /// <summary><paramref name="count"/> standing spots in the waiting area, a little apart, nearest the door first.</summary>
    public Vector3[] WaitingSpots(int count)
    {
        var spots = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var along = 4.2f - 1.35f * i;
            var across = WaitingOut + (i % 2 == 0 ? -0.25f : 0.3f);
            spots[i] = Pose.TransformPoint(new Vector3(across, RoadNetwork.KerbHeight, along));
        }
        return spots;
    }
}

/// <summary>A painted bay that a bus drives into nose first along <see cref="Lane"/>; its centre is the lane point.</summary>
public sealed class ParkingBaySite
{
    public ParkingBaySite(string name, LanePosition lane, float width, float length)
    {
        Name = name;
        Lane = lane;
        Width = width;
        Length = length;
    }

    public string Name { get; }

    public LanePosition Lane { get; }

    public float Width { get; }

    public float Length { get; }

    /// <summary>The centre of the bay, facing the way the bus drives in.</summary>
    public Pose Pose => Lane.Pose;

    /// <summary>
    /// A slab across the bay's far part, from 3 m to 0.5 m short of its far line. The buses are 11.2 to 12.6 m long,
    /// so a bus touches it with its nose once it is all but inside (its tail within about 1.5 m of the entry line),
    /// even one that stops a little short of the bay's centre.
    /// </summary>
    public OrientedBox Trigger
    {
        get
        {
            var near = Length * 0.5f - 3f;
            var far = Length * 0.5f - 0.5f;
            return new OrientedBox(Pose.TransformPoint(new Vector3(0f, 1.5f, (near + far) * 0.5f)), new Vector3(1f, 3f, far - near), Pose.Yaw);
        }
    }
}

/// <summary>A stretch of water below road level: a river or a harbour basin, an axis-aligned rectangle on the map.</summary>
public sealed record WaterArea(string Name, Vector2 Min, Vector2 Max)
{
    public const float SurfaceY = -1.8f;
    public const float FloorY = -5f;

    public Vector2[] Outline => [Min, new(Max.X, Min.Y), Max, new(Min.X, Max.Y)];

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}

public enum PavedKind
{
    /// <summary>A bus depot or coach park: asphalt.</summary>
    Yard,

    /// <summary>A town square: paving stones, buses allowed.</summary>
    Square,
}

/// <summary>A paved area at road level where buses drive freely on yard paths; optionally fenced except at its gates.</summary>
public sealed record PavedArea(string Name, PavedKind Kind, Vector2[] Outline, bool Fenced);

/// <summary>A green with trees and paths.</summary>
public sealed record ParkArea(string Name, Vector2 Min, Vector2 Max);

/// <summary>An area a mission's bus must not leave, drawn with a hatched border so it is plain to see.</summary>
public sealed record CheckerArea(string Name, OrientedBox Box);

public enum BuildingStyle
{
    Office,
    Apartment,
    Brick,

    /// <summary>A town house with its ridge along the street.</summary>
    Townhouse,

    /// <summary>A harbour store: few tall floors, loading doors and a hoist beam, a shallow pitched roof.</summary>
    Warehouse,

    /// <summary>A narrow house turning its steep gable to the street.</summary>
    Gabled,

    /// <summary>An arcaded hall under a hipped roof with a lantern, for a market square.</summary>
    MarketHall,
}

/// <summary>
/// A building on its lot. <see cref="Pose"/> is the footprint centre at ground level; its forward points out of the
/// street front. Width runs along the street, depth away from it.
/// </summary>
public sealed record Building(Pose Pose, float Width, float Depth, int Floors, BuildingStyle Style, ColorF Tint, bool Shops)
{
    public const float FloorHeight = 3.2f;
    public const float ShopHeight = 4.4f;

    public float Height => Floors * FloorHeight + (Shops ? ShopHeight - FloorHeight : 0f);
}

public enum TreeKind
{
    Round,
    Cone,
}

public sealed record Tree(Vector2 Position, float Height, float CrownRadius, TreeKind Kind);

public enum PropKind
{
    Lamp,
    Bench,
    Bin,
    Bollard,
    Shelter,
    StopSign,
    Planter,
}

/// <summary>A piece of street furniture; its pose faces the way it is used (a bench faces its view, a lamp's arm points at the road).</summary>
public sealed record Prop(PropKind Kind, Pose Pose);

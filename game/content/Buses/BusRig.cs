namespace BusRun.Content.Buses;

/// <summary>Names of the children of a bus template, for code and clips that look them up.</summary>
public static class BusRig
{
    public const string Body = "Body";
    public const string BodyCollider = "BodyCollider";
    public const string PickupTrigger = "PickupTrigger";
    public const string Doors = "Doors";
    public const string SteeringWheel = "SteeringWheel";
    public const string SeatedPassengers = "busPassangers";
    public const string ExitPassengers = "ExitPassengers";
    public const string LookAtPoint = "LookAtPoint";
    public const string BusCamera = "BusCamera";
    public const string WaterSplash = "WaterSplash";
    public const string GuideArrow = "GuideArrow";

    /// <summary>The door animator's states.</summary>
    public const string OpenDoor = "openDoorB2";
    public const string CloseDoor = "CloseDoreB2";
    public const string DoorClosed = "closed";

    /// <summary>Height of the pavement above the road, where people stand and walk: the districts' kerbs.</summary>
    public const float KerbHeight = World.RoadNetwork.KerbHeight;

    /// <summary>
    /// Underside of every bus's solid box, the same for all so a showroom podium can hold any of them: twice a kerb's
    /// height clear of it even with the springs hard down, so on pavements and over kerbs only the wheels touch.
    /// </summary>
    public const float ColliderBottom = 0.48f;

    /// <summary>Metres cut off each upright corner of the solid body, each way.</summary>
    public const float CornerChamfer = 0.35f;

    /// <summary>Height of the guidance arrow above the roof.</summary>
    public const float ArrowAboveRoof = 1.3f;
}

using System.Numerics;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Vehicles;

/// <summary>What one wheel knows between steps: where it hangs, how far it is pushed in, how far it has turned.</summary>
internal struct WheelState
{
    /// <summary>Wheel centre with the suspension fully extended, in the vehicle's space.</summary>
    public Vector3 ExtendedCentre;

    /// <summary>The visible wheel's rotation relative to the vehicle, as built.</summary>
    public Quaternion BaseRotation;

    /// <summary>Distance from the rear axle along the vehicle (for the steering geometry), and across it.</summary>
    public float AlongFromRearAxle;
    public float Across;

    /// <summary>Index of the wheel on the other end of the same axle, or -1.</summary>
    public int AxlePartner;

    public bool Grounded;
    public RaycastHit Hit;
    public float Compression;
    public float LastCompression;
    public float Load;
    public float SteerAngle;
    public float SpinAngle;
}

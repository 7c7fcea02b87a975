/*
 * Tells which on-screen button DriverInput is asking DrivingButtons about.
 */
namespace BusRun.Platform.Vehicles;

public enum DrivingButtonKind
{
    Left,
    Right,
    Accelerate,
    Brake,
}

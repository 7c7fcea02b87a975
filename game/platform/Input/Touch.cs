using System.Numerics;

namespace BusRun.Platform.Input;

/// <summary>One touch of this frame: where it is, how it moved since the last frame and its phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

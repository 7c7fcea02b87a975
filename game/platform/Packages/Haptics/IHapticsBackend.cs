namespace BusRun.Platform.Packages.Haptics;

/// <summary>Something that can shake in the player's hands: a gamepad's motors.</summary>
public interface IHapticsBackend
{
    /// <summary>Runs the motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>; returns at once.</summary>
    void Rumble(float strength, float seconds);
}

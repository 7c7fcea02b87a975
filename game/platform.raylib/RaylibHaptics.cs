using BusRun.Platform.Packages.Haptics;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>Rumbles gamepad 0 when one is connected; without a pad a pattern is felt nowhere.</summary>
internal sealed class RaylibHaptics : IHapticsBackend
{
    private const int Pad = 0;

    public void Rumble(float strength, float seconds)
    {
        if (RaylibApi.IsGamepadAvailable(Pad))
        {
            RaylibApi.SetGamepadVibration(Pad, strength, strength, seconds);
        }
    }
}

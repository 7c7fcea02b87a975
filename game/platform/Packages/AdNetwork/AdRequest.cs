namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>What one load asks for: the keywords that describe the app's content.</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords)
{
    public static AdRequest WithKeyword(string keyword) => new([keyword]);
}

/// <summary>How requests are to be treated, for every later request of the run.</summary>
public sealed record RequestConfiguration(ChildDirectedTreatment TagForChildDirectedTreatment, IReadOnlyList<string> TestDeviceIds)
{
    /// <summary>The test-device entry that stands for every simulator.</summary>
    public const string SimulatorId = "SIMULATOR";
}

public enum ChildDirectedTreatment
{
    Unspecified,
    False,
    True,
}

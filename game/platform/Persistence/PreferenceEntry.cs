namespace BusRun.Platform.Persistence;

/// <summary>One stored preference, its value written in the invariant culture (floats in their shortest exact form).</summary>
public sealed record PreferenceEntry(string Key, PreferenceType Type, string ValueText);

namespace BusRun.Platform.Persistence;

/// <summary>The names the store's file and the prefs listing use for each type.</summary>
public static class PreferenceTypeNames
{
    public static string Of(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "text",
    };
}

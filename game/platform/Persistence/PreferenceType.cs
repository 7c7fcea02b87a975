/*
 * Tells PreferenceValue which one of its fields holds the value.
 */
namespace BusRun.Platform.Persistence;

public enum PreferenceType
{
    Int,
    Float,
    Text,
}

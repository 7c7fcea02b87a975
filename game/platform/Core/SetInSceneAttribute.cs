namespace BusRun.Platform.Core;

/// <summary>
/// A field the scene must fill although its type allows null: the component reaches it without a check, so an empty
/// one is a fault of the scene. A field whose type is never null needs no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SetInSceneAttribute : Attribute
{
}

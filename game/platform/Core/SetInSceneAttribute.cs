namespace BusRun.Platform.Core;

/// <summary>A field the scene must fill: the component reaches it without a check, so an empty one is a fault of the scene.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SetInSceneAttribute : Attribute
{
}

namespace BusRun.Platform.Core;

/// <summary>A component that cannot do its work without a sibling of <see cref="Sibling"/> on the same object.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresComponentAttribute(Type sibling) : Attribute
{
    public Type Sibling { get; } = sibling;
}

using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace BusRun.Platform.Core;

/// <summary>Marks a field that holds run-time state, so copying an object leaves it at its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// What the engine needs to know about a component type, worked out once per type:
/// which entry points it overrides, how to make one, its copyable fields and its operations by name.
/// </summary>
public sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private readonly ConcurrentDictionary<string, Action<Component>?> _operations = new();
    private readonly Lazy<Func<Component>> _factory;
    private readonly Lazy<Type[]> _requiredSiblings;
    private readonly Lazy<FieldInfo[]> _sceneFields;

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasStart = Overrides(type, "OnStart");
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasFixedUpdate = Overrides(type, "OnFixedUpdate");
        HasGui = Overrides(type, "OnGui");
        CopyableFields = CollectFields(type);
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"Component type {type.Name} needs a parameterless constructor.");
        // Each is worked out on first use: most types are only ever made with new and never audited, and compiling a
        // factory or reading nullability costs a millisecond or more per type.
        _factory = new(() => Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(constructor), typeof(Component))).Compile());
        _requiredSiblings = new(() => type.GetCustomAttributes<RequiresComponentAttribute>(inherit: true).Select(a => a.Sibling).Distinct().ToArray());
        _sceneFields = new(() => CollectSceneFields(CopyableFields));
    }

    public Type Type { get; }

    public bool HasStart { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasGui { get; }

    /// <summary>Instance fields declared below <see cref="Component"/>, without those marked <see cref="NotCopiedAttribute"/>.</summary>
    public IReadOnlyList<FieldInfo> CopyableFields { get; }

    /// <summary>Component types that must sit beside this one (<see cref="RequiresComponentAttribute"/>).</summary>
    public IReadOnlyList<Type> RequiredSiblings => _requiredSiblings.Value;

    /// <summary>
    /// Public fields the scene must fill: those marked <see cref="SetInSceneAttribute"/> and those whose type says
    /// they are never null.
    /// </summary>
    public IReadOnlyList<FieldInfo> SceneFields => _sceneFields.Value;

    public static ComponentTypeInfo Get(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        return Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));
    }

    public Component CreateInstance() => _factory.Value();

    /// <summary>A parameterless operation of the type (public or not) by name, or null if there is none.</summary>
    public Action<Component>? FindOperation(string name) => _operations.GetOrAdd(name, BuildOperation);

    private Action<Component>? BuildOperation(string name)
    {
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is null)
            {
                continue;
            }
            // A delegate bound to the method, not a compiled expression: the first compile in a run costs 20 ms.
            return (Action<Component>)BindOperation.MakeGenericMethod(t).Invoke(null, [method])!;
        }
        return null;
    }

    private static readonly MethodInfo BindOperation = typeof(ComponentTypeInfo).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return component => call((T)component);
    }

    private static bool Overrides(Type type, string methodName)
    {
        var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    private static FieldInfo[] CollectSceneFields(IEnumerable<FieldInfo> fields)
    {
        // One context per type: it is not safe to share between the threads that build templates.
        var nullability = new NullabilityInfoContext();
        return fields.Where(f => f.IsPublic && !f.FieldType.IsValueType
                && (f.IsDefined(typeof(SetInSceneAttribute)) || nullability.Create(f).ReadState == NullabilityState.NotNull))
            .ToArray();
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType)
                {
                    continue;
                }
                if (field.IsDefined(typeof(NotCopiedAttribute)))
                {
                    continue;
                }
                fields.Add(field);
            }
        }
        return fields.ToArray();
    }
}

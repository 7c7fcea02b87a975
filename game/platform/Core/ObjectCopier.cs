using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BusRun.Platform.Core;

/// <summary>A value that knows how to copy itself when the object tree holding it is copied.</summary>
public interface ICopyWithRemap
{
    object CopyWith(ObjectRemap remap);
}

/// <summary>Maps the originals of a tree being copied to their copies.</summary>
public sealed class ObjectRemap
{
    private static readonly Func<object, object> CloneObject =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, object> _closures = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="value"/> if it lies inside the copied tree; lists, arrays and delegates are rebuilt with their elements mapped.</summary>
    public object? Map(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return _map.TryGetValue(value, out var copy) ? copy : value;
            case Transform transform:
                return _map.TryGetValue(transform.Owner, out var owner) ? ((SceneObject)owner).Transform : value;
            case ICopyWithRemap copyable:
                return copyable.CopyWith(this);
            case Delegate del:
                return MapDelegate(del);
            case Array array:
                return MapArray(array);
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return MapList(list);
            default:
                return value;
        }
    }

    public T? Map<T>(T? value) where T : class => (T?)Map((object?)value);

    /// <summary>
    /// A delegate bound to an object of the tree is bound to its copy; a lambda that captured some (its closure)
    /// gets a copy of the closure with its captured references mapped, so <c>() => panel.SetActive(true)</c>
    /// on a template switches the copy's panel. Anything outside the tree stays as it was.
    /// </summary>
    private Delegate MapDelegate(Delegate del)
    {
        var parts = del.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            var mapped = part;
            if (target is Component or SceneObject && _map.TryGetValue(target, out var newTarget))
            {
                mapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            }
            else if (target is not null && IsClosure(target.GetType()))
            {
                var closure = MapClosure(target);
                if (!ReferenceEquals(closure, target))
                {
                    mapped = Delegate.CreateDelegate(part.GetType(), closure, part.Method);
                }
            }
            result = Delegate.Combine(result, mapped);
        }
        return result!;
    }

    private object MapClosure(object closure)
    {
        if (_closures.TryGetValue(closure, out var done))
        {
            return done;
        }
        // Registered before the fields are mapped, so closures that point at each other stay one copy each.
        _closures[closure] = closure;
        var fields = closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var values = new object?[fields.Length];
        var changed = false;
        for (var i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(closure);
            // Captured objects of the tree follow the copy; anything else a lambda captured (a list, a
            // service) is shared, as the lambda's author meant.
            var mapped = value switch
            {
                null => null,
                SceneObject or Component or Transform or Delegate => Map(value),
                _ when IsClosure(value.GetType()) => MapClosure(value),
                _ => value,
            };
            values[i] = mapped;
            changed |= !fields[i].FieldType.IsValueType && !ReferenceEquals(mapped, value);
        }
        if (!changed)
        {
            return closure;
        }
        var copy = CloneObject(closure);
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(copy, values[i]);
        }
        _closures[closure] = copy;
        return copy;
    }

    private static bool IsClosure(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), false) && !typeof(Delegate).IsAssignableFrom(type);

    private Array MapArray(Array array)
    {
        var elementType = array.GetType().GetElementType()!;
        var copy = Array.CreateInstance(elementType, array.Length);
        if (elementType.IsValueType)
        {
            Array.Copy(array, copy, array.Length);
            return copy;
        }
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(Map(array.GetValue(i)), i);
        }
        return copy;
    }

    private IList MapList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        var elementIsValue = list.GetType().GetGenericArguments()[0].IsValueType;
        foreach (var item in list)
        {
            copy.Add(elementIsValue ? item : Map(item));
        }
        return copy;
    }
}

/// <summary>
/// Deep copy of an object tree with its components and their field values. References to objects,
/// transforms and components inside the tree point to the copies; references outside stay as they were.
/// </summary>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, ObjectRemap>> FieldCopiers = new();

    /// <summary>Copies the tree as a detached root; the caller puts it into a scene.</summary>
    public static SceneObject Copy(SceneObject original)
    {
        var remap = new ObjectRemap();
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CopyStructure(original, null, remap, pairs);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        foreach (var (source, target) in pairs)
        {
            CopierFor(source.GetType())(source, target, remap);
        }
        copy.RecomputeActiveForCopy();
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject original, SceneObject? parent, ObjectRemap remap, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        remap.Add(original, copy);
        if (parent is not null)
        {
            parent.Transform.AttachChildForCopy(copy.Transform);
        }
        copy.SetActiveSelfForCopy(original.ActiveSelf);
        var source = original.Transform;
        copy.Transform.LocalPosition = source.LocalPosition;
        copy.Transform.LocalRotation = source.LocalRotation;
        copy.Transform.LocalScale = source.LocalScale;
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            var componentCopy = component.TypeInfo.CreateInstance();
            componentCopy.Enabled = component.Enabled;
            copy.AddComponentForCopy(componentCopy);
            remap.Add(component, componentCopy);
            pairs.Add((component, componentCopy));
        }
        foreach (var child in original.Transform.Children)
        {
            if (!child.Owner.IsDestroyed)
            {
                CopyStructure(child.Owner, copy, remap, pairs);
            }
        }
        return copy;
    }

    /// <summary>
    /// Copies the tree once and drops the copy, on any thread: the field copiers of its component types get compiled
    /// (about 1 ms each) and every path a copy takes runs once, so the main thread's first copy of a template costs
    /// what a later one does (a bus: 15-18 ms cold, under 1 ms warm).
    /// </summary>
    public static void WarmUp(SceneObject original) => Copy(original);

    private static Action<Component, Component, ObjectRemap> CopierFor(Type type) => FieldCopiers.GetOrAdd(type, BuildCopier);

    /// <summary>Compiles one delegate per type that copies every field, mapping references through the remap.</summary>
    private static Action<Component, Component, ObjectRemap> BuildCopier(Type type)
    {
        var fields = ComponentTypeInfo.Get(type).CopyableFields;
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var remap = Expression.Parameter(typeof(ObjectRemap), "remap");
        var typedSource = Expression.Variable(type, "s");
        var typedTarget = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        var readonlyFields = new List<FieldInfo>();
        var mapMethod = typeof(ObjectRemap).GetMethod(nameof(ObjectRemap.Map), new[] { typeof(object) })!;
        foreach (var field in fields)
        {
            if (field.IsInitOnly)
            {
                readonlyFields.Add(field);
                continue;
            }
            Expression value = Expression.Field(typedSource, field);
            if (!field.FieldType.IsValueType)
            {
                value = Expression.Convert(Expression.Call(remap, mapMethod, Expression.Convert(value, typeof(object))), field.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), value));
        }
        var compiled = Expression.Lambda<Action<Component, Component, ObjectRemap>>(
            Expression.Block(new[] { typedSource, typedTarget }, body), source, target, remap).Compile();
        if (readonlyFields.Count == 0)
        {
            return compiled;
        }
        var readonlyArray = readonlyFields.ToArray();
        return (s, t, r) =>
        {
            compiled(s, t, r);
            foreach (var field in readonlyArray)
            {
                field.SetValue(t, r.Map(field.GetValue(s)));
            }
        };
    }
}

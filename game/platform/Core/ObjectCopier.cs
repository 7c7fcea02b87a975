using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace BusRun.Platform.Core;

/// <summary>A value that knows how to copy itself when the object tree holding it is copied.</summary>
public interface ICopyWithRemap
{
    object CopyWith(ObjectRemap remap);
}

/// <summary>Maps the originals of a tree being copied to their copies.</summary>
public sealed class ObjectRemap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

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

    private Delegate MapDelegate(Delegate del)
    {
        var parts = del.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var mapped = part;
            if (part.Target is Component or SceneObject && _map.TryGetValue(part.Target, out var newTarget))
            {
                mapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            }
            result = Delegate.Combine(result, mapped);
        }
        return result!;
    }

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

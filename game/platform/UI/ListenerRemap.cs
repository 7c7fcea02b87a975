using System.Reflection;
using System.Runtime.CompilerServices;
using BusRun.Platform.Core;

namespace BusRun.Platform.UI;

/// <summary>
/// Copies a listener for a copied object tree. A listener bound to a component or object of the
/// tree is bound to its copy; a lambda that captured some (its closure) gets a copy of the closure
/// whose captured references are mapped, so <c>() => panel.SetActive(true)</c> on a template
/// switches the copy's panel. Anything outside the tree stays as it was.
/// </summary>
internal static class ListenerRemap
{
    private static readonly Func<object, object> CloneObject = CreateCloner();

    public static T Map<T>(T listener, ObjectRemap remap, Dictionary<object, object> closures) where T : Delegate
    {
        var parts = listener.GetInvocationList();
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (var part in parts)
            {
                combined = Delegate.Combine(combined, Map((T)part, remap, closures));
            }
            return (T)combined!;
        }
        var target = listener.Target;
        if (target is null || !IsClosure(target.GetType()))
        {
            return (T)remap.Map((object)listener)!;
        }
        var mapped = MapClosure(target, remap, closures);
        return ReferenceEquals(mapped, target) ? listener : (T)Delegate.CreateDelegate(typeof(T), mapped, listener.Method);
    }

    private static object MapClosure(object closure, ObjectRemap remap, Dictionary<object, object> closures)
    {
        if (closures.TryGetValue(closure, out var done))
        {
            return done;
        }
        // Registered before the fields are mapped, so closures that point at each other stay one copy each.
        closures[closure] = closure;
        var fields = closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var values = new object?[fields.Length];
        var changed = false;
        for (var i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(closure);
            var mapped = value is not null && IsClosure(value.GetType())
                ? MapClosure(value, remap, closures)
                : fields[i].FieldType.IsValueType ? value : remap.Map(value);
            values[i] = mapped;
            changed |= !ReferenceEquals(mapped, value) && !fields[i].FieldType.IsValueType;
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
        closures[closure] = copy;
        return copy;
    }

    private static bool IsClosure(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), false) && !typeof(Delegate).IsAssignableFrom(type);

    private static Func<object, object> CreateCloner()
    {
        var method = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return method.CreateDelegate<Func<object, object>>();
    }
}

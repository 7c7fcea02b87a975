/*
 * Writes a clip's sampled values onto the objects of one scene tree. ClipBindings makes a
 * ClipBinding the first time a clip is asked for and hands the same one back afterwards. The
 * ClipBinding constructor does the slow work, turning track paths into transforms, components and
 * compiled setters, and Apply then only walks those arrays. The arrays match the clip's track
 * lists index for index, so those lists must keep their order and length once a clip is bound.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.Animation;

/// <summary>
/// A clip's tracks resolved against one animated tree: the transforms and members the paths name, found once
/// when the clip is first played there, so sampling a frame looks nothing up.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Shared by all bindings and keyed by component type and member name. A null result is cached
    /// too, so a member that cannot be set is not searched for again at each new binding.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, Vector4>?> Setters = new();

    private readonly AnimationClip _clip;
    private readonly Transform?[] _transforms;
    private readonly Component?[] _components;
    private readonly Action<Component, Vector4>?[] _setters;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        _clip = clip;
        var tracks = clip.TransformTracks;
        _transforms = new Transform?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            _transforms[i] = Resolve(root, tracks[i].Path);
        }
        var members = clip.MemberTracks;
        _components = new Component?[members.Count];
        _setters = new Action<Component, Vector4>?[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            var track = members[i];
            var target = Resolve(root, track.Path);
            // A missing object or component leaves null here, which Apply skips. The search is not
            // repeated, so a component added after binding is not picked up by this instance.
            _components[i] = target is null ? null : FindComponent(target.Owner, track.ComponentType);
            _setters[i] = Setters.GetOrAdd((track.ComponentType, track.Member), static key => BuildSetter(key.Item1, key.Item2));
        }
    }

    /// <summary>Sets the pose of the clip at <paramref name="localTime"/> seconds of its own time; tracks whose target is missing do nothing.</summary>
    public void Apply(float localTime)
    {
        var tracks = _clip.TransformTracks;
        for (var i = 0; i < _transforms.Length; i++)
        {
            if (_transforms[i] is not { } target)
            {
                continue;
            }
            var track = tracks[i];
            if (track.Position is { } position)
            {
                var v = position.Evaluate(localTime);
                target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
            }
            if (track.Rotation is { } rotation)
            {
                var v = rotation.Evaluate(localTime);
                // The three angles are blended as plain numbers and only then converted, so a turn
                // passes through the values between its keys instead of taking the shortest arc.
                target.LocalRotation = EulerAngles.ToQuaternion(new Vector3(v.X, v.Y, v.Z));
            }
            if (track.Scale is { } scale)
            {
                var v = scale.Evaluate(localTime);
                target.LocalScale = new Vector3(v.X, v.Y, v.Z);
            }
        }
        var members = _clip.MemberTracks;
        for (var i = 0; i < _components.Length; i++)
        {
            // Checked on each call because a component can be destroyed after it was bound.
            if (_components[i] is { IsDestroyed: false } component && _setters[i] is { } setter)
            {
                setter(component, members[i].Keys.Evaluate(localTime));
            }
        }
    }

    private static Transform? Resolve(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    private static Component? FindComponent(SceneObject owner, Type type)
    {
        foreach (var component in owner.Components)
        {
            // Derived types match as well, so a track naming a base class drives the first live
            // component of that kind in the owner's order.
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }
        return null;
    }

    /// <summary>A compiled assignment to a float or colour field or property; null when the type has no such member.</summary>
    private static Action<Component, Vector4>? BuildSetter(Type type, string member)
    {
        // NonPublic lets a track drive private members, but reflection does not return private
        // members declared on a base class of the type.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var target = Expression.Parameter(typeof(Component), "target");
        var value = Expression.Parameter(typeof(Vector4), "value");
        Expression? access = null;
        Type? memberType = null;
        if (type.GetProperty(member, flags) is { CanWrite: true } property)
        {
            // The setter receives a plain Component, so it needs this cast; it holds because
            // FindComponent only returns instances of the track's type.
            access = Expression.Property(Expression.Convert(target, type), property);
            memberType = property.PropertyType;
        }
        else if (type.GetField(member, flags) is { IsInitOnly: false } field)
        {
            access = Expression.Field(Expression.Convert(target, type), field);
            memberType = field.FieldType;
        }
        Expression? converted = null;
        if (memberType == typeof(float))
        {
            // A float travels in X, where Keyframes.Of puts it; the other three components are
            // ignored.
            converted = Expression.Field(value, nameof(Vector4.X));
        }
        else if (memberType == typeof(ColorF))
        {
            // X, Y, Z, W become red, green, blue, alpha. Keys made from a Vector3 carry W = 0,
            // which gives alpha 0.
            var ctor = typeof(ColorF).GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)])!;
            converted = Expression.New(ctor,
                Expression.Field(value, nameof(Vector4.X)), Expression.Field(value, nameof(Vector4.Y)),
                Expression.Field(value, nameof(Vector4.Z)), Expression.Field(value, nameof(Vector4.W)));
        }
        if (access is null || converted is null)
        {
            if (EngineRuntime.TryGetCurrent(out var runtime))
            {
                runtime.Log.Warning($"Animation: {type.Name} has no writable float or colour member '{member}'; its track is ignored.");
            }
            return null;
        }
        return Expression.Lambda<Action<Component, Vector4>>(Expression.Assign(access, converted), target, value).Compile();
    }
}

/// <summary>The bindings of every clip an animated object has played, made on first use.</summary>
internal sealed class ClipBindings
{
    /// <summary>
    /// Keyed by clip alone, so one instance must serve a single root: a second root would get the
    /// first one's binding.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();

    public ClipBinding For(AnimationClip clip, Transform root)
    {
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip, root);
            _bindings.Add(clip, binding);
        }
        return binding;
    }
}

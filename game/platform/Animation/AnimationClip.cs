using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.Animation;

/// <summary>
/// Motion over time: keyed local position, rotation (Euler degrees) and scale of the animated object ("" as the
/// path) and its children (paths such as "Body/Door"), and keyed values of their components' members.
/// A walk clip also carries its object forward at <see cref="MovesForward"/> units per second.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> _transformTracks = new();
    private readonly List<MemberTrack> _memberTracks = new();
    private float _length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; when not given, the time of the last key.</summary>
    public float Length
    {
        get => _length > 0f ? _length : LastKeyTime();
        set => _length = value;
    }

    public bool Loop { get; set; }

    /// <summary>Root motion: world units per second the object walks along its forward axis while the clip plays.</summary>
    public float MovesForward { get; set; }

    public IReadOnlyList<TransformTrack> TransformTracks => _transformTracks;

    public IReadOnlyList<MemberTrack> MemberTracks => _memberTracks;

    public AnimationClip SetPosition(string path, params (float Time, Vector3 Value)[] keys)
    {
        Track(path).Position = Keyframes.Of(keys);
        return this;
    }

    /// <summary>Euler angles in degrees, blended angle by angle, so keys can turn more than half a turn.</summary>
    public AnimationClip SetRotation(string path, params (float Time, Vector3 Value)[] keys)
    {
        Track(path).Rotation = Keyframes.Of(keys);
        return this;
    }

    public AnimationClip SetScale(string path, params (float Time, Vector3 Value)[] keys)
    {
        Track(path).Scale = Keyframes.Of(keys);
        return this;
    }

    /// <summary>Keys a float field or property <paramref name="member"/> of the <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip SetMember<T>(string path, string member, params (float Time, float Value)[] keys) where T : Component
    {
        _memberTracks.Add(new MemberTrack(path, typeof(T), member, Keyframes.Of(keys)));
        return this;
    }

    /// <summary>Keys a colour field or property, such as the tint of a full-screen fade picture.</summary>
    public AnimationClip SetMember<T>(string path, string member, params (float Time, ColorF Value)[] keys) where T : Component
    {
        _memberTracks.Add(new MemberTrack(path, typeof(T), member, new Keyframes(keys.Select(k => (k.Time, new Vector4(k.Value.R, k.Value.G, k.Value.B, k.Value.A))))));
        return this;
    }

    /// <summary>The clip's own time for <paramref name="time"/> seconds of playing: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(float time)
    {
        var length = Length;
        if (length <= 0f)
        {
            return 0f;
        }
        if (!Loop)
        {
            return Math.Clamp(time, 0f, length);
        }
        var wrapped = time % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }

    public override string ToString() => Name;

    private TransformTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var track in _transformTracks)
        {
            if (track.Path == path)
            {
                return track;
            }
        }
        var added = new TransformTrack(path);
        _transformTracks.Add(added);
        return added;
    }

    private float LastKeyTime()
    {
        var last = 0f;
        foreach (var track in _transformTracks)
        {
            last = MathF.Max(last, track.LastTime);
        }
        foreach (var track in _memberTracks)
        {
            last = MathF.Max(last, track.Keys.LastTime);
        }
        return last;
    }
}

/// <summary>The keyed transform channels of one object of the animated tree; a channel without keys is left alone.</summary>
public sealed class TransformTrack
{
    internal TransformTrack(string path)
    {
        Path = path;
    }

    /// <summary>Relative to the animated object; "" is the object itself.</summary>
    public string Path { get; }

    public Keyframes? Position { get; internal set; }

    public Keyframes? Rotation { get; internal set; }

    public Keyframes? Scale { get; internal set; }

    internal float LastTime => MathF.Max(Position?.LastTime ?? 0f, MathF.Max(Rotation?.LastTime ?? 0f, Scale?.LastTime ?? 0f));
}

/// <summary>Keys of a float or colour member of a component in the animated tree.</summary>
public sealed record MemberTrack(string Path, Type ComponentType, string Member, Keyframes Keys);

using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Particles;

/// <summary>
/// An emitter of short-lived camera-facing quads: a steady rate and bursts over a cycle of <see cref="Duration"/>
/// seconds, each particle with its own lifetime, speed, size, spin and colour, pulled by gravity and drag.
/// Simulated in scaled game time, so it freezes with the game's pause. Buffers are made once; a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The most particles one system may hold, so its quads fit one 16-bit-indexed draw.</summary>
    public const int ParticleLimit = 16000;

    private const float Gravity = 9.81f;

    private static Material? _defaultMaterial;

    [NotCopied] internal int Slot = -1;
    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private ParticleBuffer? _buffer;
    [NotCopied] private int _count;
    [NotCopied] private float _cycleTime;
    [NotCopied] private float _emitDebt;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _played;
    [NotCopied] private ParticleRandom _random;
    [NotCopied] private bool _seeded;
    [NotCopied] private BoundingBox _bounds;

    /// <summary>Seconds of one cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the system is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(2f, 2f);

    /// <summary>World units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(3f, 3f);

    /// <summary>Width of a particle's quad in world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.5f, 0.5f);

    /// <summary>Degrees the quad is turned at birth.</summary>
    public FloatRange StartRotation { get; set; }

    /// <summary>Degrees per second the quad spins.</summary>
    public FloatRange AngularVelocity { get; set; }

    public ColorF StartColor { get; set; } = ColorF.White;

    /// <summary>When set, each particle takes one of these colours at random instead of <see cref="StartColor"/> (confetti).</summary>
    public ColorF[]? RandomColors { get; set; }

    /// <summary>Scales the colour over the particle's life; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Scales the size over the particle's life; null keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiple of the Earth's gravity pulling particles down.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of its speed a particle loses per second (air resistance).</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Spread of the cone in degrees from the forward axis.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.5f;

    public Vector3 ShapeBox { get; set; } = Vector3.One;

    public int MaxParticles { get; set; } = 1000;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>The quads' material; null uses a soft white dot blended over the scene. An additive shader adds light.</summary>
    public Material? Material { get; set; }

    /// <summary>Seeds this emitter's own random numbers; 0 picks one from the object's name.</summary>
    public int Seed { get; set; }

    /// <summary>From <see cref="Play"/> until stopped, or until a cycle without looping has ended and its last particle died.</summary>
    public bool IsPlaying => _played && (_emitting || _count > 0);

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The soft round dot drawn when a system has no material of its own.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Default-Particle", Shader.Transparent)
    {
        MainTexture = SoftDot(),
        DoubleSided = true,
    };

    /// <summary>Starts a fresh cycle; particles already alive go on.</summary>
    public void Play()
    {
        _played = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; the living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Adds <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffers();
        var world = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(world, rotation);
        }
    }

    public void Clear() => _count = 0;

    internal BoundingBox Bounds => _bounds;

    /// <summary>The quads facing a camera whose right and up axes are given, into this system's buffer.</summary>
    internal ParticleBuffer WriteQuads(Vector3 cameraRight, Vector3 cameraUp)
    {
        var buffer = _buffer ??= new ParticleBuffer(_particles.Length);
        buffer.EnsureCapacity(_count);
        var vertices = buffer.Vertices;
        var local = SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var life = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var half = p.Size * 0.5f * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = ColorOverLifetime is { } gradient ? Multiply(p.Color, gradient.Evaluate(life)) : p.Color;
            var packed = color.ToColor32();
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var right = (cameraRight * cos + cameraUp * sin) * half;
            var up = (cameraUp * cos - cameraRight * sin) * half;
            var v = i * 4;
            vertices[v] = new ParticleVertex { Position = centre - right + up, UV = new Vector2(0f, 0f), Color = packed };
            vertices[v + 1] = new ParticleVertex { Position = centre + right + up, UV = new Vector2(1f, 0f), Color = packed };
            vertices[v + 2] = new ParticleVertex { Position = centre + right - up, UV = new Vector2(1f, 1f), Color = packed };
            vertices[v + 3] = new ParticleVertex { Position = centre - right - up, UV = new Vector2(0f, 1f), Color = packed };
        }
        buffer.QuadCount = _count;
        return buffer;
    }

    protected override void OnEnable()
    {
        RenderSystem.Of(EngineRuntime.Current).AddParticles(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => RenderSystem.Of(EngineRuntime.Current).RemoveParticles(this);

    protected override void OnUpdate() => Simulate(EngineRuntime.Current.Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        EnsureBuffers();
        Age(dt);
        if (_emitting)
        {
            Advance(dt);
        }
        if (_count == 0 && !_emitting)
        {
            _played = false;
        }
        UpdateBounds();
    }

    private void Advance(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var start = _cycleTime;
        var end = start + dt;
        var world = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        _emitDebt += RateOverTime * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count < _particles.Length)
            {
                Spawn(world, rotation);
            }
        }
        while (end >= duration)
        {
            FireBursts(start, duration);
            if (!Looping)
            {
                _emitting = false;
                _cycleTime = duration;
                return;
            }
            end -= duration;
            // A new cycle: bursts at its very start fire now, the rest as their time comes.
            start = 0f;
            FireBursts(-1f, 0f);
        }
        FireBursts(start, end);
        _cycleTime = end;
    }

    /// <summary>Bursts timed in (<paramref name="after"/>, <paramref name="upTo"/>] of the cycle.</summary>
    private void FireBursts(float after, float upTo)
    {
        if (Bursts.Count == 0)
        {
            return;
        }
        EnsureBuffers();
        var world = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        foreach (var burst in Bursts)
        {
            if (burst.Time > after && burst.Time <= upTo)
            {
                for (var i = 0; i < burst.Count && _count < _particles.Length; i++)
                {
                    Spawn(world, rotation);
                }
            }
        }
    }

    private void Age(float dt)
    {
        var local = SimulationSpace == ParticleSpace.Local;
        var down = local ? Transform.InverseTransformDirection(-Vector3.UnitY) : -Vector3.UnitY;
        var pull = down * (Gravity * GravityModifier * dt);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last living particle takes the dead one's place.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void Spawn(in Matrix4x4 world, Quaternion rotation)
    {
        if (!_seeded)
        {
            _random = new ParticleRandom(Seed != 0 ? Seed : StableHash(Name));
            _seeded = true;
        }
        var (position, direction) = PickStart();
        ref var p = ref _particles[_count++];
        var speed = StartSpeed.Pick(ref _random);
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(position, world);
            p.Velocity = Vector3.Transform(direction, rotation) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(ref _random));
        p.Size = StartSize.Pick(ref _random);
        p.Rotation = StartRotation.Pick(ref _random);
        p.Spin = AngularVelocity.Pick(ref _random);
        var colors = RandomColors;
        p.Color = colors is { Length: > 0 } ? colors[Math.Min((int)(_random.NextFloat() * colors.Length), colors.Length - 1)] : StartColor;
    }

    /// <summary>A start point and unit direction in the emitter's own space.</summary>
    private (Vector3 Position, Vector3 Direction) PickStart()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var direction = _random.OnSphere();
                return (direction * (ShapeRadius * MathF.Cbrt(_random.NextFloat())), direction);
            }
            case ParticleShape.Box:
            {
                var box = ShapeBox;
                var point = new Vector3(_random.Range(-0.5f, 0.5f) * box.X, _random.Range(-0.5f, 0.5f) * box.Y, _random.Range(-0.5f, 0.5f) * box.Z);
                return (point, Vector3.UnitZ);
            }
            default:
            {
                // Even over the disc, and the spread grows toward the rim like a nozzle's.
                var angle = _random.Range(0f, MathF.Tau);
                var radial = MathF.Sqrt(_random.NextFloat());
                var (sin, cos) = MathF.SinCos(angle);
                var across = new Vector3(cos, sin, 0f);
                var tilt = Math.Clamp(ShapeAngle, 0f, 89.9f) * (MathF.PI / 180f) * radial;
                var direction = Vector3.Normalize(across * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt));
                return (across * (ShapeRadius * radial), direction);
            }
        }
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = default;
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var size = 0f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            size = MathF.Max(size, p.Size);
        }
        // Sizes may grow over life; a generous margin keeps big puffs from popping out at the screen's edge.
        var margin = new Vector3(size * 2f);
        var box = new BoundingBox(min - margin, max + margin);
        _bounds = SimulationSpace == ParticleSpace.Local ? box.Transform(Transform.LocalToWorld) : box;
    }

    private void EnsureBuffers()
    {
        var capacity = Math.Clamp(MaxParticles, 1, ParticleLimit);
        if (_particles.Length == capacity)
        {
            return;
        }
        var resized = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    private static ColorF Multiply(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = hash * 31 + c;
        }
        return hash;
    }

    private static Texture2D SoftDot()
    {
        const int size = 32;
        var texture = new Texture2D("SoftDot", size, size) { Wrap = TextureWrap.Clamp, GenerateMipmaps = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var fall = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                texture.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(255f * fall * fall * (3f - 2f * fall)));
            }
        }
        return texture;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
        public ColorF Color;
    }
}

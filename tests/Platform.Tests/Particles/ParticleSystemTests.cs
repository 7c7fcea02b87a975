/*
 * Runs a particle system in a test world and checks its counts, lifetimes, motion and the quads it
 * writes. Emitter builds the world and the system, and each test owns the returned world and
 * disposes it. A step is 1/64 second, so a rate of 64 adds one particle per step and expected
 * counts can be worked out from steps.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Particles;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// A life of 100 s and no speed keep particles alive and in place unless setUp, which runs
    /// afterwards, says otherwise. The object joins the scene last, so the system starts with its
    /// settings complete.
    /// </summary>
    private static (TestWorld World, ParticleSystem System) Emitter(Action<ParticleSystem> setUp)
    {
        var world = new TestWorld(("p", _ => { }));
        var obj = new SceneObject("Emitter");
        var system = obj.AddComponent<ParticleSystem>();
        system.StartLifetime = 100f;
        system.StartSpeed = 0f;
        setUp(system);
        world.Scene.AddRoot(obj);
        return (world, system);
    }

    [Theory]
    [InlineData(10f, 1.0, 10)]
    [InlineData(64f, 0.5, 32)]
    [InlineData(0f, 2.0, 0)]
    public void TheRateAddsParticlesOverTime(float rate, double seconds, int expected)
    {
        var (world, system) = Emitter(s => s.RateOverTime = rate);
        using var _ = world;
        world.StepSeconds(seconds);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndAgainWhenLooping()
    {
        var (world, system) = Emitter(s =>
        {
            s.RateOverTime = 0f;
            s.Duration = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        using var _ = world;
        // One step puts the time just past zero, so each half second after it lands just past a
        // burst: 5, then 5 + 3 = 8, then 8 + 5 = 13 in the second cycle, and 13 + 3 = 16.
        world.Step();
        Assert.Equal(5, system.ParticleCount);
        world.StepSeconds(0.5);
        Assert.Equal(8, system.ParticleCount);
        world.StepSeconds(0.5);
        Assert.Equal(13, system.ParticleCount);
        world.StepSeconds(0.5);
        Assert.Equal(16, system.ParticleCount);
    }

    [Fact]
    public void WithoutLoopingEmissionEndsAfterOneCycleAndPlayingEndsWithTheLastParticle()
    {
        var (world, system) = Emitter(s =>
        {
            s.Looping = false;
            s.Duration = 0.5f;
            s.RateOverTime = 64f;
            s.StartLifetime = 1f;
        });
        using var _ = world;
        world.StepSeconds(0.5);
        // Emission ends with the 0.5 s cycle after 64 * 0.5 = 32 particles, but these live for 1 s
        // and keep the system playing.
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        var count = system.ParticleCount;
        Assert.Equal(32, count);
        world.StepSeconds(0.25);
        Assert.Equal(count, system.ParticleCount);
        // Now 1.75 s in: the last particle, born by 0.5 s, was due to die by 1.5 s.
        world.StepSeconds(1.0);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var (world, system) = Emitter(s =>
        {
            s.RateOverTime = 0f;
            s.StartLifetime = 0.5f;
            s.Bursts.Add(new ParticleBurst(0f, 10));
        });
        using var _ = world;
        world.Step();
        Assert.Equal(10, system.ParticleCount);
        // 31 steps in total make about 0.484 s, just under the 0.5 s life; two more make 33 and
        // pass it.
        world.Step(30);
        Assert.Equal(10, system.ParticleCount);
        world.Step(2);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void NeverMoreThanTheMaximum()
    {
        var (world, system) = Emitter(s =>
        {
            s.MaxParticles = 20;
            s.RateOverTime = 1000f;
            s.Bursts.Add(new ParticleBurst(0f, 50));
        });
        using var _ = world;
        world.Step(10);
        // The burst of 50 alone fills the 20 places, so neither the rate nor a direct Emit may add
        // more.
        system.Emit(10);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void AFrozenGameFreezesTheParticles()
    {
        var (world, system) = Emitter(s =>
        {
            s.RateOverTime = 64f;
            s.StartLifetime = 0.25f;
        });
        using var _ = world;
        world.Step(32);
        var count = system.ParticleCount;
        // Tiny but not zero: the 64 steps that follow add about a ten-millionth of a second of
        // game time.
        world.Runtime.Time.TimeScale = 0.0000001f;
        world.Step(64);
        Assert.Equal(count, system.ParticleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownFromWhereTheyWereThrown()
    {
        var (world, system) = Emitter(s =>
        {
            s.RateOverTime = 0f;
            s.StartSpeed = 4f;
            // With no angle and no radius the particle leaves the emitter's centre straight along
            // its forward, so its height depends on speed and gravity alone.
            s.ShapeAngle = 0f;
            s.ShapeRadius = 0f;
            s.GravityModifier = 1f;
        });
        using var _ = world;
        // Pointing the emitter's forward straight up throws particles up.
        system.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        // Emitted after the turn, so that the throw follows the new direction.
        system.Emit(1);
        world.StepSeconds(0.25);
        var rising = Top(system);
        world.StepSeconds(0.5);
        var falling = Top(system);
        // v0 t - g t² / 2: about 0.69 m after a quarter second, about 0.22 m after three quarters.
        Assert.InRange(rising, 0.6f, 0.8f);
        Assert.InRange(falling, 0.05f, 0.4f);
    }

    [Fact]
    public void StopLetsParticlesLiveOnWhileClearRemovesThem()
    {
        var (world, system) = Emitter(s => s.RateOverTime = 64f);
        using var _ = world;
        world.Step(16);
        system.Stop();
        // Had emission gone on, these steps would have raised the count to 32.
        world.Step(16);
        Assert.Equal(16, system.ParticleCount);
        Assert.True(system.IsPlaying);
        system.Stop(clear: true);
        world.Step();
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        // Emission resumes after a clearing stop and counts from nothing: 16 steps give 16 again.
        system.Play();
        world.Step(16);
        Assert.Equal(16, system.ParticleCount);
    }

    [Fact]
    public void ColourAndSizeFollowTheParticlesAge()
    {
        var (world, system) = Emitter(s =>
        {
            s.RateOverTime = 0f;
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.StartColor = new ColorF(1f, 0.5f, 1f);
            s.ColorOverLifetime = new ColorGradient((0f, ColorF.White), (1f, new ColorF(0f, 1f, 1f, 0f)));
            s.SizeOverLifetime = BusRun.Platform.Particles.FloatCurve.Linear(1f, 0f);
        });
        using var _ = world;
        system.Emit(1);
        world.StepSeconds(0.5);
        // Right is X and up is Y, so differences between corners read directly as the quad's width
        // and height.
        var buffer = system.WriteQuads(Vector3.UnitX, Vector3.UnitY);
        var corners = buffer.Vertices.Take(4).ToArray();
        Assert.Equal(1, buffer.QuadCount);
        // At half life the gradient gives (0.5, 1, 1, 0.5); multiplied by the start colour (1,
        // 0.5, 1) that is (0.5, 0.5, 1, 0.5).
        Assert.Equal(new ColorF(0.5f, 0.5f, 1f, 0.5f).ToColor32(), corners[0].Color);
        // Half its life: half of its start size of 2, seen face on.
        Assert.Equal(1f, corners[1].Position.X - corners[0].Position.X, 4);
        Assert.Equal(1f, corners[0].Position.Y - corners[3].Position.Y, 4);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenSwitchedOnAndACopyStartsEmpty()
    {
        var (world, system) = Emitter(s =>
        {
            s.RateOverTime = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 12));
        });
        using var _ = world;
        world.Step();
        Assert.Equal(12, system.ParticleCount);
        // The copy brings the settings and the burst along, but not the 12 living particles.
        var copy = ObjectCopier.Copy(system.Owner);
        Assert.Equal(0, copy.GetComponent<ParticleSystem>()!.ParticleCount);
        // Switched off before it joins the scene, so its burst waits until it is switched on.
        copy.SetActive(false);
        world.Scene.AddRoot(copy);
        world.Step();
        Assert.Equal(0, copy.GetComponent<ParticleSystem>()!.ParticleCount);
        copy.SetActive(true);
        world.Step();
        Assert.Equal(12, copy.GetComponent<ParticleSystem>()!.ParticleCount);
    }

    /// <summary>
    /// Averages the heights of corners 0 and 3, the upper and lower ends of one side, which gives
    /// the particle's centre. Expects a living particle, since it reads the first quad without
    /// checking the count.
    /// </summary>
    private static float Top(ParticleSystem system)
    {
        var buffer = system.WriteQuads(Vector3.UnitX, Vector3.UnitY);
        var v = buffer.Vertices;
        return (v[0].Position.Y + v[3].Position.Y) / 2f;
    }
}

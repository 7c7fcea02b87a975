/*
 * Checks how a person from the templates behaves before and after the walk trigger, and how seeds
 * turn into looks. The behaviour tests place a person in a Yard and read its animator and
 * transform after some steps; the seed test only calls PersonLook.FromSeed.
 */
using System.Numerics;
using BusRun.Content.People;
using BusRun.Game.Cameras;
using BusRun.Platform.Animation;

namespace BusRun.Game.Tests.Content.Buses;

public sealed class PassengerTests
{
    [Fact]
    public void WaitingPersonStandsIdleWithItsDoorAimSwitchedOff()
    {
        using var yard = new Yard();
        var person = yard.Place(PassengerTemplates.Build(3));
        var start = person.Transform.Position;

        yard.Step(64);

        Assert.Equal(PersonClips.Idle, person.GetComponent<Animator>()!.CurrentStateName);
        // Exact equality: the idle clip may not shift the person at all.
        Assert.Equal(start, person.Transform.Position);
        Assert.False(person.GetComponent<lookAt>()!.Enabled);
    }

    [Fact]
    public void WalkTriggerSetsThePersonWalkingForwardWithSwingingLegs()
    {
        using var yard = new Yard();
        var person = yard.Place(PassengerTemplates.Build(8));
        // A quarter turn about y takes forward from +z to +x, so a walk that ignored the person's
        // rotation would show up in the wrong axis.
        person.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        var start = person.Transform.Position;
        var leg = person.FindChild(PassengerTemplates.LegLeft)!.Transform;
        yard.Step();

        person.GetComponent<Animator>()!.SetTrigger("walk");
        yard.Step(16);
        // Sampled 16 steps into the walk, a quarter of a second; with the 48 that follow, the walk
        // lasts 64 steps.
        var swung = leg.LocalRotation;
        yard.Step(48);

        Assert.Equal(PersonClips.Walk, person.GetComponent<Animator>()!.CurrentStateName);
        var moved = person.Transform.Position - start;
        // One second of walking, all of it along the person's own forward axis (here world +x).
        Assert.Equal(PersonClips.WalkSpeed, moved.X, 0.05f);
        Assert.Equal(0f, moved.Z, 0.01f);
        Assert.NotEqual(Quaternion.Identity, swung);
    }

    [Fact]
    public void SeedsGiveDifferentPeopleAndTheSameSeedTheSamePerson()
    {
        var looks = Enumerable.Range(0, 12).Select(PersonLook.FromSeed).ToList();

        Assert.Equal(PersonLook.FromSeed(5), looks[5]);
        // Twelve seeds must give at least five different tops.
        Assert.True(looks.Select(l => l.Top).Distinct().Count() > 4);
        Assert.Contains(looks, l => l.Carrying != Carrying.Nothing);
    }
}

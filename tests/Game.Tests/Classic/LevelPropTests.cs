/*
 * Checks the small components placed in the classic levels: stars, level and truck placement,
 * falling boxes, crops, the map point, the surface material and the push. Each test builds its own
 * scene with ClassicWorld.With, keeps references to the objects it needs through captured
 * variables, steps the world and looks at the result. Prefs such as Level are set in the setup
 * callback, so they are there when the components start. The box count, destroyer.RemBox, is
 * static and shared between worlds, so tests must not rely on its earlier value.
 */
using System.Numerics;
using BusRun.Game.Classic;
using BusRun.Game.Mission;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.Classic;

public sealed class LevelPropTests
{
    [Theory]
    [InlineData("FS3", 2, new[] { 6, 7 })]
    [InlineData("FS20", 3, new[] { 57, 58, 59 })]
    [InlineData("FS1", 1, new[] { 0 })]
    [InlineData("FS5", 4, new int[0])]
    [InlineData("FS5", -1, new int[0])]
    public void StarsShowTheFirstStarsOfTheLevelAndNothingForOtherValues(string key, int value, int[] shown)
    {
        var stars = new SceneObject?[60];
        using var world = ClassicWorld.With("Stars", scene =>
        {
            var root = scene.AddRoot(new SceneObject("Stars"));
            for (var i = 0; i < 60; i++)
            {
                stars[i] = new SceneObject("Star " + i, root);
            }
            root.AddComponent<Stars>().FilledStars = stars;
        }, r => r.Prefs.SetInt(key, value));
        world.Step(2);
        // The index is (level - 1) x 3, so FS20 with 3 shows 57, 58 and 59. Values outside the
        // range, such as 4 and -1, show nothing instead of being cut to the nearest valid count,
        // and the other stars must be off.
        Assert.Equal(shown, Enumerable.Range(0, 60).Where(i => stars[i]!.ActiveSelf).ToArray());
    }

    [Fact]
    public void ShortArraysAreSkippedWithOneLogLineAndNoError()
    {
        using var world = ClassicWorld.With("Short", scene =>
        {
            var root = scene.AddRoot(new SceneObject("Props"));
            // FS9 asks for stars 24 to 26 and Level 5 for entry 4, but both arrays hold a single
            // object, and Placements is empty.
            root.AddComponent<Stars>().FilledStars = [new SceneObject("Only star", root)];
            var placer = root.AddComponent<TruckPlacements>();
            placer.Levels = [new SceneObject("Level 1", root)];
            placer.Placements = [];
            placer.Truck = new SceneObject("Truck", root);
        }, r =>
        {
            r.Prefs.SetInt("Level", 5);
            r.Prefs.SetInt("FS9", 3);
        });
        world.Step(5);
        Assert.DoesNotContain(world.Log, line => line.Contains("Error", StringComparison.Ordinal));
        // Five frames have run, so a single matching line also shows that the message is not
        // repeated every frame.
        Assert.Single(world.Log, line => line.Contains("Stars on", StringComparison.Ordinal));
        Assert.Single(world.Log, line => line.Contains("TruckPlacements on", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(3, 2)]
    [InlineData(17, 16)]
    [InlineData(21, -1)]
    public void PlacementsSwitchOnTheChosenLevelAndPlaceTheTruckOnce(int level, int active)
    {
        var levels = new SceneObject?[20];
        var starts = new SceneObject?[20];
        SceneObject truck = null!;
        using var world = ClassicWorld.With("Placements", scene =>
        {
            var root = scene.AddRoot(new SceneObject("Levels"));
            for (var i = 0; i < 20; i++)
            {
                levels[i] = new SceneObject("Level " + (i + 1), root);
                // The first 15 levels and the one at index 16 start switched on, so the component
                // has to switch the unwanted ones off as well as leave the chosen one on.
                levels[i]!.SetActive(i < 15 || i == 16);
                starts[i] = new SceneObject("Start " + (i + 1), root);
                starts[i]!.Transform.Position = new Vector3(10f * (i + 1), 0f, 0f);
            }
            truck = new SceneObject("Truck", root);
            var placer = root.AddComponent<TruckPlacements>();
            (placer.Levels, placer.Placements, placer.Truck) = (levels, starts, truck);
        }, r => r.Prefs.SetInt("Level", level));
        world.Step();
        var on = Enumerable.Range(0, 20).Where(i => levels[i]!.ActiveSelf && i < 15).ToArray();
        // Only the first 15 are compared here. Level 17 has index 16, so none of those may stay
        // on; with level 0 or 21 nothing is chosen, and they must be off too.
        Assert.Equal(active is >= 0 and < 15 ? new[] { active } : [], on);
        // Start n stands at x = 10 x n: level 3 puts the truck at 30. Without a valid level it
        // stays at 0.
        Assert.Equal(active >= 0 ? 10f * (active + 1) : 0f, truck.Transform.Position.X);
        // Placed once: moving the truck afterwards sticks, while the level object is switched on again every frame.
        truck.Transform.Position = new Vector3(-5f, 0f, 0f);
        if (active >= 0)
        {
            levels[active]!.SetActive(false);
        }
        world.Step();
        Assert.Equal(-5f, truck.Transform.Position.X);
        // The chosen level was switched off by hand just before, so finding it on shows that it is
        // switched on again. Without a valid level both sides are false.
        Assert.Equal(active >= 0, active >= 0 && levels[active]!.ActiveSelf);
    }

    [Fact]
    public void SetActiveSwitchesTheLevelOnOnlyOnce()
    {
        SceneObject level = null!;
        using var world = ClassicWorld.With("Once", scene =>
        {
            var root = scene.AddRoot(new SceneObject("Levels"));
            var entries = Enumerable.Range(1, 20).Select(i => new SceneObject("Level " + i, root)).ToArray();
            level = entries[1];
            root.AddComponent<SetActive>().Levels = entries;
        }, r => r.Prefs.SetInt("Level", 2));
        world.Step();
        Assert.True(level.ActiveSelf);
        // Unlike TruckPlacements, this component must leave the level off once something else has
        // switched it off.
        level.SetActive(false);
        world.Step(3);
        Assert.False(level.ActiveSelf);
    }

    [Theory]
    [InlineData(5, 6, 4, true)]
    [InlineData(1, 4, 2, true)]
    [InlineData(15, 9, 7, false)]
    public void TwoBoxesTouchingTheGroundInOneStepCountTwiceAndTheTestSeesOnlyTheResult(int level, int start, int after, bool gameOver)
    {
        // The count is static and outlives a world. A left-over 9 has to give way to the level's
        // own start, 6 for level 5 and 4 for level 1.
        destroyer.RemBox = 9;
        using var world = ClassicWorld.With("Boxes", scene =>
        {
            var ground = scene.AddRoot(new SceneObject("Ground") { Layer = MissionLayers.LegacyLevels });
            // One unit thick and centred at -0.5, the ground has its top at y = 0. Both boxes fall
            // from the same height, so they land in the same step.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            foreach (var x in new[] { -2f, 2f })
            {
                var box = scene.AddRoot(new SceneObject("Box"));
                box.Transform.Position = new Vector3(x, 1.5f, 0f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>().Mass = 60f;
                box.AddComponent<destroyer>();
            }
        }, r => r.Prefs.SetInt("Level", level));
        world.Step();
        Assert.Equal(start, destroyer.RemBox);
        // Stepping stops as soon as the count changes, so seeing 4 after 6 proves that both
        // landings were counted within that step; a single one would show 5.
        world.StepUntil(() => destroyer.RemBox != start, 200);
        Assert.Equal(after, destroyer.RemBox);
        // The boxes now rest on the ground, and that lasting contact must not be counted again.
        world.Step(10);
        Assert.Equal(after, destroyer.RemBox);
        Assert.Equal(gameOver ? LevelScenes.GameOver : "Boxes", world.Scene.Name);
    }

    [Fact]
    public void ARestartStartsFromTheLevelsCountAndALateBoxCannotUndoALoss()
    {
        SceneObject late = null!;
        using var world = ClassicWorld.With("zelk3", scene =>
        {
            scene.AddRoot(new SceneObject("Box")).AddComponent<destroyer>();
            late = scene.AddRoot(new SceneObject("Late Box"));
            late.AddComponent<destroyer>();
            late.SetActive(false);
        }, r => r.Prefs.SetInt("Level", 1));
        world.Step();
        Assert.Equal(4, destroyer.RemBox);
        destroyer.RemBox = 3;
        // The late box starts up just after the count fell to 3. If its start put the count back
        // to 4, the loss would vanish, so the game-over scene must still follow.
        late.SetActive(true);
        world.Step(2);
        Assert.Equal(LevelScenes.GameOver, world.Scene.Name);
        GameOver.Restart();
        world.Step(2);
        Assert.Equal("zelk3", world.Scene.Name);
        Assert.Equal(4, destroyer.RemBox);
    }

    [Theory]
    [InlineData(Crop.HarvesterTag, true)]
    [InlineData("Player", false)]
    public void ACropGoesASecondAfterAHarvesterEntersIt(string tag, bool cut)
    {
        SceneObject crop = null!;
        SceneObject header = null!;
        using var world = ClassicWorld.With("Field", scene =>
        {
            crop = scene.AddRoot(new SceneObject("Crop"));
            var volume = crop.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            var animation = crop.AddComponent<LegacyAnimation>();
            // The clip shrinks the crop itself to nothing in half a second. Automatic play is off,
            // so a playing animation shows that Crop started it.
            animation.Clip = new AnimationClip("cut", 0.5f).SetScale("", (0f, Vector3.One), (0.5f, Vector3.Zero));
            animation.PlayAutomatically = false;
            crop.AddComponent<Crop>();
            header = scene.AddRoot(new SceneObject("Header") { Tag = tag });
            // The header starts clear of the crop, so the trigger is entered when the test moves
            // it and not at start-up.
            header.Transform.Position = new Vector3(10f, 0f, 0f);
            header.AddComponent<BoxCollider>().IsTrigger = true;
            var body = header.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        });
        world.Step(4);
        header.Transform.Position = Vector3.Zero;
        world.Step(8);
        // A few steps after contact the half-second animation is still running and the crop still
        // exists. It goes only after the 64 steps below, which carry it past the one-second delay;
        // the Player tag sets off neither.
        Assert.Equal(cut, crop.GetComponent<LegacyAnimation>()!.IsPlaying);
        Assert.False(crop.IsDestroyed);
        world.Step(64);
        Assert.Equal(cut, crop.IsDestroyed);
    }

    [Theory]
    [InlineData(-12f)]
    [InlineData(0f)]
    [InlineData(140f)]
    public void TheTractorPointStaysSixtyUpOverTheTractorTurnedAsItIs(float height)
    {
        SceneObject tractor = null!;
        SceneObject point = null!;
        using var world = ClassicWorld.With("Map", scene =>
        {
            tractor = scene.AddRoot(new SceneObject("Tractor"));
            point = scene.AddRoot(new SceneObject("Point"));
            point.AddComponent<TractorPoint>().Tractor = tractor;
        });
        tractor.Transform.Position = new Vector3(7f, height, -3f);
        tractor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        world.Step();
        // The 60 is a fixed world height, not an offset: the point stays at 60 with the tractor at
        // -12 and even with it higher up, at 140.
        Assert.Equal(new Vector3(7f, 60f, -3f), point.Transform.Position);
        // For unit quaternions a dot product close to 1 means the same rotation.
        Assert.True(Quaternion.Dot(tractor.Transform.Rotation, point.Transform.Rotation) > 0.9999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSurfaceTakesACopyOfTheResourceMaterialOrKeepsItsOwn(bool registered)
    {
        var own = new Material("Own");
        var resource = new Material("surfaceAlphaMaterial", Shader.Transparent);
        MeshRenderer renderer = null!;
        using var world = ClassicWorld.With("Surface", scene =>
        {
            var surface = scene.AddRoot(new SceneObject("Surface"));
            renderer = surface.AddComponent<MeshRenderer>();
            renderer.Material = own;
            surface.AddComponent<SurfaceScript>();
        }, r =>
        {
            if (registered)
            {
                ResourceLibrary.Of(r).Register("surfaceAlphaMaterial", () => resource);
            }
        });
        if (!registered)
        {
            // The missing material is reported while the world steps, so the world has to be told
            // to expect errors before that.
            world.ExpectErrorReports();
        }
        world.Step();
        if (registered)
        {
            // The renderer must hold a copy, so changing this surface's material leaves the
            // registered one as it was; the shader shows that the copy came from it.
            Assert.NotSame(resource, renderer.Material);
            Assert.Same(Shader.Transparent, renderer.Material!.Shader);
        }
        else
        {
            Assert.Same(own, renderer.Material);
            Assert.Contains(world.Log, line => line.Contains("surfaceAlphaMaterial", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void FlyingPushesAlongWorldXOncePerCall()
    {
        Rigidbody body = null!;
        Flying flying = null!;
        using var world = ClassicWorld.With("Push", scene =>
        {
            var rb = scene.AddRoot(new SceneObject("Body"));
            rb.AddComponent<BoxCollider>();
            body = rb.AddComponent<Rigidbody>();
            // Without gravity, any speed along Y would have to come from the push itself.
            body.UseGravity = false;
            flying = scene.AddRoot(new SceneObject("Flying")).AddComponent<Flying>();
            // The push acts on the object named in this field, not on the one that carries Flying.
            flying.rb = rb;
        });
        world.Step();
        flying.Fly();
        world.Step(8);
        Assert.True(body.Velocity.X > 0f);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);
    }
}

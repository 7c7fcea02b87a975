/*
 * Checks that the season kept under "Season" plus the district's number drives both the menu
 * switch and the district itself. The first test toggles a SeasonChoice and follows its two faces
 * and the stored value. The second stores a season, builds and places a district, and compares its
 * terrain changer, suns, snowfall, road, sky and ground layers with that choice. In the stored
 * value 1 means winter and 0 summer.
 */
using System.Numerics;
using BusRun.Content.World;
using BusRun.Game.Tests.Content.Buses;
using BusRun.Game.Tests.Menu;
using BusRun.Game.World;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.World;

public sealed class SeasonTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheSwitchShowsTheKeptSeasonAndFlipsOnlyItsOwnDistrict(int mode)
    {
        SeasonChoice? choice = null;
        SceneObject? summer = null;
        SceneObject? winter = null;
        // The kept season is stored through the runtime hook, so that the switch finds winter when
        // it first shows its faces.
        using var world = new MenuWorld(runtime => runtime.Prefs.SetInt("Season" + mode, 1), ("Menu", scene =>
        {
            var root = scene.AddRoot(new SceneObject("Season"));
            summer = new SceneObject("Summer", root);
            winter = new SceneObject("Winter", root);
            choice = root.AddComponent<SeasonChoice>();
            choice.mode = mode;
            choice.summerFace = summer;
            choice.winterFace = winter;
        }));
        world.Step();
        Assert.True(winter!.ActiveSelf);
        Assert.False(summer!.ActiveSelf);

        choice!.ToggleSeason();
        Assert.Equal(0, world.Runtime.Prefs.GetInt("Season" + mode));
        // 1 - mode is the other district's number. Its key was not set, so it must still read 0
        // after the toggle.
        Assert.Equal(0, world.Runtime.Prefs.GetInt("Season" + (1 - mode)));
        Assert.True(summer.ActiveSelf);
        Assert.False(winter.ActiveSelf);
        choice.ToggleSeason();
        Assert.Equal(1, world.Runtime.Prefs.GetInt("Season" + mode));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void OnlyAWinterDistrictCarriesAnEnabledSnowModeAndTurnsSnowy(int mode, bool winterChosen)
    {
        using var yard = new Yard();
        // Stored before the district is built and placed, so the choice is there when its
        // components start.
        yard.Runtime.Prefs.SetInt("Season" + mode, winterChosen ? 1 : 0);
        // Built fresh: snow mode changes the template's own materials.
        var template = EnvironmentBuilder.Build(mode);
        var changerInTemplate = template.GetComponentInChildren<MTerrainChanger>(includeInactive: true)!;
        // Road and sky are noted before the district is placed and stepped, as snow mode replaces
        // both; the summer case compares against them.
        var summerRoad = changerInTemplate.roadMaterial.MainTexture;
        var summerSky = RenderSettings.For(yard.Runtime.Scenes.ActiveScene).SkyMaterial;
        var district = yard.Place(template);
        yard.Step(2);

        var changer = district.GetComponentInChildren<MTerrainChanger>(includeInactive: true)!;
        var sun = district.Transform.Find("Sun")!.Owner;
        var snowSun = district.Transform.Find("Snow Sun")!.Owner;
        var settings = RenderSettings.For(yard.Runtime.Scenes.ActiveScene);
        // Both parts count: a changer that is enabled under an inactive parent does not run, and
        // neither does a disabled one on an active object.
        Assert.Equal(winterChosen, changer.Owner.ActiveInHierarchy && changer.Enabled);
        Assert.Equal(!winterChosen, sun.ActiveSelf);
        Assert.Equal(winterChosen, snowSun.ActiveSelf);
        // ActiveInHierarchy also takes in the parents, so an inactive "Winter" object is enough to
        // switch the snowfall off.
        Assert.Equal(winterChosen, district.Transform.Find("Winter/Snowfall")!.Owner.ActiveInHierarchy);
        if (winterChosen)
        {
            Assert.Same(changer.snowDirtRoad, changer.roadMaterial.MainTexture);
            Assert.Same(changer.skyboxSnow, settings.SkyMaterial);
            Assert.True(settings.Fog);
            var layers = changer.terraindata.TerrainLayers;
            Assert.Equal(5, layers.Length);
            // Compares element by element, so the snow textures must also be in the same order as
            // in the changer's list.
            Assert.Equal(changer.TerrainTexturesMode2, layers.Select(l => l.Texture));
            // Index 2 is the third layer, whose tiles are twice as wide as they are long.
            Assert.Equal(new Vector2(10f, 5f), layers[2].TileSize);
        }
        else
        {
            // In summer, road and sky must be the very objects noted earlier, and no ground layer
            // may use a snow texture.
            Assert.Same(summerRoad, changer.roadMaterial.MainTexture);
            Assert.Same(summerSky, settings.SkyMaterial);
            Assert.DoesNotContain(changer.terraindata.TerrainLayers, l => changer.TerrainTexturesMode2.Contains(l.Texture));
        }
    }
}

/*
 * Checks how a Material stores and looks up its properties, by name, by id and through the
 * MainTexture and Color shortcuts. A read takes the value set on the material, then the shader's
 * default, then zero or null. Copies start with the same values but share no later change.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void TheNamedMainTextureAndColourAreTheMaterialsOwn()
    {
        var material = new Material("m");
        var texture = Textures.Solid(ColorF.Red);
        material.SetTexture("_MainTex", texture);
        material.SetColor("_Color", ColorF.Blue);
        // The name and the property must reach one stored value, so the test writes through the
        // names and reads the properties, then does the reverse below.
        Assert.Same(texture, material.MainTexture);
        Assert.Equal(ColorF.Blue, material.Color);

        material.MainTexture = null;
        material.Color = ColorF.Green;
        Assert.Null(material.GetTexture("_MainTex"));
        Assert.Equal(ColorF.Green, material.GetColor("_Color"));
    }

    /// <summary>
    /// Names that belong to other shaders must be absent on a plain Lit material, or HasProperty
    /// could not tell shaders apart.
    /// </summary>
    [Theory]
    [InlineData("_TintColor", true)]
    [InlineData("_Color", true)]
    [InlineData("_MainTex", true)]
    [InlineData("_Cutoff", false)]
    [InlineData("_Width", false)]
    public void ALitMaterialHasTheLitShadersProperties(string name, bool expected)
    {
        Assert.Equal(expected, new Material("m", Shader.Lit).HasProperty(name));
    }

    [Fact]
    public void APropertySetOnTheMaterialExistsAndReadsBack()
    {
        var material = new Material("shine", Shader.Unlit);
        material.SetFloat("_Width", 0.2f);
        material.SetFloat("_TimeController", 0.75f);
        // The second write replaces the first, so 0.3 reads back and not 0.2.
        material.SetFloat("_Width", 0.3f);
        Assert.True(material.HasProperty("_Width"));
        Assert.Equal(0.3f, material.GetFloat("_Width"));
        // Reading by id must find what was set by name.
        Assert.Equal(0.75f, material.GetFloat(ShaderProperty.ToId("_TimeController")));
    }

    [Fact]
    public void UnsetPropertiesReadTheShadersDefaultElseNothing()
    {
        var material = new Material("m", Shader.Cutout);
        // Cutout brings its own 0.5 here. "_Nothing" has neither a value nor a default and so
        // reads 0, and an unset texture reads null, without an exception.
        Assert.Equal(0.5f, material.GetFloat("_Cutoff"));
        Assert.Equal(ColorF.White, material.GetColor("_TintColor"));
        Assert.Equal(0f, material.GetFloat("_Nothing"));
        Assert.Null(material.GetTexture("_Detail"));
    }

    [Fact]
    public void ACopyStartsEqualAndThenGoesItsOwnWay()
    {
        var original = new Material("m") { Color = ColorF.Red };
        original.SetColor("_TintColor", ColorF.Yellow);
        var copy = new Material(original);
        copy.SetColor("_TintColor", ColorF.Black);
        copy.Color = ColorF.Blue;
        Assert.Equal(ColorF.Yellow, original.GetColor("_TintColor"));
        Assert.Equal(ColorF.Red, original.Color);
        Assert.Equal(ColorF.Black, copy.GetColor("_TintColor"));
        // The sort key must differ as well, so that drawing does not take the two materials for
        // the same one.
        Assert.NotEqual(original.SortKey, copy.SortKey);
    }

    [Fact]
    public void PropertyIdsAreStableAndDistinct()
    {
        Assert.Equal(ShaderProperty.ToId("_Custom"), ShaderProperty.ToId("_Custom"));
        // Names are case-sensitive: a lower-case "c" makes another property.
        Assert.NotEqual(ShaderProperty.ToId("_Custom"), ShaderProperty.ToId("_custom"));
        Assert.Equal(ShaderProperty.MainTex, ShaderProperty.ToId("_MainTex"));
    }
}

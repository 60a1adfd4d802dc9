/*
 * Checks that the property named by mainColorName, not "_Color", supplies a material's colour and
 * transparency, and that this name survives the JSON form and the copy constructor. A default
 * material must not store the name at all.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

public sealed class MaterialColourTests
{
    [Fact]
    public void a_named_main_colour_is_drawn_decides_transparency_and_survives_the_stored_form_and_a_copy()
    {
        var material = new Material(ShaderKind.UnlitColor, "line") { mainColorName = "_node_6389" };
        material.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Writes red to "_Color", which is not the main colour here. The final check on copy.Color
        // would see this red if the name were lost on the way.
        material.SetColor(Material.ColorProperty, new Color(1f, 0f, 0f, 1f));
        Assert.False(material.IsTransparent);
        material.SetColor("_node_6389", new Color(0.2f, 0.4f, 0.6f, 0.3f));
        Assert.True(material.IsTransparent);

        var stored = AssetJson.MakeMaterial(AssetJson.ReadMaterial(AssetJson.WriteMaterial(material, null, null)), null);
        var copy = new Material(stored);
        Assert.Equal("_node_6389", copy.mainColorName);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), copy.Color);

        // A material of the default kind keeps its stored bytes and its main colour "_Color".
        var plain = new Material(ShaderKind.UnlitColor, "plain") { Color = Color.white };
        Assert.DoesNotContain("mainColor", System.Text.Encoding.UTF8.GetString(AssetJson.WriteMaterial(plain, null, null)), StringComparison.Ordinal);
        Assert.Equal(Material.ColorProperty, AssetJson.MakeMaterial(AssetJson.ReadMaterial(AssetJson.WriteMaterial(plain, null, null)), null).mainColorName);
    }
}

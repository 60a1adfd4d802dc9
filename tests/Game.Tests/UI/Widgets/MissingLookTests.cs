/*
 * Calls the gray, light and font helpers while the built-in folder is empty, so each lookup fails.
 * The components must keep their null material and font, and each call must log its own error.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Widgets;

/// <summary>The UI extension methods over a built-in folder without their materials and font.</summary>
public sealed class MissingLookTests : GameHarness
{
    /// <summary>
    /// Static because it is passed to the base constructor, which runs before instance members may
    /// be used.
    /// </summary>
    private static readonly string s_empty = Directory.CreateTempSubdirectory("tf-no-builtin-").FullName;

    public MissingLookTests()
        : base(builtinFolder: s_empty)
    {
    }

    [Fact]
    public void a_missing_material_or_font_leaves_the_default_look_with_one_error_line_per_call()
    {
        var image = new SceneObject("Icon", rectTransform: true).AddComponent<Image>();
        var label = new SceneObject("Text", rectTransform: true).AddComponent<Label>();

        image.SetGray(true);
        image.SetLight(true);
        image.SetGray(true);
        label.SetDefultFont();

        Assert.Null(image.Material);
        Assert.Null(label.Font);
        // The repeated SetGray logs again, so a failed lookup is not remembered. Two gray, one
        // light and one font error make four.
        Assert.Equal(2, ErrorLines.Count(e => e.Contains(UIExtension.GrayMaterialPath, StringComparison.Ordinal)));
        Assert.Single(ErrorLines, e => e.Contains(UIExtension.LightMaterialPath, StringComparison.Ordinal));
        Assert.Equal(4, ErrorLines.Count());
    }
}

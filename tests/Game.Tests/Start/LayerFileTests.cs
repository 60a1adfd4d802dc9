using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Start;

/// <summary>A build whose layer file lists two pairs instead of the shipped none.</summary>
public sealed class LayerFileContent : StreamingCopy
{
    public const string Text = "8,9_8,10";

    public LayerFileContent()
        : base("tf-layerfile-", "lay")
    {
        using var runner = HeadlessRunner.Create();
        ReplaceBundle(ResNames.BundleKey(ResNames.LayerCollisionPath), w => w.AddText(ResNames.ShortAssetName(ResNames.LayerCollisionPath), Text));
    }
}

public sealed class LayerFileTests : GameHarness, IClassFixture<LayerFileContent>
{
    public LayerFileTests(LayerFileContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    [Fact]
    public void the_game_start_reads_the_layer_file_from_its_bundle_and_switches_off_its_pairs_only()
    {
        // Left over from an earlier game: the start switches every pair back on before reading the file.
        Physics.IgnoreLayerCollision(3, 4, true);
        Boot();
        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");

        Assert.Contains(LogEntries, e => e.Text.Split('\n')[0] == LayerFileContent.Text);
        for (var a = 0; a < MineGameMain.LayerCount; a++)
        {
            for (var b = a; b < MineGameMain.LayerCount; b++)
            {
                var listed = a == 8 && b is 9 or 10;
                Assert.True(listed == Physics.GetIgnoreLayerCollision(a, b), $"pair ({a}, {b})");
            }
        }

        Assert.Empty(ErrorLines);
    }
}

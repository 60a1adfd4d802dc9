/*
 * Prepares the content for the sprite tests by changing a temporary copy, so the shared streaming
 * folder stays as built. The constructor writes one bundle per atlas and then the extended bundle
 * list, through which the game can find them. As a class fixture it is built once for the test
 * class, and Dispose deletes the copy.
 */
using System.Globalization;
using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Widgets;

/// <summary>
/// A copy of the run's built streaming folder with three sprite atlases added to the mini game's bundles:
/// "PublickIcon" and "PublickBK" (each with "Coin" and "Default") and "Other" (the same two sprites).
/// </summary>
public sealed class WidgetContent : IDisposable
{
    public static readonly string[] Atlases = [UIAtlas.PublickIcon, UIAtlas.PublickBg, "Other"];

    public WidgetContent()
    {
        Output = Directory.CreateTempSubdirectory("tf-widgets-").FullName;
        SharedContent.CopyFolder(SharedContent.StreamingFolder, StreamingFolder);
        // The closing slash matters because file names are appended by plain concatenation.
        var gameFolder = Path.Combine(StreamingFolder, AssetBundles.Utility.GetPlatformName()!, DesktopRules.StoredGameFolder) + "/";
        using var runner = HeadlessRunner.Create();
        var listPath = gameFolder + DesktopRules.BundleList;
        var list = File.ReadAllText(listPath);
        // Without a final line break the first new entry would run into the last existing one.
        if (!list.EndsWith('\n'))
        {
            list += "\n";
        }

        for (var i = 0; i < Atlases.Length; i++)
        {
            var atlas = new SpriteAtlas(new Texture2D(32, 16)) { Name = Atlases[i] };
            atlas.Add("Coin", new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
            atlas.Add(UIExtension.DefaultSpriteName, new Rect(16, 0, 10, 12), new Vector2(0.5f, 0.5f));
            var bundle = ResNames.BundleKey(ResNames.AtlasPath(Atlases[i]));
            var writer = new BundleWriter(bundle);
            writer.AddAtlas(Atlases[i], atlas);
            var bytes = writer.ToBytes();
            var stored = "atlas" + i.ToString(CultureInfo.InvariantCulture);
            File.WriteAllBytes(gameFolder + stored, bytes);
            // The length comes from the same array that was written, so entry and file agree. The
            // third atlas, for example, is stored as "atlas2".
            list += bundle + "|" + stored + "|md5|" + bytes.Length.ToString(CultureInfo.InvariantCulture) + "|1\n";
        }

        File.WriteAllText(listPath, list);
    }

    public string Output { get; }

    public string StreamingFolder => Path.Combine(Output, DesktopRules.StreamingFolder);

    public void Dispose() => Directory.Delete(Output, recursive: true);
}

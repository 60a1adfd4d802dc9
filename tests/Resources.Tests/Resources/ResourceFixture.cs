/*
 * Resolves the folders of the shared content build and writes a small bundle folder into a
 * temporary directory. The constructor works out the paths first, then WriteLab serialises each
 * bundle, stores it under a generated file name and records it in the list that maps bundle names
 * to those files. Tests reach the bundles through that list, so a bundle without a line in it
 * cannot be found. Disposal removes the temporary directory and leaves the shared build alone.
 */
using System.Numerics;
using System.Text;
using AssetBundles;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Resources;

/// <summary>
/// The run's build of the repository's content, plus a small "lab" bundle folder of our own
/// (dependencies, variants, a damaged file, a scene, a template, a texture and an atlas), shared by a test class.
/// </summary>
public sealed class ResourceFixture : IDisposable
{
    public const string LabManifest = "Lab";

    public ResourceFixture()
    {
        Output = SharedContent.Output;
        Platform = Utility.GetPlatformName()!;
        // The closing slash matters because file names are appended by plain string concatenation,
        // as in GameFolder + DesktopRules.BundleList.
        GameFolder = Path.Combine(Output, DesktopRules.StreamingFolder, Platform, DesktopRules.StoredGameFolder) + "/";
        EncipheredGameFolder = Path.Combine(Output, DesktopRules.EncipheredStreamingFolder, Platform, DesktopRules.StoredGameFolder) + "/";
        LabFolder = Path.Combine(Directory.CreateTempSubdirectory("tf-lab-").FullName, "lab") + "/";
        WriteLab();
    }

    public static string RepositoryRoot => Tonefall.ContentBuild.RepositoryContent.Root;

    public static string ContentFolder => Path.Combine(RepositoryRoot, "content");

    public string Output { get; }

    public string Platform { get; }

    public string StreamingFolder => Path.Combine(Output, DesktopRules.StreamingFolder);

    /// <summary>The shipped (plain) bundle folder of the mini game.</summary>
    public string GameFolder { get; }

    /// <summary>The same bundles behind the 32-byte prefix, with a four-field list header.</summary>
    public string EncipheredGameFolder { get; }

    public string LabFolder { get; }

    /// <summary>Every bundle name of the content's bundle list, the manifest bundle first.</summary>
    public IReadOnlyList<string> ContentBundles =>
        File.ReadAllLines(GameFolder + DesktopRules.BundleList).Skip(1).Where(l => l.Length > 0).Select(l => l.Split('|')[0]).ToList();

    /// <summary>
    /// Without the trim, GetDirectoryName would only strip the slash and return the "lab" folder
    /// itself. Trimmed, it returns the temporary parent, so nothing is left behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(LabFolder.TrimEnd('/'))!, recursive: true);

    private void WriteLab()
    {
        Directory.CreateDirectory(LabFolder);
        // Three header fields keep the list marked as plain; a fourth would mark the bundles
        // enciphered.
        var list = new StringBuilder("1|lab|plain\n");
        void Save(string bundle, byte[] bytes)
        {
            // The current list length serves as a unique file name, since each save makes the list
            // longer. The header is 12 characters, so the first bundle is stored as "s12". This
            // holds only while the line is appended after the name is taken.
            var stored = "s" + list.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllBytes(LabFolder + stored, bytes);
            // Five fields, so each bundle carries its own version 1. The checksum column holds the
            // literal text "md5".
            list.Append(bundle).Append('|').Append(stored).Append("|md5|").Append(bytes.Length).Append("|1\n");
        }

        byte[] Text(string bundle, string text)
        {
            var w = new BundleWriter(bundle);
            w.AddText("Text", text);
            return w.ToBytes();
        }

        using var runner = HeadlessRunner.Create();
        // Both "a" and "broken" depend on "b", which exists. "ghost.unity3d" is never saved or
        // listed, so "missingdep" has a dependency that cannot be found.
        var deps = new Dictionary<string, IReadOnlyList<string>>
        {
            ["a.unity3d"] = ["b.unity3d"],
            ["broken.unity3d"] = ["b.unity3d"],
            ["missingdep.unity3d"] = ["ghost.unity3d"],
        };
        var manifest = new BundleWriter(LabManifest);
        manifest.AddManifest(AssetBundleManifest.Build(deps, ["vbundle.hd", "vbundle.sd"]));
        // The manifest bundle goes first, the order ContentBundles relies on in the content's list
        // when callers skip one entry. Its key must equal LabManifest, the name UseLab passes to
        // the bundle manager.
        Save(LabManifest, manifest.ToBytes());
        Save("a.unity3d", Text("a.unity3d", "A"));
        Save("b.unity3d", Text("b.unity3d", "B"));
        // Listed like the others and present on disk, so a load gets as far as reading the file
        // and fails on its content, unlike a bundle absent from the list.
        Save("broken.unity3d", Encoding.ASCII.GetBytes("this is no bundle at all"));
        Save("missingdep.unity3d", Text("missingdep.unity3d", "M"));
        Save("vbundle.hd", Text("vbundle.hd", "HD"));
        Save("vbundle.sd", Text("vbundle.sd", "SD"));

        var tex = new Texture2D(4, 2) { Name = "Picture" };
        var texture = new BundleWriter("tex.unity3d");
        texture.AddTexture("Picture", tex);
        Save("tex.unity3d", texture.ToBytes());

        // Left half red, right half blue, so each sprite's texture shows whose pixels it copied.
        var sheet = new Texture2D(4, 4) { Name = "Sheet" };
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                sheet.SetPixel(x, y, x < 2 ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1));
            }
        }

        var atlas = new SpriteAtlas(sheet) { Name = "Icons" };
        atlas.Add("left", new Rect(0, 0, 2, 4), new Vector2(0.5f, 0.5f));
        // One row shorter than the left sprite, so a copy of the full sheet height or of the wrong
        // sprite shows in the size as well as the colour.
        atlas.Add("right", new Rect(2, 0, 2, 3), new Vector2(0.5f, 0.5f));
        var atlasBundle = new BundleWriter("atlas.unity3d");
        atlasBundle.AddAtlas("Icons", atlas);
        Save("atlas.unity3d", atlasBundle.ToBytes());

        var template = new SceneObject("Tmpl");
        // One child is enough for a test to tell that a copy took the hierarchy along and not just
        // the root.
        new SceneObject("Child").Transform.SetParent(template.Transform, false);
        var prefab = new BundleWriter("tmpl.prefab.unity3d");
        prefab.AddTemplate("Tmpl", template);
        Save("tmpl.prefab.unity3d", prefab.ToBytes());

        var scene = new BundleWriter("scene/testscene.unity.unity3d");
        scene.AddScene("TestScene", [new SceneObject("SceneRoot")]);
        Save("scene/testscene.unity.unity3d", scene.ToBytes());

        // Written last, once every Save has added its line.
        File.WriteAllText(LabFolder + DesktopRules.BundleList, list.ToString());
    }
}

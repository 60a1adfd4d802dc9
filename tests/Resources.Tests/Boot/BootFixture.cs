using Tonefall.ContentBuild;
using Tonefall.Engine;

namespace Tonefall.Tests.Boot;

/// <summary>
/// One build of the repository's content into a temporary folder (the boot scene in its built-in folder, the main
/// scene among its bundles), plus a built-in game-menu scene "GameMenu" that the shipped content does not have.
/// </summary>
public sealed class BootFixture : IDisposable
{
    public const string MenuScene = "GameMenu";

    public BootFixture()
    {
        Output = Directory.CreateTempSubdirectory("tf-boot-").FullName;
        ContentBuilder.Build(ContentFolder, Output, new BuildOptions { CopyFonts = false, WriteEncipheredForm = false });
        using var runner = HeadlessRunner.Create();
        var root = new SceneObject("GameMenuRoot");
        BuiltinResources.WriteScene(BuiltinFolder, MenuScene, [root]);
    }

    public string Output { get; }

    public string StreamingFolder => Path.Combine(Output, DesktopRules.StreamingFolder);

    public string BuiltinFolder => Path.Combine(Output, DesktopRules.BuiltInFolder);

    private static string ContentFolder => Tonefall.ContentBuild.RepositoryContent.Folder;

    public void Dispose() => Directory.Delete(Output, recursive: true);
}

[CollectionDefinition(Name)]
public sealed class BootCollection : ICollectionFixture<BootFixture>
{
    public const string Name = "Boot";
}

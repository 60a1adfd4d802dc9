using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Boot;

/// <summary>
/// The run's build of the repository's content (the boot scene in its built-in folder, the main scene among its
/// bundles), with a copy of the built-in folder that adds a game-menu scene "GameMenu" the shipped content lacks.
/// </summary>
public sealed class BootFixture : IDisposable
{
    public const string MenuScene = "GameMenu";

    public BootFixture()
    {
        Output = Directory.CreateTempSubdirectory("tf-boot-").FullName;
        SharedContent.CopyFolder(SharedContent.BuiltinFolder, BuiltinFolder);
        using var runner = HeadlessRunner.Create();
        var root = new SceneObject("GameMenuRoot");
        BuiltinResources.WriteScene(BuiltinFolder, MenuScene, [root]);
    }

    public string Output { get; }

    public string StreamingFolder => SharedContent.StreamingFolder;

    public string BuiltinFolder => Path.Combine(Output, DesktopRules.BuiltInFolder);

    public void Dispose() => Directory.Delete(Output, recursive: true);
}

[CollectionDefinition(Name)]
public sealed class BootCollection : ICollectionFixture<BootFixture>
{
    public const string Name = "Boot";
}

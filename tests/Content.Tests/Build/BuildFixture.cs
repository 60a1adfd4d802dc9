using Tonefall.ContentBuild;

namespace Tonefall.Tests.Build;

/// <summary>One fresh build of the repository's content into a temporary folder, shared by the build tests.</summary>
public sealed class BuildFixture : IDisposable
{
    public BuildFixture()
    {
        Output = Directory.CreateTempSubdirectory("tf-content-").FullName;
        Result = ContentBuilder.Build(ContentFolder, Output);
    }

    public static string RepositoryRoot => Tonefall.ContentBuild.RepositoryContent.Root;

    public static string ContentFolder => Path.Combine(RepositoryRoot, "content");

    public string Output { get; }

    public BuildResult Result { get; }

    public string Streaming => Path.Combine(Output, DesktopRules.StreamingFolder);

    public string Platform => DesktopRules.CurrentPlatformFolder;

    public void Dispose() => Directory.Delete(Output, recursive: true);

    /// <summary>A copy of the content folder that a test may change.</summary>
    public static string CopyContent()
    {
        var target = Directory.CreateTempSubdirectory("tf-src-").FullName;
        foreach (var file in Directory.EnumerateFiles(ContentFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}

using Tonefall.ContentBuild;
using Tonefall.TestKit;

namespace Tonefall.Tests.Build;

/// <summary>The run's one build of the repository's content, read by the build tests.</summary>
public sealed class BuildFixture
{

    public static string RepositoryRoot => Tonefall.ContentBuild.RepositoryContent.Root;

    public static string ContentFolder => Path.Combine(RepositoryRoot, "content");

    public string Output => SharedContent.Output;

    public BuildResult Result => SharedContent.Result;

    public string Streaming => Path.Combine(Output, DesktopRules.StreamingFolder);

    public string Platform => DesktopRules.CurrentPlatformFolder;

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

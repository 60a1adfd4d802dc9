using Tonefall.ContentBuild;

namespace Tonefall.TestKit;

/// <summary>
/// The repository's content, built once per test run (on first use, by whichever thread asks first) into a
/// temporary folder that is removed when the process ends. Readers must not change it; a fixture that adds files
/// of its own takes a <see cref="Copy"/>.
/// </summary>
public static class SharedContent
{
    private static readonly Lazy<(string Output, BuildResult Result)> s_build = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The build's output folder (streaming, enciphered and built-in folders, machine fonts included).</summary>
    public static string Output => s_build.Value.Output;

    public static BuildResult Result => s_build.Value.Result;

    public static string ContentFolder => RepositoryContent.Folder;

    public static string StreamingFolder => Path.Combine(Output, DesktopRules.StreamingFolder);

    public static string BuiltinFolder => Path.Combine(Output, DesktopRules.BuiltInFolder);

    /// <summary>A private copy of the whole build in a fresh temporary folder, which the caller deletes.</summary>
    public static string Copy(string prefix)
    {
        var target = Directory.CreateTempSubdirectory(prefix).FullName;
        CopyFolder(Output, target);
        return target;
    }

    public static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var destination = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
    }

    private static (string, BuildResult) Build()
    {
        var output = Directory.CreateTempSubdirectory("tf-shared-content-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(output);
        return (output, ContentBuilder.Build(ContentFolder, output));
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>The shared build as a class or collection fixture.</summary>
public sealed class BuiltContentFixture
{
    public string Output => SharedContent.Output;

    public BuildResult Result => SharedContent.Result;

    public string StreamingFolder => SharedContent.StreamingFolder;

    public string BuiltinFolder => SharedContent.BuiltinFolder;
}

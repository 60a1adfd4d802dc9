namespace Tonefall.ContentBuild;

/// <summary>Where the repository's authored content lies, found from a build output folder (tests and tools).</summary>
public static class RepositoryContent
{
    /// <summary>The nearest folder at or above the running program that holds Tonefall.sln.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tonefall.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("repository root (Tonefall.sln) not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The authored content folder, "content/" of the repository.</summary>
    public static string Folder => Path.Combine(Root, "content");
}

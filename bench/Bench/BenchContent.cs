namespace Tonefall.Bench;

/// <summary>The content the program's build wrote, which the benchmarks that start the game read.</summary>
internal static class BenchContent
{
    /// <summary>The streaming and built-in folders of the program's debug output.</summary>
    public static (string Streaming, string Builtin) Folders()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tonefall.sln")))
        {
            dir = dir.Parent;
        }

        var output = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("No repository above the benchmark."), "src", "App", "bin", "Debug", "net10.0");
        var streaming = Path.Combine(output, "StreamingAssets");
        var builtin = Path.Combine(output, "Builtin");
        if (!Directory.Exists(streaming) || !Directory.Exists(builtin))
        {
            throw new InvalidOperationException("Run the program once (dotnet run --project src/App) so that its content is built.");
        }

        return (streaming, builtin);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Tonefall.Tests.Reliability.Kills;

/// <summary>What one run of the save loop said before it was killed.</summary>
/// <param name="Starts">The counter of each file as the program's start read it.</param>
/// <param name="LastSaved">The counter of the last save it announced as finished.</param>
/// <param name="Saves">How many saves it finished.</param>
public sealed record SaveLoopRun(IReadOnlyList<int> Starts, int LastSaved, int Saves);

/// <summary>
/// Runs the save loop program (tests/SaveLoop) on one kind of file and kills it by its process id a given time after
/// its first finished save.
/// </summary>
public static class SaveLoopChild
{
    public static SaveLoopRun RunAndKill(string kind, string folder, TimeSpan after)
    {
        var info = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll"), kind, folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(info)!;
        var lines = new List<string>();
        var errors = new List<string>();
        var saved = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
            {
                saved.Set();
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.Add(e.Data);
                }
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            // A child that stops early (a usage or start failure) is reported with its error output.
            var deadline = Stopwatch.StartNew();
            while (!saved.Wait(50))
            {
                if (child.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(30))
                {
                    child.WaitForExit(1000);
                    lock (errors)
                    {
                        throw new Xunit.Sdk.XunitException($"the save loop ({kind}) never saved: " + string.Join('\n', errors));
                    }
                }
            }

            Thread.Sleep(after);
        }
        finally
        {
            if (!child.HasExited)
            {
                Process.GetProcessById(child.Id).Kill();
            }

            child.WaitForExit();
        }

        lock (lines)
        {
            var start = lines.First(l => l.StartsWith("start ", StringComparison.Ordinal))[6..]
                .Split(' ')
                .Select(s => int.Parse(s, CultureInfo.InvariantCulture))
                .ToList();
            var saves = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
            return new SaveLoopRun(start, int.Parse(saves[^1][6..], CultureInfo.InvariantCulture), saves.Count);
        }
    }

    private static string DotnetHost() =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
}

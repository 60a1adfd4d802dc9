using System.Collections;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// A headless engine over a streaming folder of its own, for the readers of the small files read at start: each
/// input is written where the game looks for it and read by the game's own routine, driven frame by frame.
/// </summary>
public sealed class StartFileReader : IDisposable
{
    public StartFileReader()
    {
        GameHarness.ResetProcessState();
        Folder = Directory.CreateTempSubdirectory("tf-fuzz-start-").FullName;
        Runner = HeadlessRunner.Create(streamingFolder: Folder);
    }

    public string Folder { get; }

    public HeadlessRunner Runner { get; }

    /// <summary>Runs the routine to its end: each load it waits for is given the frames it needs.</summary>
    public void Drive(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        while (routine.MoveNext())
        {
            if (routine.Current is LoadOperation load)
            {
                for (var frame = 0; !load.IsDone; frame++)
                {
                    if (frame == 10)
                    {
                        throw new TimeoutException("a file read did not complete in 10 frames");
                    }

                    Runner.Tick();
                }
            }
            else if (routine.Current is IEnumerator inner)
            {
                Drive(inner);
            }
        }
    }

    public void Dispose()
    {
        Runner.Dispose();
        GameHarness.ResetProcessState();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tonefall.SmokeCheck;

/// <summary>
/// The far end of CI's stand-in speaker. ALSA's null device takes sound as fast as it is written, so the file
/// plugin writes into a named pipe instead, and this reads the pipe at the device's rate into the raw file: a
/// writer that runs ahead blocks on the full pipe, as it would on a real card's buffer. The pipe is shrunk to one
/// page so that it holds little more than a device period.
/// </summary>
public static class Speaker
{
    private const int FSetPipeSize = 1031;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count < 2)
        {
            Console.Error.WriteLine("usage: SmokeCheck speaker FIFO OUT.raw [seconds to wait for the device]");
            return 2;
        }

        var waitSeconds = args.Count > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 120;
        const int bytesPerSecond = SoundCheck.SampleRate * SoundCheck.Channels * sizeof(float);
        using var output = new FileStream(args[1], FileMode.Create, FileAccess.Write);

        // Opening a pipe for reading waits for its writer; a program that never opens the device must not hang CI.
        var open = Task.Run(() => new FileStream(args[0], FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None));
        if (!open.Wait(TimeSpan.FromSeconds(waitSeconds)))
        {
            Console.Error.WriteLine($"speaker: nothing opened the device within {waitSeconds} s");
            return 1;
        }

        using var input = open.Result;
        if (OperatingSystem.IsLinux())
        {
            _ = Fcntl((int)input.SafeFileHandle.DangerousGetHandle(), FSetPipeSize, 4096);
        }

        var buffer = new byte[bytesPerSecond / 100];
        var clock = Stopwatch.StartNew();
        long taken = 0;
        long late = 0;
        while (true)
        {
            // A writer that falls behind gets at most one buffer of catching up, as a card would play on regardless.
            var allowed = (long)(clock.Elapsed.TotalSeconds * bytesPerSecond) - late - taken;
            if (allowed > buffer.Length)
            {
                late += allowed - buffer.Length;
                allowed = buffer.Length;
            }

            if (allowed <= 0)
            {
                Thread.Sleep(2);
                continue;
            }

            var n = input.Read(buffer, 0, (int)Math.Min(allowed, buffer.Length));
            if (n == 0)
            {
                break;
            }

            output.Write(buffer, 0, n);
            taken += n;
        }

        Console.WriteLine($"speaker: {taken / (SoundCheck.Channels * sizeof(float))} frames in {clock.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(int fd, int command, int argument);
}

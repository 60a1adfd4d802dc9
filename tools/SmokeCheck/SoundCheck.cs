using System.Globalization;
using System.Text.RegularExpressions;

namespace Tonefall.SmokeCheck;

/// <summary>
/// Checks what the sound demo played into CI's stand-in speaker (raw 32-bit float stereo at 48 kHz, every frame the
/// device was handed since it opened) against the demo's log, which names each tone's key and the device position
/// at the frame that started and stopped it. Every tone must be found, starting no earlier than its frame and at
/// most one mixer block plus one device period after it, at its key's pitch within a quarter tone, with no run of
/// exact zeros while it sounds; the file must be silent before the first tone and between tones, never clip, and
/// hold as many frames as the device was handed.
/// </summary>
public static partial class SoundCheck
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    /// <summary>Above this a frame is sound (-80 dBFS); the mixer writes exact zeros when nothing plays.</summary>
    public const float OnsetLevel = 1e-4f;

    /// <summary>Below this a stretch counts as silent.</summary>
    public const float SilenceLevel = 1e-6f;

    /// <summary>Consecutive frames of exact zeros on both channels that count as a dropout inside a tone.</summary>
    public const int DropoutFrames = 8;

    /// <summary>Frames a stopped voice may still sound: the mixer's fade and its limiter's look-ahead, with room.</summary>
    public const int StopTailFrames = 1024;

    public const int PitchWindowFrames = 8192;

    public sealed record ToneEvent(bool Start, int Key, int Frame, long DeviceFrame);

    public sealed record Tone(int Key, long Reference, long Onset, long Latency, double Hz, double Cents);

    public sealed class Report
    {
        public List<string> Failures { get; } = new();

        public List<Tone> Tones { get; } = new();

        public int Bound { get; set; }

        public int BlockFrames { get; set; }

        public int PeriodFrames { get; set; }
    }

    public static double KeyFrequency(int key) => 440.0 * Math.Pow(2, (key - 49) / 12.0);

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 2)
        {
            Console.Error.WriteLine("usage: SmokeCheck sound SPEAKER.raw DEMO.log");
            return 2;
        }

        if (!File.Exists(args[0]) || !File.Exists(args[1]))
        {
            Console.Error.WriteLine($"sound: missing '{(File.Exists(args[0]) ? args[1] : args[0])}'");
            return 1;
        }

        var bytes = File.ReadAllBytes(args[0]);
        var samples = new float[bytes.Length / sizeof(float)];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * sizeof(float));
        var report = Analyse(samples, File.ReadAllLines(args[1]));
        foreach (var t in report.Tones)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sound: key {t.Key}: onset at device frame {t.Onset}, {t.Latency} frames ({t.Latency * 1000.0 / SampleRate:0.00} ms) after the frame that started it (bound {report.Bound} = block {report.BlockFrames} + period {report.PeriodFrames}); {t.Hz:0.00} Hz, {t.Cents:+0.0;-0.0} cents from {KeyFrequency(t.Key):0.00} Hz"));
        }

        foreach (var f in report.Failures)
        {
            Console.Error.WriteLine("sound: " + f);
        }

        if (report.Failures.Count > 0)
        {
            return 1;
        }

        Console.WriteLine($"sound: ok, {samples.Length / Channels} frames");
        return 0;
    }

    /// <summary>Reads the log's device and tone lines and checks the speaker's samples against them.</summary>
    public static Report Analyse(ReadOnlySpan<float> interleaved, IReadOnlyList<string> log)
    {
        var report = new Report();
        var fail = report.Failures;
        var events = new List<ToneEvent>();
        long? closedFrames = null;
        foreach (var line in log)
        {
            if (OpenedLine().Match(line) is { Success: true } o)
            {
                if (int.Parse(o.Groups[1].Value, CultureInfo.InvariantCulture) != SampleRate)
                {
                    fail.Add($"the sink opened the device at {o.Groups[1].Value} Hz, not {SampleRate}");
                }

                report.BlockFrames = int.Parse(o.Groups[2].Value, CultureInfo.InvariantCulture);
            }
            else if (EventLine().Match(line) is { Success: true } e)
            {
                events.Add(new ToneEvent(e.Groups[1].Value == "start", int.Parse(e.Groups[2].Value, CultureInfo.InvariantCulture),
                    int.Parse(e.Groups[3].Value, CultureInfo.InvariantCulture), long.Parse(e.Groups[4].Value, CultureInfo.InvariantCulture)));
            }
            else if (ClosedLine().Match(line) is { Success: true } c)
            {
                closedFrames = long.Parse(c.Groups[1].Value, CultureInfo.InvariantCulture);
                report.PeriodFrames = int.Parse(c.Groups[2].Value, CultureInfo.InvariantCulture);
            }
            else if (line.Contains("no audio device", StringComparison.OrdinalIgnoreCase) || line.Contains("underrun", StringComparison.OrdinalIgnoreCase))
            {
                fail.Add("the log says: " + line);
            }
        }

        if (report.BlockFrames <= 0 || closedFrames is null || report.PeriodFrames <= 0)
        {
            fail.Add("the log does not show the device opened and closed (the sink ran silent)");
            return report;
        }

        report.Bound = report.BlockFrames + report.PeriodFrames;
        var frames = interleaved.Length / Channels;
        // The file must hold what the device was handed, no more and no less: a file that lags or leads the count
        // would shift every onset, and one at another rate would too.
        if (Math.Abs(frames - closedFrames.Value) > report.PeriodFrames)
        {
            fail.Add($"the speaker holds {frames} frames but the device was handed {closedFrames} (more than a period apart)");
        }

        for (var i = 0; i < interleaved.Length; i++)
        {
            var v = interleaved[i];
            if (!float.IsFinite(v) || Math.Abs(v) >= 0.999f)
            {
                fail.Add($"sample {v} at frame {i / Channels}: clipped or not a number");
                break;
            }
        }

        var tones = PairUp(events, fail);
        if (tones.Count < 2)
        {
            fail.Add($"the log names {tones.Count} tone(s); the demo plays two");
        }

        long quietFrom = 0;
        foreach (var (start, stop) in tones)
        {
            var end = Math.Min(stop.DeviceFrame, frames);
            if (stop.DeviceFrame + report.Bound > frames)
            {
                fail.Add($"key {start.Key}: the speaker ends at frame {frames}, before the tone was stopped at {stop.DeviceFrame}");
            }

            var loud = FirstAbove(interleaved, quietFrom, end, OnsetLevel);
            if (loud < 0)
            {
                fail.Add($"key {start.Key}: no sound between frame {quietFrom} and its stop at {stop.DeviceFrame}");
                continue;
            }

            var before = Peak(interleaved, quietFrom, Math.Min(loud, start.DeviceFrame));
            if (loud < start.DeviceFrame)
            {
                fail.Add($"key {start.Key}: sound at frame {loud}, before the frame that started it (device frame {start.DeviceFrame})");
                continue;
            }

            if (before > SilenceLevel)
            {
                fail.Add($"key {start.Key}: not silent before the tone (peak {before})");
            }

            var latency = loud - start.DeviceFrame;
            if (latency > report.Bound)
            {
                fail.Add($"key {start.Key}: onset {latency} frames after its frame, beyond one block plus one period ({report.Bound})");
            }

            var gap = LongestZeroRun(interleaved, loud, end);
            if (gap >= DropoutFrames)
            {
                fail.Add($"key {start.Key}: a dropout of {gap} frames of exact zeros while the tone sounds");
            }

            var hz = Pitch(interleaved, loud + SampleRate / 50, Math.Min(end, loud + SampleRate / 50 + PitchWindowFrames));
            var cents = hz > 0 ? 1200 * Math.Log2(hz / KeyFrequency(start.Key)) : double.NaN;
            if (!(Math.Abs(cents) <= 50))
            {
                fail.Add(string.Create(CultureInfo.InvariantCulture, $"key {start.Key}: pitch {hz:0.00} Hz, not within a quarter tone of {KeyFrequency(start.Key):0.00} Hz"));
            }

            report.Tones.Add(new Tone(start.Key, start.DeviceFrame, loud, latency, hz, cents));
            quietFrom = Math.Min(frames, stop.DeviceFrame + report.Bound + StopTailFrames);
        }

        return report;
    }

    private static List<(ToneEvent Start, ToneEvent Stop)> PairUp(List<ToneEvent> events, List<string> fail)
    {
        var pairs = new List<(ToneEvent, ToneEvent)>();
        for (var i = 0; i < events.Count; i++)
        {
            if (!events[i].Start)
            {
                continue;
            }

            if (i + 1 >= events.Count || events[i + 1].Start || events[i + 1].Key != events[i].Key)
            {
                fail.Add($"key {events[i].Key} is started but not stopped before the next tone");
                continue;
            }

            pairs.Add((events[i], events[i + 1]));
        }

        return pairs;
    }

    private static long FirstAbove(ReadOnlySpan<float> x, long from, long to, float level)
    {
        for (var f = from; f < to; f++)
        {
            if (Math.Abs(x[(int)(f * Channels)]) > level || Math.Abs(x[(int)(f * Channels) + 1]) > level)
            {
                return f;
            }
        }

        return -1;
    }

    private static float Peak(ReadOnlySpan<float> x, long from, long to)
    {
        var peak = 0f;
        for (var i = from * Channels; i < to * Channels; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[(int)i]));
        }

        return peak;
    }

    /// <summary>The longest run of frames whose both samples are exactly zero.</summary>
    public static int LongestZeroRun(ReadOnlySpan<float> x, long from, long to)
    {
        int run = 0, longest = 0;
        for (var f = from; f < to; f++)
        {
            run = x[(int)(f * Channels)] == 0f && x[(int)(f * Channels) + 1] == 0f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>
    /// The fundamental in a stretch of the mix: the strongest spectral peak, or the lowest strong peak at a whole
    /// fraction of it (a piano's second partial can outweigh its first), refined between bins.
    /// </summary>
    public static double Pitch(ReadOnlySpan<float> x, long from, long to)
    {
        var n = 1;
        while (n * 2 <= to - from)
        {
            n *= 2;
        }

        if (n < 1024)
        {
            return 0;
        }

        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < n; i++)
        {
            var f = (int)((from + i) * Channels);
            var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            re[i] = (x[f] + x[f + 1]) * hann;
        }

        Fft(re, im);
        var mag = new double[n / 2];
        for (var i = 0; i < mag.Length; i++)
        {
            mag[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
        }

        var lo = (int)(40.0 * n / SampleRate);
        var hi = (int)(5000.0 * n / SampleRate);
        var best = lo;
        for (var i = lo; i <= hi; i++)
        {
            if (mag[i] > mag[best])
            {
                best = i;
            }
        }

        if (mag[best] <= 0)
        {
            return 0;
        }

        for (var d = 4; d >= 2; d--)
        {
            var c = (int)Math.Round(best / (double)d);
            var local = c;
            for (var i = Math.Max(lo, c - 2); i <= c + 2; i++)
            {
                if (mag[i] > mag[local])
                {
                    local = i;
                }
            }

            if (local >= lo && mag[local] >= 0.2 * mag[best] && local > 1 && mag[local] >= mag[local - 1] && mag[local] >= mag[local + 1])
            {
                best = local;
                break;
            }
        }

        double a = mag[best - 1], b = mag[best], g = mag[best + 1];
        var denominator = a - 2 * b + g;
        var shift = denominator == 0 ? 0 : 0.5 * (a - g) / denominator;
        return (best + shift) * SampleRate / n;
    }

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int p = i + k, q = i + k + len / 2;
                    var tr = re[q] * wr - im[q] * wi;
                    var ti = re[q] * wi + im[q] * wr;
                    re[q] = re[p] - tr;
                    im[q] = im[p] - ti;
                    re[p] += tr;
                    im[p] += ti;
                }
            }
        }
    }

    [GeneratedRegex(@"Audio: device opened, (\d+) Hz stereo, blocks of (\d+) frames")]
    private static partial Regex OpenedLine();

    [GeneratedRegex(@"Sound demo: (start|stop) key (\d+) at frame (\d+), device frame (\d+)")]
    private static partial Regex EventLine();

    [GeneratedRegex(@"Audio: device closed after (\d+) frames, handed over in periods of up to (\d+) frames")]
    private static partial Regex ClosedLine();
}

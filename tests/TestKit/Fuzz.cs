using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tonefall.Engine;

namespace Tonefall.TestKit;

/// <summary>
/// How much fuzzing a run does. The seed is printed with every report, and TONEFALL_FUZZ_SEED repeats a run;
/// TONEFALL_FUZZ_COUNT and TONEFALL_FUZZ_SECONDS bound each reader (count of inputs, and time), so the long form is
/// the same suite with larger numbers.
/// </summary>
public static class FuzzSettings
{
    public static int Seed { get; } = Read("TONEFALL_FUZZ_SEED", Environment.TickCount & int.MaxValue);

    public static int Count { get; } = Read("TONEFALL_FUZZ_COUNT", 400);

    public static TimeSpan Budget { get; } = TimeSpan.FromSeconds(Read("TONEFALL_FUZZ_SECONDS", 4));

    /// <summary>Where each reader's figures line is appended, when set (CI prints the file).</summary>
    public static string? ReportFile { get; } = Environment.GetEnvironmentVariable("TONEFALL_FUZZ_REPORT");

    /// <summary>The longest one input may take.</summary>
    public static TimeSpan InputLimit { get; } = TimeSpan.FromSeconds(1);

    private static int Read(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0
            ? value
            : fallback;
}

/// <summary>What one reader did with one input.</summary>
public enum FuzzOutcome
{
    /// <summary>The input was read as data.</summary>
    Read,

    /// <summary>The reader turned the input down softly (nothing, false, a default, an error line).</summary>
    Refused,
}

/// <summary>
/// Makes damaged inputs from good ones: byte flips, cuts, repeats, splices with another sample, texts' numbers and
/// strings bent, and now and then plain noise. Deterministic for a seed.
/// </summary>
public sealed class Mutator
{
    private static readonly byte[] s_interesting = "\0\xff\"{}[],:\\-.0123456789eE\n\r\t ntf"u8.ToArray();
    private static readonly string[] s_numbers = ["-1", "0", "2147483648", "-2147483649", "99999999999999999999", "1e309", "-1e309", "NaN", "1.5", "-0", "0x10", ""];

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    public Random Random => _random;

    /// <summary>One damaged copy of a sample; <paramref name="others"/> lends pieces for splices.</summary>
    public byte[] Mutate(byte[] sample, IReadOnlyList<byte[]>? others = null)
    {
        var bytes = new List<byte>(sample);
        var rounds = 1 + _random.Next(_random.Next(2) == 0 ? 2 : 8);
        for (var i = 0; i < rounds; i++)
        {
            MutateOnce(bytes, others);
        }

        return bytes.ToArray();
    }

    /// <summary>One damaged copy of a text sample, still text: most damage here keeps the file readable as UTF-8.</summary>
    public string MutateText(string sample, IReadOnlyList<string>? others = null)
    {
        if (_random.Next(4) == 0)
        {
            return Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(sample), others?.Select(Encoding.UTF8.GetBytes).ToList()));
        }

        var text = new StringBuilder(sample);
        var rounds = 1 + _random.Next(4);
        for (var i = 0; i < rounds; i++)
        {
            TextOnce(text, others);
        }

        return text.ToString();
    }

    public byte[] Noise(int maxLength = 512)
    {
        var bytes = new byte[_random.Next(maxLength + 1)];
        _random.NextBytes(bytes);
        return bytes;
    }

    private void MutateOnce(List<byte> bytes, IReadOnlyList<byte[]>? others)
    {
        var at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(bytes.Count == 0 ? 1 : 10))
        {
            case 0:
                bytes.InsertRange(at, Noise(_random.Next(1, 16)));
                break;
            case 1:
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 2:
                bytes[at] = s_interesting[_random.Next(s_interesting.Length)];
                break;
            case 3:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(32)));
                break;
            case 4:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 5:
            {
                var length = Math.Min(bytes.Count - at, 1 + _random.Next(64));
                var piece = bytes.GetRange(at, length);
                var times = 1 + _random.Next(_random.Next(8) == 0 ? 200 : 3);
                for (var t = 0; t < times && bytes.Count < 1 << 20; t++)
                {
                    bytes.InsertRange(at, piece);
                }

                break;
            }
            case 6:
                if (others is { Count: > 0 })
                {
                    var other = others[_random.Next(others.Count)];
                    if (other.Length > 0)
                    {
                        var from = _random.Next(other.Length);
                        bytes.InsertRange(at, other.Skip(from).Take(1 + _random.Next(256)));
                    }
                }

                break;
            case 7:
            {
                // A length or count field turned huge or negative.
                var value = _random.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => _random.Next() };
                var raw = BitConverter.GetBytes(value);
                for (var k = 0; k < raw.Length && at + k < bytes.Count; k++)
                {
                    bytes[at + k] = raw[k];
                }

                break;
            }
            case 8:
            {
                var other = _random.Next(bytes.Count);
                (bytes[at], bytes[other]) = (bytes[other], bytes[at]);
                break;
            }
            default:
                bytes.Insert(at, s_interesting[_random.Next(s_interesting.Length)]);
                break;
        }
    }

    private void TextOnce(StringBuilder text, IReadOnlyList<string>? others)
    {
        var at = text.Length == 0 ? 0 : _random.Next(text.Length);
        switch (_random.Next(text.Length == 0 ? 1 : 7))
        {
            case 0:
                text.Insert(at, s_numbers[_random.Next(s_numbers.Length)]);
                break;
            case 1:
            {
                // A number replaced: find the digits around the point.
                var start = at;
                while (start < text.Length && !char.IsDigit(text[start]))
                {
                    start++;
                }

                var end = start;
                while (end < text.Length && (char.IsDigit(text[end]) || text[end] == '.'))
                {
                    end++;
                }

                text.Remove(start, end - start).Insert(start, s_numbers[_random.Next(s_numbers.Length)]);
                break;
            }
            case 2:
                text.Remove(at, Math.Min(text.Length - at, 1 + _random.Next(40)));
                break;
            case 3:
                text.Insert(at, "\"{}[],:\\\n"[_random.Next(9)]);
                break;
            case 4:
                if (others is { Count: > 0 })
                {
                    var other = others[_random.Next(others.Count)];
                    if (other.Length > 0)
                    {
                        var from = _random.Next(other.Length);
                        text.Insert(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + _random.Next(200))));
                    }
                }

                break;
            case 5:
                text.Insert(at, _random.Next(3) switch { 0 => "\\u", 1 => "\uD800", _ => "\u0000" });
                break;
            default:
            {
                var length = Math.Min(text.Length - at, 1 + _random.Next(80));
                var piece = text.ToString(at, length);
                var times = 1 + _random.Next(_random.Next(8) == 0 ? 300 : 3);
                for (var t = 0; t < times && text.Length < 1 << 20; t++)
                {
                    text.Insert(at, piece);
                }

                break;
            }
        }
    }
}

/// <summary>One reader's figures: how many inputs, what became of them, the slowest.</summary>
public sealed record FuzzReport(string Reader, int Seed, int Inputs, int Read, int Refused, TimeSpan Slowest)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"fuzz {Reader}: seed {Seed}, {Inputs} inputs, {Read} read, {Refused} refused, slowest {Slowest.TotalMilliseconds:0} ms");
}

/// <summary>
/// Runs one reader over its inputs: every input on a worker with a deadline, so a reader that loops fails the test
/// instead of stalling the suite. An escaped exception or an input over the limit fails with the seed, the input's
/// number and the input itself written to a temporary file.
/// </summary>
public static class Fuzzer
{
    /// <summary>
    /// Feeds <paramref name="inputs"/> (made lazily, so the budget bounds making them too) to <paramref name="read"/>.
    /// The reader returns what it made of each; any exception that escapes it fails the run.
    /// </summary>
    public static FuzzReport Run(string reader, IEnumerable<byte[]> inputs, Func<byte[], FuzzOutcome> read, Action<string>? output = null)
    {
        var seed = FuzzSettings.Seed;
        var watch = Stopwatch.StartNew();
        int count = 0, readCount = 0, refused = 0;
        var slowest = TimeSpan.Zero;
        var echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            foreach (var input in inputs)
            {
                if (count >= FuzzSettings.Count || (count > 0 && watch.Elapsed > FuzzSettings.Budget))
                {
                    break;
                }

                var (outcome, took) = Timed(reader, seed, count, input, read);
                if (took > FuzzSettings.InputLimit)
                {
                    // A pause of the machine is not the reader's: only an input slow twice in a row fails.
                    (outcome, took) = Timed(reader, seed, count, input, read);
                    if (took > FuzzSettings.InputLimit)
                    {
                        Fail(reader, seed, count, input, string.Create(CultureInfo.InvariantCulture, $"took {took.TotalMilliseconds:0} ms"));
                    }
                }

                slowest = took > slowest ? took : slowest;
                if (outcome == FuzzOutcome.Read)
                {
                    readCount++;
                }
                else
                {
                    refused++;
                }

                count++;
            }
        }
        finally
        {
            Log.EchoToConsole = echo;
        }

        var report = new FuzzReport(reader, seed, count, readCount, refused, slowest);
        output?.Invoke(report.ToString());
        if (FuzzSettings.ReportFile is { } file)
        {
            lock (typeof(Fuzzer))
            {
                File.AppendAllText(file, report + Environment.NewLine);
            }
        }

        return report;
    }

    /// <summary>Inputs made from samples: the samples themselves first, then damaged copies and some noise.</summary>
    public static IEnumerable<byte[]> From(IReadOnlyList<byte[]> samples, string reader)
    {
        var mutator = new Mutator(FuzzSettings.Seed ^ StableHash(reader));
        foreach (var sample in samples)
        {
            yield return sample;
        }

        yield return [];
        while (true)
        {
            if (samples.Count == 0 || mutator.Random.Next(20) == 0)
            {
                yield return mutator.Noise();
            }
            else
            {
                yield return mutator.Mutate(samples[mutator.Random.Next(samples.Count)], samples);
            }
        }
    }

    /// <summary>Text inputs made from text samples, as UTF-8.</summary>
    public static IEnumerable<byte[]> FromText(IReadOnlyList<string> samples, string reader)
    {
        var mutator = new Mutator(FuzzSettings.Seed ^ StableHash(reader));
        foreach (var sample in samples)
        {
            yield return Encoding.UTF8.GetBytes(sample);
        }

        yield return [];
        while (true)
        {
            if (samples.Count == 0 || mutator.Random.Next(20) == 0)
            {
                yield return mutator.Noise();
            }
            else
            {
                yield return Encoding.UTF8.GetBytes(mutator.MutateText(samples[mutator.Random.Next(samples.Count)], samples));
            }
        }
    }

    /// <summary>A hash that stays the same between runs (string.GetHashCode does not), for per-reader seeds.</summary>
    public static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash;
    }

    private static (FuzzOutcome Outcome, TimeSpan Took) Timed(string reader, int seed, int index, byte[] input, Func<byte[], FuzzOutcome> read)
    {
        var watch = Stopwatch.StartNew();
        var work = Task.Factory.StartNew(() => read(input), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            if (!work.Wait(TimeSpan.FromSeconds(10)))
            {
                Fail(reader, seed, index, input, "never ended (10 s)");
            }
        }
        catch (AggregateException)
        {
            // Reported below with the exception itself.
        }

        watch.Stop();
        if (work.Exception is { } failed)
        {
            Fail(reader, seed, index, input, "threw " + failed.InnerException);
        }

        return (work.Result, watch.Elapsed);
    }

    private static void Fail(string reader, int seed, int index, byte[] input, string what)
    {
        var kept = Path.Combine(Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"tf-fuzz-{reader}-{seed}-{index}.bin"));
        File.WriteAllBytes(kept, input);
        throw new Xunit.Sdk.XunitException(string.Create(
            CultureInfo.InvariantCulture,
            $"fuzz {reader}: input {index} of seed {seed} (TONEFALL_FUZZ_SEED={seed} repeats it; the input is in {kept}) {what}"));
    }
}

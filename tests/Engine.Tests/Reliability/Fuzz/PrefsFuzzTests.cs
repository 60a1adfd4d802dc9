/*
 * Feeds damaged preference files to the store and checks that each is either read consistently or
 * set aside unchanged. The store is used directly, without a runtime, and each case gets its own
 * folder, so one case's .bad file cannot be taken for another's. A case reads the known keys,
 * writes one more, saves, and opens a second store on the result. Whether a .bad file exists then
 * decides which of the two sets of rules applies. Log echo is switched off for the run and
 * restored afterwards, while capture stays on for the assertions.
 */
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The stored preferences file damaged: a file that reads gives its values and saves them back whole; a file that
/// does not is kept aside byte for byte before anything is written over it, and the store starts empty.
/// </summary>
public sealed class PrefsFuzzTests : IDisposable
{
    /// <summary>
    /// The same keys that the first sample writes; a key missing here would not be compared after
    /// damage. The key fuzz-written is left out because the test adds it itself after the first
    /// reading.
    /// </summary>
    private static readonly string[] s_keys = ["MusicGameVolume", "Vibration", "FirstStart", "Day", "LoginUserID", "ключ", "", "t", "v", "nan"];

    private readonly ITestOutputHelper _output;
    private readonly string _root = Directory.CreateTempSubdirectory("tf-prefs-fuzz-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns it off.
    /// </summary>
    private readonly bool _echo = Log.EchoToConsole;
    private int _case;

    public PrefsFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        Log.EchoToConsole = false;
        Log.StartCapture();
    }

    public void Dispose()
    {
        Log.StopCapture();
        Log.EchoToConsole = _echo;
        Directory.Delete(_root, recursive: true);
    }

    // Files as the store writes them: the game's kinds of keys, odd keys, every kind of value.
    private IReadOnlyList<string> Samples()
    {
        var path = NewPath();
        var store = new PrefsStore(path);
        store.SetFloat("MusicGameVolume", 0.75f);
        store.SetInt("Vibration", 1);
        store.SetInt("FirstStart", 0);
        store.SetInt("Day", 20261230);
        store.SetString("LoginUserID", "desk-\"7\"\\\n");
        store.SetString("ключ", "значение");
        store.SetInt("", -2147483648);
        store.SetFloat("t", float.PositiveInfinity);
        store.SetFloat("nan", float.NaN);
        store.SetString("v", "");
        store.Save();
        // The first sample is the store's own output, so it follows the real format. The other two
        // are an empty object and a small file with a float stored as text, the form used for an
        // infinity.
        return [File.ReadAllText(path), "{}", """{"Day":{"t":"i","v":3},"MusicGameVolume":{"t":"f","v":"-Infinity"}}"""];
    }

    [Fact]
    public void damaged_files_read_softly_and_are_kept_aside_before_anything_writes_over_them()
    {
        Fuzzer.Run("prefs", Fuzzer.FromText(Samples(), "prefs"), bytes =>
        {
            var path = NewPath();
            File.WriteAllBytes(path, bytes);
            var store = new PrefsStore(path);
            // Must be read before the write below, and made into a dictionary at once, so that it
            // shows what the damaged file alone gave.
            var before = s_keys.ToDictionary(k => k, k => Values(store, k));
            store.SetInt("fuzz-written", 1);
            store.Save();

            var aside = path + ".bad";
            var again = new PrefsStore(path);
            Assert.Equal(1, again.GetInt("fuzz-written"));
            if (File.Exists(aside))
            {
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                // A refused file must leave no partial values: HasKey is false and the three
                // getters return the fallback -7. One surviving key would mean that the store had
                // kept part of a file it rejected.
                Assert.All(before.Values, v => Assert.Equal("False|-7|-7|-7", v));
                return FuzzOutcome.Refused;
            }

            // Read: what it gave is what the saved file gives again.
            foreach (var (key, value) in before)
            {
                Assert.Equal(value, Values(again, key));
            }

            return FuzzOutcome.Read;
        }, _output.WriteLine);
    }

    [Fact]
    public void a_damaged_file_that_cannot_be_moved_aside_is_not_written_over()
    {
        var path = NewPath();
        File.WriteAllText(path, "{ \"Day\": damaged");
        // A directory with the .bad name blocks the usual move, which forces the store to find
        // another way to keep the damaged text.
        Directory.CreateDirectory(path + ".bad");

        var store = new PrefsStore(path);
        Assert.Equal(0, store.GetInt("Day"));
        store.SetInt("Day", 4);
        store.Save();

        // The text may survive at the original path or under another name that starts with
        // prefs.json, but in exactly one file. GetFiles skips the blocking directory.
        var kept = Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json*")
            .Where(f => File.ReadAllText(f) == "{ \"Day\": damaged");
        Assert.Single(kept);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Joins presence and the three typed readings into one text, so a key read as the wrong type
    /// is compared too. As text, NaN equals NaN, and the invariant culture keeps the format
    /// independent of the machine.
    /// </summary>
    private static string Values(PrefsStore store, string key) =>
        string.Join("|", store.HasKey(key), store.GetInt(key, -7), store.GetFloat(key, -7f).ToString("R", System.Globalization.CultureInfo.InvariantCulture), store.GetString(key, "-7"));

    /// <summary>
    /// Creates the numbered folder but not the file, so a store opened on the path starts with
    /// nothing to read unless the test writes a file first.
    /// </summary>
    private string NewPath()
    {
        var folder = Path.Combine(_root, (_case++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "prefs.json");
    }
}

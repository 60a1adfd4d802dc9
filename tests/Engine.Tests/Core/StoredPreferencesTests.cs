/*
 * Checks that preferences survive a restart, odd keys and values, damaged files and concurrent
 * use. The restart is played by disposing the base class's runner and creating a second one on the
 * same folder, after which the static Prefs class answers from the new runtime. Values must be
 * saved before that switch. A file that cannot be read is expected to move to a .bad name beside
 * the original, so the presence or absence of that file tells how loading went.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

public sealed class StoredPreferencesTests : EngineTest
{
    /// <summary>
    /// Also read after the runner has been disposed, to open the second one on the same folder, so
    /// the runtime must still give its path then.
    /// </summary>
    private string Folder => Runner.Runtime.DataFolder;

    private string FilePath => Path.Combine(Folder, "prefs.json");

    /// <summary>
    /// Quotes, backslashes and line breaks need escaping in JSON, and t and v are also the field
    /// names inside each stored entry, so a key must not be confused with them.
    /// </summary>
    public static TheoryData<string> OddKeys => new() { "", " ", "a/b.c", "ключ", "quote\"s\\", "new\nline", "t", "v", "{}" };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void odd_keys_round_trip_through_the_file(string key)
    {
        Prefs.SetString(key, "s:" + key);
        // The suffix gives the integer its own entry, so both kinds of value are tested beside
        // each other.
        Prefs.SetInt(key + "#i", -7);
        Prefs.Save();

        Runner.Dispose();
        using var again = HeadlessRunner.Create(Folder);
        Assert.Equal("s:" + key, Prefs.GetString(key));
        Assert.Equal(-7, Prefs.GetInt(key + "#i"));
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    public void any_float_is_saved_and_read_back_without_losing_the_other_keys(float value)
    {
        Prefs.SetInt("keep", 3);
        Prefs.SetFloat("f", value);
        Prefs.Save();

        Runner.Dispose();
        using var again = HeadlessRunner.Create(Folder);
        Assert.Equal(3, Prefs.GetInt("keep"));
        // JSON has no number for NaN or the infinities, so these need another form in the file.
        // The fallback 12345 would reveal a lost key, and NaN compares equal here because the
        // assertion uses Equals and not the == operator.
        Assert.Equal(value, Prefs.GetFloat("f", 12345f));
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    /// <summary>
    /// Covers text that is not valid JSON, valid JSON of the wrong shape, and entries whose value
    /// does not fit their type. A sound integer entry looks like {"t":"i","v":1}. One bad entry
    /// condemns the whole file.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{ not json" },
        { "empty", "" },
        { "not an object", "[1,2]" },
        { "the JSON null", "null" },
        { "a duplicated key", """{"a":{"t":"i","v":1},"a":{"t":"i","v":2}}""" },
        { "an integer that is text", """{"a":{"t":"i","v":"x"}}""" },
        { "an integer with a fraction", """{"a":{"t":"i","v":1.5}}""" },
        { "an unknown type", """{"a":{"t":"q","v":1}}""" },
        { "nesting too deep", new string('[', 5000) },
        { "a list closed by a brace", """{"a":{"t":"i","v":[1}}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void a_damaged_file_is_kept_aside_and_logged_and_preferences_start_empty(string what, string content)
    {
        // The first runtime is ended before the damaged file is put in place, so that the second
        // one is the one to meet it.
        Runner.Dispose();
        Directory.CreateDirectory(Folder);
        File.WriteAllText(FilePath, content);
        using var again = HeadlessRunner.Create(Folder);

        Assert.False(Prefs.HasKey("a"), what);
        Assert.Equal(0, Prefs.GetInt("a"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("damaged", StringComparison.Ordinal));

        // The store must stay usable after a refusal: a new value goes to the normal path, while
        // the damaged text has already been kept under the .bad name.
        Prefs.SetInt("b", 1);
        Prefs.Save();
        Assert.Contains("\"b\"", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void concurrent_sets_and_saves_lose_nothing_and_throw_nothing()
    {
        var store = Runner.Runtime.Prefs;
        const int threads = 8;
        const int keys = 200;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // Each thread writes its own keys, so the final values do not depend on scheduling, while
        // the saves overlap: 20 in the loop and one at the end per thread.
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            try
            {
                for (var i = 0; i < keys; i++)
                {
                    store.SetInt($"t{t}k{i}", i);
                    if (i % 10 == 0)
                    {
                        store.Save();
                    }
                }

                store.Save();
            }
            catch (Exception ex)
            {
                // An exception that escapes a thread would end the test process, so it is
                // collected and asserted after the joins.
                errors.Enqueue(ex);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Empty(errors);
        Runner.Dispose();
        using var again = HeadlessRunner.Create(Folder);
        for (var t = 0; t < threads; t++)
        {
            for (var i = 0; i < keys; i++)
            {
                // The fallback -1 tells a lost key from a stored 0, which is the value for i = 0.
                Assert.Equal(i, Prefs.GetInt($"t{t}k{i}", -1));
            }
        }

        // A leftover temporary file would mean that some save did not finish its replacement of
        // the real file.
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }
}

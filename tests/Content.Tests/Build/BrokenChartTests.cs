/*
 * Feeds deliberately broken input to the content validator and expects a message that names the
 * fault. The first class works in memory: small builders make notes, operations and level
 * measures, theory tables pair each fault with a fragment of its message, and sound data must give
 * an empty result. The second class copies the shared build to a temporary folder, checks that it
 * validates, breaks three tables inside their bundles and validates again. Its helpers depend on
 * the bundle list: a table path becomes a bundle key, the key finds the stored file, and a
 * rewritten file needs its list line renewed.
 */
namespace Tonefall.Tests.Build;

using Note = Proj_Zeze.LevelMusicConfig;
using Op = Proj_Zeze.MusicPlayConfig;

/// <summary>The validator's chart checks catch each kind of broken chart, naming the row at fault.</summary>
public sealed class BrokenChartTests
{
    /// <summary>
    /// Only id and time vary, because the faults tried here on notes concern numbering, order and
    /// coincidence; the other values stay fixed so that they cannot cause a difference between
    /// cases.
    /// </summary>
    private static Note N(int id, int time) => ContentValidator.Note(id, time, 40, 80, 400, 2, 500);

    private static Op O(int id, int playType, int toneIndex, int keyParam, int keyParam2) =>
        ContentValidator.Operation(id, playType, toneIndex, keyParam, keyParam2);

    /// <summary>
    /// Ids run from 1 without a gap and times rise by 500 ms, so a case that uses these notes can
    /// only fail through its operations.
    /// </summary>
    private static readonly Note[] GoodNotes = [N(1, 1000), N(2, 1500), N(3, 2000), N(4, 2500)];

    /// <summary>
    /// Row n carries id n, matching note row n. The third row is a hold of length 1000 with tick
    /// 250, which divides it into exactly 4; the second has play type 0, which does not count as a
    /// played note.
    /// </summary>
    private static readonly Op[] GoodOps = [O(1, 1, 1, 0, 0), O(2, 0, 1, 0, 0), O(3, 2, 3, 1000, 250), O(4, 1, 2, 0, 0)];

    /// <summary>
    /// Each row holds the fault's name, the notes, the operations and a fragment of the expected
    /// message. Cases stay sound apart from the named fault: in the hold case 1000 leaves 100 over
    /// when divided by 300, and in the id-gap case the ids 1, 2, 4, 5 put id 4 in row 3. An
    /// operation list may be shorter than the note list, so single-row lists are enough to show one
    /// fault.
    /// </summary>
    public static TheoryData<string, Note[], Op[], string> Broken => new()
    {
        { "gap in note ids", [N(1, 1000), N(2, 1500), N(4, 2000), N(5, 2500)], GoodOps, "note row 3 has id 4, expected 3" },
        { "operation row without its note", GoodNotes, [.. GoodOps, O(5, 1, 1, 0, 0)], "operation row 5 (id 5) has no note row" },
        { "operation row paired with another note", GoodNotes, [O(1, 1, 1, 0, 0), O(3, 1, 1, 0, 0)], "operation row 2 has id 3, but note row 2 is note 2" },
        { "hold tick that does not divide", GoodNotes, [O(1, 1, 1, 0, 0), O(2, 0, 1, 0, 0), O(3, 2, 3, 1000, 300)], "hold line 3 has length 1000 and tick 300" },
        { "hold without a tick", GoodNotes, [O(1, 2, 1, 1000, 0)], "hold line 1 has length 1000 and tick 0" },
        { "time going back", [N(1, 1000), N(2, 900)], [O(1, 1, 1, 0, 0)], "note 2 at 900 ms comes before note 1" },
        { "key beyond the keyboard", GoodNotes, [O(1, 1, 6, 0, 0)], "falls on key 6, outside the keyboard's 5 keys" },
        { "play type of another mode", GoodNotes, [O(1, 11, 1, 0, 0)], "play type 11, which mode 1 does not play" },
        { "two notes on one key at one time", [N(1, 1000), N(2, 1000)], [O(1, 1, 2, 0, 0), O(2, 1, 2, 0, 0)], "falls on key 2 at the same time" },
        { "nothing to play", GoodNotes, [O(1, 0, 1, 0, 0)], "no note is played" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void broken_chart_is_reported(string fault, Note[] notes, Op[] ops, string expected)
    {
        // The message must both start with the label passed in and contain the fragment. Further
        // problems are tolerated, so a chart that trips a second check still passes its case.
        var problems = ContentValidator.CheckChart("level 7", mode: 1, keyCount: 5, notes, ops);
        Assert.True(problems.Any(p => p.StartsWith("level 7: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected a problem containing \"{expected}\", got: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void sound_chart_has_no_problem() => Assert.Empty(ContentValidator.CheckChart("level 7", 1, 5, GoodNotes, GoodOps));

    /// <summary>
    /// Builds a level whose played notes are the ids from firstId upwards, so firstId decides
    /// whether two charts count as the same: 50 notes from 1 give 1 to 50, from 2 they give 2 to
    /// 51. The default gap of 450 ms and peak of 2.0 are accepted for difficulty 1; a case
    /// overrides just the measure it wants to break.
    /// </summary>
    private static ContentValidator.LevelChart C(int level, int mode, int difficulty, int played, int gap = 450, double peak = 2.0, int chord = 1, int holds = 0, int firstId = 1) =>
        new(level, 1, mode, difficulty, Enumerable.Range(firstId, played).ToHashSet(),
            new Tonefall.ContentBuild.Charts.ChartMeasure(played, holds, 1.5, peak, gap, chord, 5, 2));

    // A sound curve: each step a fifth more, modes 1 and 5 with notes of their own, easy slow and hard dense enough.
    private static readonly ContentValidator.LevelChart[] GoodCurve =
        [C(111, 1, 1, 50), C(112, 1, 2, 60, 250), C(113, 1, 3, 72, 150, 4.0), C(151, 5, 1, 50, firstId: 2), C(152, 5, 2, 61, 250, firstId: 2)];

    /// <summary>
    /// Steps are judged against the level before: 50 to 55 notes is only a tenth more and is
    /// reported, while the sound curve's 50 to 60 is accepted. A larger chord does not excuse a
    /// drop to 45. The shared-chart case leaves firstId at 1 for both modes, making the two id sets
    /// equal. Single-level cases show that the limits for easy and hard need no neighbour to
    /// compare with.
    /// </summary>
    public static TheoryData<string, ContentValidator.LevelChart[], string> BrokenCurves => new()
    {
        { "a step that adds too few notes and nothing harder", [C(111, 1, 1, 50), C(112, 1, 2, 55)], "level 112: plays 55 notes after level 111's 50" },
        { "a step that plays fewer notes though its chords grow", [C(111, 1, 1, 50), C(112, 1, 2, 45, chord: 2)], "level 112: plays 45 notes" },
        { "two modes sharing a chart", [C(111, 1, 1, 50), C(151, 5, 1, 50)], "levels 111 and 151: modes 1 and 5 play the same notes" },
        { "easy too fast", [C(111, 1, 1, 50, gap: 300)], "level 111: easy, but its shortest gap is 300 ms" },
        { "easy too dense", [C(111, 1, 1, 50, peak: 4.0)], "level 111: easy, but" },
        { "hard holding fewer notes than medium", [C(112, 1, 2, 60, 250, holds: 5), C(113, 1, 3, 72, 150, 4.0, holds: 3)], "level 113: hard, but it holds 3 notes after level 112's 5" },
        { "hard too sparse", [C(113, 1, 3, 50, peak: 1.5)], "level 113: hard, but its peak is only 1.5" },
    };

    [Theory]
    [MemberData(nameof(BrokenCurves))]
    public void a_broken_difficulty_curve_is_reported(string fault, ContentValidator.LevelChart[] charts, string expected)
    {
        // The result is read twice, by the search and by the failure text, so it is turned into a
        // list first.
        var problems = ContentValidator.CheckCurve(charts).ToList();
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{fault}: got {string.Join(" | ", problems)}");
    }

    [Fact]
    public void a_rising_curve_with_harder_features_where_notes_run_out_passes()
    {
        Assert.Empty(ContentValidator.CheckCurve(GoodCurve));
        // No more notes to add: the same count with a bigger chord is still a step up.
        Assert.Empty(ContentValidator.CheckCurve([C(111, 1, 1, 50), C(112, 1, 2, 50, chord: 2, firstId: 3)]));
    }

    [Fact]
    public void pause_mode_takes_pause_clicks_and_lanes_mode_refuses_hold_lines()
    {
        // Play type 11 is accepted in mode 2, though the table above expects mode 1 to refuse it.
        // The hold given to mode 6 has a tick that divides its length, so the expected complaint
        // is about the play type and not the tick.
        Assert.Empty(ContentValidator.CheckChart("p", 2, 5, GoodNotes, [O(1, 11, 1, 0, 0)]));
        Assert.Contains(ContentValidator.CheckChart("l", 6, 5, GoodNotes, [O(1, 2, 1, 1000, 250)]), p => p.Contains("play type 2", StringComparison.Ordinal));
    }

    [Fact]
    public void arrangement_rows_the_lane_keyboards_cannot_lay_out_are_reported_for_their_levels()
    {
        var rows = new Dictionary<int, (int, string)>
        {
            // Row 1001 pairs the number 4 with three values, unlike row 1, which pairs 3 with
            // three. Levels of modes 1 and 2 that name arrangement 1 are expected to be reported
            // for row 1001, so their lookup adds 1000; modes 5 and 6 are reported under the number
            // they name.
            [1] = (3, "4;4;4"), [1001] = (4, "4;4;4"),
            [2] = (3, "0;4;4"),
            [3] = (3, "4;0;0"),
            [99] = (2, "0;0"),
        };
        var problems = ContentValidator.ArrangementProblems([(121, 2, 1), (151, 5, 2), (161, 6, 3), (163, 6, 7), (30, 3, 99), (111, 1, 1)], rows).ToList();

        // The exact count also proves two silences: level 163 names arrangement 7, which has no
        // row, and level 30 is of mode 3, whose row of zeros is not reported.
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("level 121 (mode 2): key arrangement 1001 cannot be laid out", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("level 151 (mode 5): key arrangement 2 ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("level 161 (mode 6): key arrangement 3 ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("level 111 (mode 1): key arrangement 1001 ", StringComparison.Ordinal));
    }
}

/// <summary>
/// The validator run over a built streaming folder whose charts were broken after the build (bundles rewritten
/// and the bundle list updated to match), so the faults reach it exactly as a faulty build would hand them over.
/// </summary>
public sealed class BrokenBuildTests : IClassFixture<BuildFixture>
{
    private readonly BuildFixture _build;

    public BrokenBuildTests(BuildFixture build) => _build = build;

    [Fact]
    public void validator_reports_charts_broken_inside_a_build()
    {
        var streaming = Directory.CreateTempSubdirectory("tf-broken-").FullName;
        try
        {
            // The build is shared with other tests, so the edits must go to a copy.
            Copy(_build.Streaming, streaming);
            var gameDir = Path.Combine(streaming, _build.Platform, Tonefall.ContentBuild.DesktopRules.StoredGameFolder);
            // A clean result before the edits shows that the problems found later come from them.
            Assert.Empty(ContentValidator.Validate(streaming, _build.Platform));

            // Song 3's note table loses note 3; level 111's chart gains a row past its song's last note; some
            // mode 1 chart gets a hold line whose tick does not divide it.
            Rewrite(gameDir, NoteTable(3), rows => rows.RemoveAt(2));
            // Read before the chart is changed, because the number of notes decides how far the
            // chart must be extended.
            var notesOf1 = ContentValidator.ReadRows<Note>(ReadText(gameDir, NoteTable(1)))!;
            Rewrite(gameDir, OperationTable("Level111"), rows =>
            {
                // Background rows up to the song's last note, then one row more.
                while (rows.Count <= notesOf1.Count)
                {
                    // With 100 notes and 98 rows, this adds ids 99 and 100 with play type 0, then
                    // id 101 with play type 1, and stops at 101 rows. Filling the gap first keeps
                    // every id equal to its row number, so the only fault is the last row without
                    // a note.
                    rows.Add(new System.Text.Json.Nodes.JsonObject
                    {
                        ["id"] = rows.Count + 1, ["playType"] = rows.Count < notesOf1.Count ? 0 : 1, ["toneIndex"] = 1, ["KeyParam"] = 0, ["KeyParam2"] = 0,
                    });
                }
            });
            var holdLevel = HoldLevel(gameDir);
            Rewrite(gameDir, OperationTable(holdLevel.Name), rows =>
            {
                var hold = rows.First(r => (int)r!["playType"]! == 2)!;
                // A tick one larger than a positive length can never divide it: 1000 with tick
                // 1001 leaves 1000 over.
                hold["KeyParam2"] = (int)hold["KeyParam"]! + 1;
            });

            var problems = ContentValidator.Validate(streaming, _build.Platform);

            // Removing the element at index 2 moves note 4 up into row 3, hence these numbers.
            Assert.Contains(problems, p => p.StartsWith("song 3: note row 3 has id 4, expected 3", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith($"level 111: operation row {notesOf1.Count + 1} (id {notesOf1.Count + 1}) has no note row", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith($"level {holdLevel.Id}: hold line ", StringComparison.Ordinal) && p.EndsWith("the tick must divide the length", StringComparison.Ordinal));
            // A hash complaint would mean that Rewrite left the list out of step with a bundle,
            // and the test would no longer be about charts alone.
            Assert.DoesNotContain(problems, p => p.Contains("MD5", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(streaming, recursive: true);
        }
    }

    private static string NoteTable(int musicId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Tonefall.ContentBuild.DesktopRules.NoteTablePath, musicId);

    private static string OperationTable(string playName) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Tonefall.ContentBuild.DesktopRules.OperationTablePath, playName);

    /// <summary>A mode 1 level of song 1 whose chart has a hold line.</summary>
    private static (int Id, string Name) HoldLevel(string gameDir)
    {
        // The config bundle is opened by its own name and the table is picked by asset name,
        // unlike the chart tables, whose asset name comes from their path.
        var levels = System.Text.Json.Nodes.JsonNode.Parse(ReadText(gameDir, Tonefall.ContentBuild.DesktopRules.ConfigBundleName, "LevelConfig"))!.AsArray();
        // Level 111 is left out because its chart has already been altered; two faults in one
        // chart could blur which edit caused which message.
        foreach (var level in levels.Where(l => (int)l!["playMode"]! == 1 && (int)l!["id"]! != 111))
        {
            var name = (string)level!["levelPlayName"]!;
            if (ContentValidator.ReadRows<Op>(ReadText(gameDir, OperationTable(name)))!.Any(o => o.playType == 2))
            {
                return ((int)level["id"]!, name);
            }
        }

        throw new InvalidOperationException("no mode 1 chart of the content has a hold line");
    }

    /// <summary>
    /// Skips the header and keys each line by bundle name; field 1 is the stored file name. A
    /// repeated name throws. The file is read anew on each call, so earlier rewrites are seen.
    /// </summary>
    private static Dictionary<string, string[]> List(string gameDir) =>
        File.ReadAllLines(Path.Combine(gameDir, Tonefall.ContentBuild.DesktopRules.BundleList)).Skip(1).Where(l => l.Length > 0)
            .Select(l => l.Split('|')).ToDictionary(f => f[0], StringComparer.Ordinal);

    /// <summary>
    /// Looks up the stored file through the bundle list, so an unlisted path throws. It passes no
    /// 32-byte offset as BuiltContent does for enciphered bundles, and therefore expects plain
    /// ones. The text is taken before the finally block unloads the bundle.
    /// </summary>
    private static string ReadText(string gameDir, string path, string? asset = null)
    {
        var key = Tonefall.ContentBuild.DesktopRules.BundleKey(path);
        var bundle = Tonefall.Engine.AssetBundle.LoadFromFile(Path.Combine(gameDir, List(gameDir)[key][1]))!;
        try
        {
            return bundle.LoadAsset<Tonefall.Engine.TextAsset>(asset ?? Tonefall.ContentBuild.DesktopRules.ShortAssetName(path))!.Text;
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>Changes the rows of a one-table bundle and writes it back under its stored name, with its list line updated.</summary>
    private static void Rewrite(string gameDir, string path, Action<System.Text.Json.Nodes.JsonArray> change)
    {
        var key = Tonefall.ContentBuild.DesktopRules.BundleKey(path);
        var asset = Tonefall.ContentBuild.DesktopRules.ShortAssetName(path);
        var rows = System.Text.Json.Nodes.JsonNode.Parse(ReadText(gameDir, path))!.AsArray();
        change(rows);
        // The new bundle holds this one asset and nothing else, so using this on a bundle with
        // several tables would drop the others.
        var writer = new Tonefall.Engine.BundleWriter(key);
        writer.AddText(asset, rows.ToJsonString());
        var bytes = writer.ToBytes();

        var listPath = Path.Combine(gameDir, Tonefall.ContentBuild.DesktopRules.BundleList);
        var lines = File.ReadAllLines(listPath);
        // Starts at 1 to leave the header as it was.
        for (var i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split('|');
            if (f.Length == 5 && f[0] == key)
            {
                File.WriteAllBytes(Path.Combine(gameDir, f[1]), bytes);
                // Hash and size come from the same bytes that were just written, and the hash is
                // in lower case as the list stores it. The stored name and version are kept, so
                // only the content appears to change.
                lines[i] = string.Join('|', f[0], f[1], Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), bytes.Length, f[4]);
            }
        }

        File.WriteAllText(listPath, string.Join('\n', lines) + "\n");
    }

    /// <summary>
    /// Parent folders are made as files need them. File.Copy does not overwrite, so the target has
    /// to start without these files.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

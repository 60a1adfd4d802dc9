using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Tests.Modes;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The built songs' note and operation tables damaged: read as the level loaders read them and paired as every mode
/// pairs them, then loaded and played through the real chain in each mode with a song. Nothing escapes, a table that
/// does not read or pair backs the load out to the menu, and a level that loads plays on until the player's result.
/// </summary>
public sealed class LevelTableFuzzTests(ITestOutputHelper output)
{
    // A note table and an operation table in one input: between them a line holding only this.
    private const string Between = "\n\u001e\n";

    private static readonly (int Level, GamePlayMode Mode)[] s_played =
    [
        (1211, GamePlayMode.LevelPlay), (1212, GamePlayMode.Func), (1221, GamePlayMode.PausePlay),
        (1251, GamePlayMode.NoLineKeyPlay), (1261, GamePlayMode.NoLineNoKeyPlay),
    ];

    [Fact]
    public void damaged_tables_read_and_pair_or_are_refused()
    {
        var samples = Samples();
        var texts = samples.Select(s => s.Notes + Between + s.Plays).ToList();
        var values = JsonValueMutator.From(samples.Select(s => Combined(s.Notes, s.Plays)).ToList(), "level-tables")
            .Select(bytes => Encoding.UTF8.GetBytes(Separated(Encoding.UTF8.GetString(bytes))));
        Fuzzer.Run("level-tables", JsonValueMutator.Mixed(Fuzzer.FromText(texts, "level-tables"), values), input =>
        {
            var text = Encoding.UTF8.GetString(input);
            var cut = text.IndexOf(Between, StringComparison.Ordinal);
            var (notesText, playsText) = cut < 0 ? (text, text) : (text[..cut], text[(cut + Between.Length)..]);
            var notes = ConfigRead.TryReadRecords<LevelMusicConfig>(notesText, out _);
            var plays = ConfigRead.TryReadRecords<MusicPlayConfig>(playsText, out _);
            if (notes is null || plays is null)
            {
                return FuzzOutcome.Refused;
            }

            var pairs = new Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>();
            var count = LevelPairing.Pair(7, notes, plays, pairs);
            Assert.True(count <= Math.Min(notes.Count, plays.Count));
            var k = 0;
            foreach (var (id, (note, play)) in pairs)
            {
                Assert.True(ReferenceEquals(note, notes[k]) && ReferenceEquals(play, plays[k]) && id == play.id && note.id == id, "pair " + k + " is not row " + k);
                k++;
            }

            var added = LevelPairing.AddBackgroundNotes(notes, 2000, pairs);
            Assert.Equal(count + added, pairs.Count);
            Assert.True(pairs.Count <= notes.Count);
            return count > 0 ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, output.WriteLine);
    }

    [Fact]
    public void a_level_on_damaged_tables_backs_out_to_the_menu_or_plays_to_its_result()
    {
        var samples = Samples();
        var inputs = JsonValueMutator.From(samples.Select(s => s.Level + "\n" + Combined(s.Notes, s.Plays)).ToList(), "level-play", keepKinds: true);
        Fuzzer.Run("level-play", inputs, input =>
        {
            var text = Encoding.UTF8.GetString(input);
            var line = text.IndexOf('\n', StringComparison.Ordinal);
            var (levelId, mode) = s_played.First(p => p.Level == int.Parse(text[..line], CultureInfo.InvariantCulture));
            var (notesText, playsText) = Split(Separated(text[(line + 1)..]));
            var notes = ConfigRead.TryReadRecords<LevelMusicConfig>(notesText, out _);
            var plays = ConfigRead.TryReadRecords<MusicPlayConfig>(playsText, out _);
            if (notes is null || plays is null)
            {
                return FuzzOutcome.Refused;
            }

            // Each level on a fresh start, as a player who comes back to it would have it.
            using var game = new Game();
            return game.Play(levelId, mode, notes, plays);
        }, output.WriteLine);
    }

    private sealed class Game : ModeTestBase
    {
        public FuzzOutcome Play(int levelId, GamePlayMode mode, List<LevelMusicConfig> notes, List<MusicPlayConfig> plays)
        {
            BootAndLeaveHome();
            Level.allLevelMusic[ConfigMgr.Instance.dicLevel[levelId].levelMusicId] = notes;
            Level.allMusicPlay[levelId] = plays;
            GameDefine.PlayModule = mode;
            Level.SelectLevel(levelId);
            var selected = Level.PlayModeInstance!;
            RunUntil(() => Level.IsSceneLoadOver || selected.IsEnded, 600, $"level {levelId} to load or back out");
            var outcome = FuzzOutcome.Refused;
            if (!selected.IsEnded)
            {
                // The scored looks wait for their item window; the function mode is started by its caller.
                if (Open<LevelFunItemUI>())
                {
                    CloseItemWindow();
                }
                else if (selected is not Mode_PausePlay)
                {
                    Level.LevelStart();
                }

                // A few seconds of play: every kind of damaged note reaches its key, block and judging.
                var player = Player(selected);
                for (var frame = 0; frame < 240 && !(Open<SettleUI>() || Open<ReliveUI>() || Open<GameOverUI>()); frame++)
                {
                    player.Tick(1f / 60f);
                }

                outcome = FuzzOutcome.Read;
            }
            else
            {
                RunUntil(() => IsShown("HomeUI"), 120, $"the home window after level {levelId} backed out");
            }

            var thrown = Log.Captured.Where(e => e.Level == LogLevel.Error && e.Text.Contains("\n   at ", StringComparison.Ordinal)).Select(e => e.Text).FirstOrDefault();
            Assert.True(thrown is null, $"level {levelId} in mode {mode}: {thrown}");
            return outcome;
        }
    }

    // The played levels' shipped tables.
    private static List<(int Level, string Notes, string Plays)> Samples()
    {
        using var runner = HeadlessRunner.Create();
        var levels = Json(BuiltFiles.Texts(ResNames.BundleKey(ResNames.ConfigBundle))[nameof(LevelConfig)]);
        var result = new List<(int, string, string)>();
        foreach (var (id, _) in s_played)
        {
            var row = levels.First(r => (int)r!["id"]! == id)!;
            result.Add((id, BuiltFiles.Table(ResNames.NoteTablePath((int)row["levelMusicId"]!)), BuiltFiles.Table(ResNames.OperationTablePath((string)row["levelPlayName"]!))));
        }

        return result;
    }

    private static JsonArray Json(byte[] table)
    {
        var text = Encoding.UTF8.GetString(table);
        return JsonNode.Parse(text[text.IndexOf('[', StringComparison.Ordinal)..])!.AsArray();
    }

    // Both tables in one document, so value damage can reach either.
    private static string Combined(string notes, string plays) =>
        "{\"notes\":" + notes[notes.IndexOf('[', StringComparison.Ordinal)..] + ",\"plays\":" + plays[plays.IndexOf('[', StringComparison.Ordinal)..] + "}";

    // Back to two table texts; a document the damage made into something else gives the same text twice.
    private static string Separated(string combined)
    {
        try
        {
            if (JsonNode.Parse(combined) is JsonObject o)
            {
                return (o["notes"]?.ToJsonString() ?? "") + Between + (o["plays"]?.ToJsonString() ?? "");
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }

        return combined + Between + combined;
    }

    private static (string Notes, string Plays) Split(string text)
    {
        var cut = text.IndexOf(Between, StringComparison.Ordinal);
        return (text[..cut], text[(cut + Between.Length)..]);
    }
}

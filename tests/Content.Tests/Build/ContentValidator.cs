using System.Globalization;
using System.Text.Json;
using Proj_Zeze;
using Tonefall.ContentBuild;
using Tonefall.ContentBuild.Charts;
using Tonefall.Engine;
using Tonefall.Tests.Tables;

namespace Tonefall.Tests.Build;

/// <summary>
/// Checks a built streaming folder against what the game relies on: every table parses into its records and
/// names only ids that exist; every level's note and operation tables keep their invariants; every sound a table
/// names exists as a mono 16-bit 44.1 kHz WAV; every text key has a text in the default language. Returns one
/// line per problem (empty when the content is sound).
/// </summary>
public static class ContentValidator
{
    /// <summary>The text table's column of the entry component's default language ("en" for English).</summary>
    public static string DefaultLanguage => LanguageColumn(Tonefall.ContentBuild.Scenes.GameSceneValues.DefaultLanguage);

    /// <summary>The text table's column of a language: its name in lower case ("zh_cn", "en", "fr").</summary>
    public static string LanguageColumn(GameFramework.ELangType language) => language.ToString().ToLowerInvariant();

    /// <summary>A note row as the game reads it.</summary>
    public static LevelMusicConfig Note(int id, int time, int toneId, int force, int lenth, int dampType, int dampTime) =>
        new() { id = id, time = time, toneId = toneId, force = force, lenth = lenth, dampType = dampType, dampTime = dampTime };

    /// <summary>An operation row as the game reads it.</summary>
    public static MusicPlayConfig Operation(int id, int playType, int toneIndex, int KeyParam, int KeyParam2) =>
        new() { id = id, playType = playType, toneIndex = toneIndex, KeyParam = KeyParam, KeyParam2 = KeyParam2 };

    /// <summary>A beginner's bounds on easy charts, and the floor hard charts stay above.</summary>
    public const int EasyShortestGapMs = 400;
    public const double EasyPeakRate = 3.0;
    public const double HardPeakFloor = 2.5;

    /// <summary>One level's chart as the curve checks see it: the notes it plays and how it plays them.</summary>
    public sealed record LevelChart(int LevelId, int MusicId, int Mode, int Difficulty, IReadOnlySet<int> Played, ChartMeasure Measure);

    public static IReadOnlyList<int> AllowedPlayTypes(int mode) => mode switch
    {
        2 => [0, 11],
        6 => [0, 1],
        _ => [0, 1, 2],
    };

    public static List<string> Validate(string streaming, string platform)
    {
        // One engine runtime for the whole check: bundles opened by one step are read again by the next.
        using var runtime = EngineRuntime.CurrentOrNull is { IsDisposed: false } ? null : HeadlessRunner.Create();
        using var built = BuiltContent.Open(streaming, platform);
        var problems = new List<string>(built.Problems);
        CheckManifest(built, problems);
        CheckTemplates(built, problems);

        var tableDir = Directory.CreateTempSubdirectory("tf-tables-");
        try
        {
            foreach (var table in TableSchema.Tables.Keys)
            {
                var text = built.Text(DesktopRules.BundleKey(DesktopRules.ConfigBundleName), table);
                if (text is null)
                {
                    problems.Add($"configuration bundle holds no table {table}");
                    continue;
                }

                File.WriteAllText(Path.Combine(tableDir.FullName, table + ".json"), text);
            }

            var tables = TableChecker.Load(tableDir.FullName);
            problems.AddRange(tables.Problems);
            CheckStore(built, tables, problems);
            CheckLevels(built, tables, problems);
            CheckSounds(built, tables, problems);
            problems.AddRange(LanguageProblems(tables.Rows("LanguageConfig"), DefaultLanguage));
            problems.AddRange(ProductProblems(Path.Combine(streaming, "ProductConfigs.xml"), tables.Rows("ProductChannelConfig").Select(r => r.GetProperty("productGameKey").GetString() ?? "")));
            problems.AddRange(ArtValidator.Check(built, tableDir.FullName));
            problems.AddRange(JudgingProblems(tables.Rows("SettingConfig").FirstOrDefault(), tables.Rows("GameModeConfig"), tables.Rows("PlayRateConfig")));
            problems.AddRange(FreePlayKeyCheck.Problems(tables.Rows("FreePlayKeyConfig")));
            problems.AddRange(EffectTemplateProblems(tables.Rows("EffectConfig").Select(r => (r.GetProperty("id").GetInt32(), r.GetProperty("type").GetInt32(), r.GetProperty("res").GetString() ?? "")), built.Bundles.Keys));
        }
        finally
        {
            tableDir.Delete(recursive: true);
        }

        return problems;
    }

    /// <summary>
    /// Every object template: the names of each UIOutlet are unique, or its view cannot be bound; the UI root has
    /// exactly the seven layer nodes and the loading mask, in that order.
    /// </summary>
    private static void CheckTemplates(BuiltContent built, List<string> problems)
    {
        ComponentTypes.RegisterAssembly(typeof(GameFramework.UIOutlet).Assembly);
        var own = EngineRuntime.CurrentOrNull is { IsDisposed: false } ? null : HeadlessRunner.Create();
        try
        {
            var rootKey = GameFramework.ResNames.TemplateBundleKey("UI/" + GameFramework.UIModule.RootTemplate);
            if (!built.Bundles.ContainsKey(rootKey))
            {
                problems.Add($"the UI root template {rootKey} is missing");
            }

            foreach (var name in built.Bundles.Keys.Where(n => n.EndsWith(".prefab" + GameFramework.ResNames.BundleExtension, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            {
                var bundle = built.Bundle(name);
                var template = bundle?.GetAllAssetNames().FirstOrDefault() is { } asset ? bundle.LoadAsset<SceneObject>(asset) : null;
                if (template is null)
                {
                    problems.Add($"template bundle {name} holds no object template");
                    continue;
                }

                problems.AddRange(OutletProblems(name, template));
                if (name == rootKey)
                {
                    var expected = Enum.GetNames<GameFramework.EUINode>().Append(GameFramework.UIModule.LoadingName).ToList();
                    var children = Enumerable.Range(0, template.Transform.ChildCount).Select(i => template.Transform.GetChild(i).Name).ToList();
                    if (!children.SequenceEqual(expected))
                    {
                        problems.Add($"the UI root's children are [{string.Join(", ", children)}], expected [{string.Join(", ", expected)}]");
                    }
                }
            }
        }
        finally
        {
            own?.Dispose();
        }
    }

    /// <summary>
    /// What the judging relies on: play-rate ids follow one another (the rate steps by id); for the settings and
    /// every mode row the windows keep great &lt; good &lt;= miss-up &lt;= detect and a positive miss-down; and at every
    /// rate each grade's position, through the game's own judging, judges as that grade.
    /// </summary>
    public static IEnumerable<string> JudgingProblems(JsonElement settings, IEnumerable<JsonElement> modes, IEnumerable<JsonElement> rates)
    {
        var rateRows = rates.ToList();
        for (var i = 1; i < rateRows.Count; i++)
        {
            if (rateRows[i].Int("id") != rateRows[i - 1].Int("id") + 1)
            {
                yield return $"PlayRateConfig: id {rateRows[i].Int("id")} does not follow id {rateRows[i - 1].Int("id")}";
            }
        }

        if (settings.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }

        var windows = new List<(string What, JsonElement Row, string Prefix, double DownPos, int DownTime)>
        {
            ("SettingConfig", settings, "Touch_", settings.GetProperty("AllMusic_DownPos").GetDouble(), settings.Int("AllMusic_DownTime")),
        };
        windows.AddRange(modes.Select(m => ($"GameModeConfig {m.Int("id")}", m, "Touch_", m.GetProperty("DownPosZ").GetDouble(), m.Int("DownTime"))));
        foreach (var (what, row, prefix, downPos, downTime) in windows)
        {
            int W(string name) => row.Int(prefix + name + "Time");
            int g = W("Great"), d = W("Good"), t = W("Detect"), u = W("MissUp"), m = W("MissDown");
            if (!(g < d && d <= u && u <= t && m > 0))
            {
                yield return $"{what}: windows great {g}, good {d}, miss-up {u}, detect {t}, miss-down {m} must keep great < good <= miss-up <= detect and miss-down > 0";
                continue;
            }

            foreach (var rate in rateRows.Select(r => r.Int("rate")).DefaultIfEmpty(100))
            {
                var k = (float)downPos / (downTime / (float)rate * 100f);
                Proj_Zeze.Touch.TouchConst.GreatLine = k * g;
                Proj_Zeze.Touch.TouchConst.GoodLine = k * d;
                Proj_Zeze.Touch.TouchConst.DetectLine = k * t;
                Proj_Zeze.Touch.TouchConst.MissUpLine = k * u;
                Proj_Zeze.Touch.TouchConst.MissDownLine = k * -m;
                for (var grade = Proj_Zeze.Touch.TouchDetectType.Perfect; grade <= Proj_Zeze.Touch.TouchDetectType.Miss; grade++)
                {
                    var judged = Proj_Zeze.Touch.TouchControl.DetectTouchByPos(Proj_Zeze.Touch.TouchConst.GetTouchDetectPos(grade));
                    if (judged != grade)
                    {
                        yield return $"{what} at rate {rate}: the {grade} position judges as {judged}";
                    }
                }
            }

            Proj_Zeze.Touch.TouchConst.ResetForTests();
        }
    }

    /// <summary>
    /// Every effect row's template exists in its type's folder. Until the build ships effect templates at all there
    /// is nothing to hold the rows against, and the check stays quiet.
    /// </summary>
    public static IEnumerable<string> EffectTemplateProblems(IEnumerable<(int Id, int Type, string Res)> rows, IEnumerable<string> bundleKeys)
    {
        var keys = bundleKeys.ToHashSet(StringComparer.Ordinal);
        if (!keys.Any(k => k.StartsWith("effect/", StringComparison.Ordinal)))
        {
            yield break;
        }

        foreach (var (id, type, res) in rows)
        {
            var path = GameFramework.BaseEffect.TemplatePathOf(type, res);
            if (!keys.Contains(GameFramework.ResNames.TemplateBundleKey(path)))
            {
                yield return $"effect {id}: its template {path} is missing";
            }
        }
    }

    /// <summary>One line per outlet name given twice within one UIOutlet of the template.</summary>
    public static IEnumerable<string> OutletProblems(string what, SceneObject template)
    {
        foreach (var outlet in template.GetComponentsInChildren<GameFramework.UIOutlet>(includeInactive: true))
        {
            foreach (var twice in outlet.OutletInfos.GroupBy(o => o.Name, StringComparer.Ordinal).Where(g => g.Count() > 1))
            {
                yield return $"template {what}: the UIOutlet on {outlet.SceneObject.Name} names the outlet {twice.Key} twice";
            }
        }
    }

    /// <summary>
    /// The game's own store reads the built configuration bundle: no table may give an error or warning line, and
    /// every table must hold as many records as its file.
    /// </summary>
    private static void CheckStore(BuiltContent built, TableChecker tables, List<string> problems)
    {
        if (built.Bundle(DesktopRules.BundleKey(DesktopRules.ConfigBundleName)) is not { } bundle)
        {
            return;
        }

        var lines = new List<string>();
        void Collect(LogEntry entry)
        {
            if (entry.Level >= LogLevel.Warning)
            {
                lines.Add(entry.Text);
            }
        }

        ConfigMgr.ResetForTests();
        Log.Written += Collect;
        try
        {
            var store = ConfigMgr.Instance;
            store.SetConfigABRes(new GameFramework.ResourcesInfo { assetBundle = bundle, isReady = true });
            store.Initialize();
            problems.AddRange(lines.Select(l => "the game's configuration store: " + l));
            foreach (var field in typeof(ConfigMgr).GetFields().Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
            {
                var record = field.FieldType.GetGenericArguments()[1].Name;
                var count = ((System.Collections.IDictionary)field.GetValue(store)!).Count;
                if (count != tables.Rows(record).Count)
                {
                    problems.Add($"the game's configuration store holds {count} of the {tables.Rows(record).Count} records of {record}");
                }
            }

            if (store.settingConfig is null)
            {
                problems.Add("the game's configuration store has no settings record");
            }

            problems.AddRange(GuideContentCheck.Problems(built, store));
        }
        finally
        {
            Log.Written -= Collect;
            ConfigMgr.ResetForTests();
            GameFramework.ConfigRead.ResetForTests();
        }
    }

    /// <summary>
    /// The purchase table at the streaming folder's root: one product per game key of the channel-product table, a
    /// store id of its own for each, and the type "consumable" or "nonconsumable". Read with document types refused.
    /// </summary>
    public static List<string> ProductProblems(string path, IEnumerable<string> gameKeys)
    {
        var problems = new List<string>();
        if (!File.Exists(path))
        {
            return ["no purchase table ProductConfigs.xml at the streaming folder's root"];
        }

        var doc = new System.Xml.XmlDocument { XmlResolver = null };
        try
        {
            using var reader = System.Xml.XmlReader.Create(path, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (System.Xml.XmlException e)
        {
            return ["the purchase table cannot be read: " + e.Message];
        }

        if (doc.DocumentElement is not { Name: "Products" } root)
        {
            return ["the purchase table has no root Products"];
        }

        var rows = root.ChildNodes.OfType<System.Xml.XmlElement>().Select(e => (Key: e.GetAttribute("GameKey"), Id: e.GetAttribute("productID"), Type: e.GetAttribute("productType"))).ToList();
        var keys = gameKeys.Distinct(StringComparer.Ordinal).ToList();
        foreach (var key in keys.Where(k => rows.Count(r => r.Key == k) != 1))
        {
            problems.Add($"the purchase table has {rows.Count(r => r.Key == key)} products for the game key {key}");
        }

        problems.AddRange(rows.Where(r => !keys.Contains(r.Key)).Select(r => $"the purchase table's product {r.Key} is no game key of ProductChannelConfig"));
        problems.AddRange(rows.Where(r => r.Type is not ("consumable" or "nonconsumable")).Select(r => $"the purchase table's product {r.Key} has the type '{r.Type}'"));
        problems.AddRange(rows.GroupBy(r => r.Id, StringComparer.Ordinal).Where(g => g.Key.Length == 0 || g.Count() > 1).Select(g => $"the purchase table's store id '{g.Key}' is used by {g.Count()} products"));
        return problems;
    }

    private static void CheckManifest(BuiltContent built, List<string> problems)
    {
        var manifest = built.Bundle(DesktopRules.MiniGameName)?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        if (manifest is null)
        {
            problems.Add($"manifest bundle {DesktopRules.MiniGameName} with asset {AssetBundleManifest.AssetName} is missing");
            return;
        }

        var named = manifest.GetAllAssetBundles().ToHashSet();
        foreach (var name in built.Bundles.Keys.Where(n => n != DesktopRules.MiniGameName && !named.Contains(n)))
        {
            problems.Add($"manifest does not list bundle {name}");
        }
    }

    private static void CheckLevels(BuiltContent built, TableChecker tables, List<string> problems)
    {
        var layouts = tables.Rows("KeyArrangeConfig").ToDictionary(r => r.Int("id"), r => r.Int("keyCount"));
        var arrangements = tables.Rows("KeyArrangeConfig").ToDictionary(r => r.Int("id"), r => (r.Int("keyCount"), r.Str("keyArranges")));
        problems.AddRange(ArrangementProblems(tables.Rows("LevelConfig").Select(l => (l.Int("id"), l.Int("playMode"), l.Int("keyArrangeId"))), arrangements));
        var noteTables = new Dictionary<int, List<LevelMusicConfig>?>();
        List<LevelMusicConfig>? Notes(int musicId)
        {
            if (!noteTables.TryGetValue(musicId, out var list))
            {
                var path = string.Format(CultureInfo.InvariantCulture, DesktopRules.NoteTablePath, musicId);
                list = ReadRows<LevelMusicConfig>(built.Text(DesktopRules.BundleKey(path), DesktopRules.ShortAssetName(path)));
                noteTables[musicId] = list;
            }

            return list;
        }

        foreach (var music in tables.Rows("MusicConfig"))
        {
            var id = music.Int("id");
            if (Notes(id) is null)
            {
                problems.Add($"song {id}: no note table");
            }
            else
            {
                problems.AddRange(CheckNotes($"song {id}", Notes(id)!));
            }
        }

        var charts = new List<LevelChart>();
        problems.AddRange(DifficultyProblems(tables.Rows("LevelConfig"), tables.Rows("PlayDifficultConfig")));
        foreach (var level in tables.Rows("LevelConfig"))
        {
            var id = level.Int("id");
            var mode = level.Int("playMode");
            if (mode is 3 or 4)
            {
                continue;
            }

            var notes = Notes(level.Int("levelMusicId"));
            var path = string.Format(CultureInfo.InvariantCulture, DesktopRules.OperationTablePath, level.Str("levelPlayName"));
            var ops = ReadRows<MusicPlayConfig>(built.Text(DesktopRules.BundleKey(path), DesktopRules.ShortAssetName(path)));
            if (notes is null || ops is null)
            {
                problems.Add($"level {id}: {(notes is null ? "note" : "operation")} table is missing or unreadable");
                continue;
            }

            var arrange = level.Int("keyArrangeId");
            var keys = new[] { arrange, arrange + 1000 }.Where(layouts.ContainsKey).Select(a => layouts[a]).DefaultIfEmpty(0).Min();
            problems.AddRange(CheckChart($"level {id}", mode, keys, notes, ops));
            if (ops.Count <= notes.Count)
            {
                var rows = ops.Select(o => new OperationRow(o.id, o.playType, o.toneIndex, o.KeyParam, o.KeyParam2)).ToList();
                charts.Add(new LevelChart(id, level.Int("levelMusicId"), mode, level.Int("difficultId"),
                    ops.Where(o => o.playType != 0).Select(o => o.id).ToHashSet(), ChartMeasures.Measure(notes.Select(n => n.time).ToList(), rows)));
            }
        }

        problems.AddRange(CheckCurve(charts));
    }

    /// <summary>The mode window names and pictures each scored level's card by its difficulty: each must have a record.</summary>
    public static IEnumerable<string> DifficultyProblems(IEnumerable<JsonElement> levels, IEnumerable<JsonElement> difficulties)
    {
        var known = difficulties.Select(d => d.Int("id")).ToHashSet();
        foreach (var level in levels.Where(l => l.Int("playMode") is not (3 or 4) && !known.Contains(l.Int("difficultId"))))
        {
            yield return $"level {level.Int("id")}: difficulty {level.Int("difficultId")} has no PlayDifficultConfig record";
        }
    }

    /// <summary>
    /// The arrangement rows (and their narrow-screen twins, 1000 on) of the levels the lane keyboards build: each
    /// must lay out, as the game refuses one that does not (an entry per key, white first and last, no two blacks).
    /// </summary>
    public static IEnumerable<string> ArrangementProblems(IEnumerable<(int Level, int Mode, int Arrange)> levels, IReadOnlyDictionary<int, (int KeyCount, string Entries)> rows)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var (level, mode, arrange) in levels)
        {
            if (mode is not (0 or 1 or 2 or 5 or 6))
            {
                continue;
            }

            foreach (var id in new[] { arrange, arrange + 1000 })
            {
                if (rows.TryGetValue(id, out var row)
                    && Proj_Zeze.Level.LevelKeyArrange.Refusal(row.KeyCount, Proj_Zeze.Level.LevelKeyArrange.ParseEntries(row.Entries)) is { } why)
                {
                    yield return $"level {level} (mode {mode}): key arrangement {id} cannot be laid out: {why}";
                }
            }
        }
    }

    /// <summary>
    /// The difficulty curve over a song's levels: each step up within a mode plays at least a fifth more notes
    /// (or, where it cannot, no fewer and with a harder feature: a shorter gap, a bigger chord, more holds); hard
    /// holds no fewer notes than medium where the mode has holds; no two modes share a chart; easy stays within a
    /// beginner's pace and hard above a floor.
    /// </summary>
    public static IEnumerable<string> CheckCurve(IReadOnlyList<LevelChart> charts)
    {
        foreach (var song in charts.Where(c => c.Mode != 0).GroupBy(c => c.MusicId))
        {
            foreach (var mode in song.GroupBy(c => c.Mode))
            {
                var steps = mode.OrderBy(c => c.Difficulty).ToList();
                for (var i = 1; i < steps.Count; i++)
                {
                    var (lower, upper) = (steps[i - 1].Measure, steps[i].Measure);
                    var harder = upper.ShortestGapMs < lower.ShortestGapMs || upper.LargestChord > lower.LargestChord || upper.Holds > lower.Holds;
                    if (upper.Played < Math.Ceiling(lower.Played * ChartGenerator.StepGrowth) && !(upper.Played >= lower.Played && harder))
                    {
                        yield return $"level {steps[i].LevelId}: plays {upper.Played} notes after level {steps[i - 1].LevelId}'s {lower.Played}, with nothing harder; a step up must play a fifth more";
                    }

                    if (steps[i].Difficulty == 3 && ChartGenerator.AllowsHoldLines(mode.Key) && upper.Holds < lower.Holds)
                    {
                        yield return $"level {steps[i].LevelId}: hard, but it holds {upper.Holds} notes after level {steps[i - 1].LevelId}'s {lower.Holds}; hard must not hold fewer than medium";
                    }
                }
            }

            var list = song.ToList();
            for (var a = 0; a < list.Count; a++)
            {
                for (var b = a + 1; b < list.Count; b++)
                {
                    if (list[a].Mode != list[b].Mode && list[a].Played.SetEquals(list[b].Played))
                    {
                        yield return $"levels {list[a].LevelId} and {list[b].LevelId}: modes {list[a].Mode} and {list[b].Mode} play the same notes";
                    }
                }
            }
        }

        foreach (var c in charts.Where(c => c.Mode != 0))
        {
            var m = c.Measure;
            if (c.Difficulty == 1 && (m.ShortestGapMs < EasyShortestGapMs && m.Played > 1 || m.PeakRate > EasyPeakRate))
            {
                yield return $"level {c.LevelId}: easy, but its shortest gap is {m.ShortestGapMs} ms and its peak {m.PeakRate:0.0} notes/s (a beginner's bounds: {EasyShortestGapMs} ms, {EasyPeakRate:0.0}/s)";
            }

            if (c.Difficulty == 3 && m.PeakRate < HardPeakFloor)
            {
                yield return $"level {c.LevelId}: hard, but its peak is only {m.PeakRate:0.0} notes/s (floor {HardPeakFloor:0.0}/s)";
            }
        }
    }

    /// <summary>Note table invariants: ids 1, 2, 3, ... in row order; times never going back; tones on the piano.</summary>
    public static IEnumerable<string> CheckNotes(string what, IReadOnlyList<LevelMusicConfig> notes)
    {
        for (var k = 0; k < notes.Count; k++)
        {
            var n = notes[k];
            if (n.id != k + 1)
            {
                yield return $"{what}: note row {k + 1} has id {n.id}, expected {k + 1} (ids must be consecutive)";
                yield break;
            }

            if (k > 0 && n.time < notes[k - 1].time)
            {
                yield return $"{what}: note {n.id} at {n.time} ms comes before note {n.id - 1} at {notes[k - 1].time} ms";
            }

            if (n.toneId < 1 || n.toneId > 88)
            {
                yield return $"{what}: note {n.id} has tone {n.toneId}, outside the 88 piano samples";
            }

            if (n.lenth <= 0 || n.force <= 0)
            {
                yield return $"{what}: note {n.id} has no length or no force";
            }
        }
    }

    /// <summary>
    /// Operation table invariants: each row k pairs with note row k (same id), play types are the mode's, played
    /// notes fall on a key of the keyboard, hold lines have a tick that divides their length, and no two played
    /// notes fall on one key at one time.
    /// </summary>
    public static List<string> CheckChart(string what, int mode, int keyCount, IReadOnlyList<LevelMusicConfig> notes, IReadOnlyList<MusicPlayConfig> ops)
    {
        var problems = CheckNotes(what, notes).ToList();
        var allowed = AllowedPlayTypes(mode);
        var taken = new HashSet<(int Time, int Key)>();
        var played = 0;
        for (var k = 0; k < ops.Count; k++)
        {
            var op = ops[k];
            if (k >= notes.Count)
            {
                problems.Add($"{what}: operation row {k + 1} (id {op.id}) has no note row");
                continue;
            }

            if (op.id != notes[k].id)
            {
                problems.Add($"{what}: operation row {k + 1} has id {op.id}, but note row {k + 1} is note {notes[k].id}");
                continue;
            }

            if (!allowed.Contains(op.playType))
            {
                problems.Add($"{what}: operation {op.id} has play type {op.playType}, which mode {mode} does not play");
                continue;
            }

            if (op.playType == 0)
            {
                continue;
            }

            played++;
            if (op.toneIndex < 1 || op.toneIndex > keyCount)
            {
                problems.Add($"{what}: operation {op.id} falls on key {op.toneIndex}, outside the keyboard's {keyCount} keys");
            }

            if (!taken.Add((notes[k].time, op.toneIndex)))
            {
                problems.Add($"{what}: operation {op.id} falls on key {op.toneIndex} at the same time as another note");
            }

            if (op.playType == 2 && (op.KeyParam2 <= 0 || op.KeyParam <= 0 || op.KeyParam % op.KeyParam2 != 0))
            {
                problems.Add($"{what}: hold line {op.id} has length {op.KeyParam} and tick {op.KeyParam2}; the tick must divide the length");
            }
        }

        if (played == 0)
        {
            problems.Add($"{what}: no note is played by the player");
        }

        return problems;
    }

    private static void CheckSounds(BuiltContent built, TableChecker tables, List<string> problems)
    {
        foreach (var set in tables.Rows("AudioSourceConfig"))
        {
            var folder = set.Str("sourceName");
            for (var t = 1; t <= set.Int("audioCount"); t++)
            {
                var file = set.Str("fileName").Replace("{0}", t.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                var path = built.LooseFile(folder, file);
                if (!File.Exists(path))
                {
                    problems.Add($"sample set {set.Int("id")}: sample {file} is missing");
                    continue;
                }

                CheckWav($"sample {file}", File.ReadAllBytes(path), problems);
            }
        }

        foreach (var audio in tables.Rows("AudioConfig"))
        {
            var res = audio.Str("ResPath");
            var asset = built.Bundle(DesktopRules.BundleKey(res))?.LoadAsset(DesktopRules.ShortAssetName(res));
            switch (asset)
            {
                case AudioClip clip when clip.Channels != 1 || clip.Samples == 0:
                    problems.Add($"sound {res}: expected a mono clip with samples, found {clip.Channels} channel(s), {clip.Samples} samples");
                    break;
                case AudioClip:
                    break;
                case TextAsset raw:
                    CheckWav($"sound {res}", raw.Bytes, problems);
                    break;
                default:
                    problems.Add($"sound {audio.Int("id")}: no clip {res}");
                    break;
            }
        }
    }

    private static void CheckWav(string what, byte[] bytes, List<string> problems)
    {
        try
        {
            var pcm = Tonefall.Engine.Wav.Decode(bytes);
            if (pcm.Channels != 1 || pcm.SampleRate != 44100 || bytes[34] != 16 || pcm.Frames == 0)
            {
                problems.Add($"{what}: expected mono 16-bit 44.1 kHz, found {pcm.Channels} channel(s) at {pcm.SampleRate} Hz");
            }
        }
        catch (InvalidDataException e)
        {
            problems.Add($"{what}: not a WAV file ({e.Message})");
        }
    }

    /// <summary>A line for every text row without a text in the column.</summary>
    public static IEnumerable<string> LanguageProblems(IEnumerable<JsonElement> rows, string column)
    {
        foreach (var row in rows)
        {
            if (!row.TryGetProperty(column, out var text) || text.ValueKind != JsonValueKind.String || text.GetString()!.Length == 0)
            {
                yield return $"text key {row.Str("id")} has no {column} text";
            }
        }
    }

    public static List<T>? ReadRows<T>(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var start = text.IndexOf('[', StringComparison.Ordinal);
        return start < 0 ? null : JsonSerializer.Deserialize<List<T>>(text[start..]);
    }
}

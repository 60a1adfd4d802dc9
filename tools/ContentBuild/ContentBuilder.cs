using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Tonefall.ContentBuild.Charts;
using Tonefall.ContentBuild.Output;
using Tonefall.ContentBuild.Scenes;
using Tonefall.ContentBuild.Songs;
using Tonefall.ContentBuild.Sound;
using Tonefall.ContentBuild.Tables;

namespace Tonefall.ContentBuild;

/// <summary>How a build runs; every member has a sensible default.</summary>
public sealed class BuildOptions
{
    /// <summary>Where synthesised samples are kept between builds; defaults to a folder in the system's temporary folder.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>The platform folder to write; defaults to the one of the running system.</summary>
    public string? Platform { get; init; }

    /// <summary>Also write the enciphered form of the bundles (beside the shipped plain form).</summary>
    public bool WriteEncipheredForm { get; init; } = true;

    /// <summary>Copy the machine's fonts into the built-in folder.</summary>
    public bool CopyFonts { get; init; } = true;

    /// <summary>Receives progress and warning lines.</summary>
    public Action<string>? Log { get; init; }
}

/// <summary>What a build did.</summary>
public sealed record BuildResult(
    bool UpToDate,
    TimeSpan Elapsed,
    string StreamingFolder,
    long StreamingBytes,
    int SamplesSynthesised,
    IReadOnlyList<string> Warnings);

/// <summary>
/// Builds the shipped content: reads content/ (songs and tables), writes the streaming folder (bundle list,
/// manifest, bundles under stored names, keyword file, stored-name map and loose tone samples) and the built-in
/// folder (fonts) under an output folder. Everything is written to a staging folder first and swapped in at the
/// end, so a failed build leaves the previous output as it was. A build whose inputs have not changed since the
/// last one does nothing.
/// </summary>
public static class ContentBuilder
{
    private const string StampFile = ".content-stamp";
    private const string StagingFolder = ".content-staging";
    private const string RetiredFolder = ".content-old";

    /// <summary>The measured play of every level, written beside the streaming folder (not shipped).</summary>
    public const string ChartReportFile = "chart-report.txt";

    private static readonly string[] OwnedFolders =
        [DesktopRules.StreamingFolder, DesktopRules.EncipheredStreamingFolder, DesktopRules.BuiltInFolder];

    /// <summary>The UI root template's path, as the window manager asks for it.</summary>
    public const string UIRootPath = "UI/" + UIModule.RootTemplate;

    private static int _cjkWarned;

    public static string DefaultCacheFolder => Path.Combine(Path.GetTempPath(), "tonefall-content-cache");

    public static BuildResult Build(string contentDir, string outDir, BuildOptions? options = null)
    {
        options ??= new BuildOptions();
        var clock = Stopwatch.StartNew();
        var warnings = new List<string>();
        void Log(string line) => options.Log?.Invoke(line);
        void Warn(string line)
        {
            warnings.Add(line);
            Log("warning: " + line);
        }

        contentDir = Path.GetFullPath(contentDir);
        outDir = Path.GetFullPath(outDir);
        if (!Directory.Exists(contentDir))
        {
            throw new ContentError(contentDir, 0, "expected a content folder");
        }

        var platform = options.Platform ?? ResNames.PlatformFolder;
        var fonts = options.CopyFonts ? FontFinder.Find() : new FontFinder.Found(null, null);
        var fingerprint = Fingerprint(contentDir, platform, options, fonts);
        var streaming = Path.Combine(outDir, DesktopRules.StreamingFolder);
        var stampPath = Path.Combine(outDir, StampFile);
        if (File.Exists(stampPath) && File.ReadAllText(stampPath) == fingerprint
            && File.Exists(Path.Combine(streaming, platform, DesktopRules.StoredGameFolder, ResNames.BundleList)))
        {
            Log("content is up to date");
            return new BuildResult(true, clock.Elapsed, streaming, FolderBytes(streaming), 0, warnings);
        }

        // Everything below reads and checks the sources first, so a bad source stops the build before any output.
        var songs = LoadSongs(Path.Combine(contentDir, "songs"));
        var tables = TableSet.Load(Path.Combine(contentDir, "tables"));
        var levels = LevelPlan.Read(tables, songs, Warn);
        var noteTables = songs.Values.ToDictionary(s => s.Id, NoteTableBuilder.Build);
        var charts = new Dictionary<int, IReadOnlyList<OperationRow>>();
        foreach (var level in levels)
        {
            charts[level.Id] = ChartGenerator.Generate(songs[level.MusicId], noteTables[level.MusicId], level.Plan);
        }

        var chartReport = ChartReport(levels, songs, noteTables, charts);

        ReplaceDerivedTables(tables, levels, noteTables, charts);
        var soundPlan = SoundPlan.Read(tables, Warn);
        Art.ArtContent.CheckSprites(tables);
        Art.ArtContent.CheckModePaths();
        Art.ArtContent.CheckEffectsAndScenes(tables);

        var staging = Path.Combine(outDir, StagingFolder);
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }

        Directory.CreateDirectory(staging);
        var cache = new SampleCache(options.CacheFolder ?? DefaultCacheFolder);
        var bundles = new List<BundleContent>();

        var config = new BundleContent(ResNames.BundleKey(ResNames.ConfigBundle));
        foreach (var table in tables.All.OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            config.AddText(table.Name, table.Text);
        }

        bundles.Add(config);
        foreach (var (musicId, rows) in noteTables.OrderBy(kv => kv.Key))
        {
            var path = ResNames.NoteTablePath(musicId);
            bundles.Add(new BundleContent(ResNames.BundleKey(path)).AddText(ResNames.ShortAssetName(path), RowsJson(rows.Select(r => r.Row))));
        }

        foreach (var level in levels)
        {
            var path = ResNames.OperationTablePath(level.PlayName);
            bundles.Add(new BundleContent(ResNames.BundleKey(path)).AddText(ResNames.ShortAssetName(path), RowsJson(charts[level.Id])));
        }

        // The guide window over the learning level.
        bundles.Add(Templates.GuideWindow.Bundle());

        // Every pair of physics layers collides; the game's layers need no exceptions.
        bundles.Add(new BundleContent(ResNames.BundleKey(ResNames.LayerCollisionPath)).AddText(ResNames.ShortAssetName(ResNames.LayerCollisionPath), ""));

        bundles.Add(new BundleContent(ResNames.SceneBundleKey(GameConst.MineGameMainScene))
            .AddScene(GameConst.MineGameMainScene, FrameworkScenes.MineGameMain));
        bundles.Add(new BundleContent(ResNames.TemplateBundleKey(UIRootPath))
            .AddTemplate(ResNames.LastSegment(UIRootPath), FrameworkScenes.UIRoot));

        // Bare stand-ins for the windows the start path and level loads open, so that each finds its template until
        // its own screen is built; the art kit's windows replace them (see below).
        foreach (var window in StartTemplates.Concat(PlayTemplates))
        {
            bundles.Add(new BundleContent(ResNames.TemplateBundleKey(window)).AddTemplate(ResNames.LastSegment(window), () => Scenes.MenuStandIns.Window(ResNames.LastSegment(window))));
        }

        // The art kit: atlases, the menu windows and effect templates. Bundles added later under the same name
        // (the play scenes and mode templates) replace stand-ins of the same path in place.
        var art = Art.ArtContent.Bundles(tables, fonts.Latin, fonts.Cjk, options.CacheFolder ?? DefaultCacheFolder).ToList();
        bundles.AddRange(art);

        // The song list, the mode window and the level item window, on the kit.
        bundles.AddRange(Templates.SongWindows.All().Select(w => Art.ArtContent.Template(w.Path, w.Make)));

        // The windows of a level on the kit: in-play display, pause, revive, failure and result.
        bundles.AddRange(Templates.PlayWindows.Bundles());

        var windowSounds = soundPlan.WindowSounds
            .AsParallel().AsOrdered()
            .Select(w => (w.ResPath, Wav: cache.Get($"window:{w.Name}:v{WindowSounds.Version}", () => WindowSounds.Render(w.Name))))
            .ToList();
        foreach (var (resPath, wav) in windowSounds)
        {
            bundles.Add(new BundleContent(ResNames.BundleKey(resPath)).AddAudioClip(ResNames.ShortAssetName(resPath), wav));
        }

        foreach (var w in soundPlan.WindowSounds.Where(w => !WindowSounds.HasRecipe(w.Name)))
        {
            Warn($"sound '{w.ResPath}' has no recipe of its own; it gets a plain chime");
        }

        bundles = OnePerName(bundles, art);
        var stagedStreaming = Path.Combine(staging, DesktopRules.StreamingFolder);
        WriteStreaming(stagedStreaming, platform, bundles, enciphered: false, fingerprint);
        if (options.WriteEncipheredForm)
        {
            WriteStreaming(Path.Combine(staging, DesktopRules.EncipheredStreamingFolder), platform, bundles, enciphered: true, fingerprint);
        }

        WriteLooseSamples(stagedStreaming, soundPlan, cache, Log);
        Output.ProductTable.Write(stagedStreaming, tables, contentDir);
        WriteFonts(Path.Combine(staging, DesktopRules.BuiltInFolder), fonts, Warn);
        WriteBootScene(Path.Combine(staging, DesktopRules.BuiltInFolder));
        Scenes.BuiltinUI.Write(Path.Combine(staging, DesktopRules.BuiltInFolder));

        SwapIn(outDir, staging);
        File.WriteAllText(Path.Combine(outDir, ChartReportFile), chartReport);
        File.WriteAllText(stampPath, fingerprint);
        var bytes = FolderBytes(streaming);
        Log($"charts measured in {Path.Combine(outDir, ChartReportFile)}");
        Log($"content built in {clock.Elapsed.TotalSeconds:0.0} s: {bundles.Count} bundles, {levels.Count} levels, {cache.Misses} samples synthesised, {bytes / 1024.0 / 1024.0:0.0} MB");
        return new BuildResult(false, clock.Elapsed, streaming, bytes, cache.Misses, warnings);
    }

    /// <summary>
    /// One bundle per name, in the place of the first: a preferred bundle (the art kit's scenes and templates)
    /// replaces a placeholder of the same name wherever that was added; otherwise a later bundle replaces an earlier.
    /// </summary>
    internal static List<BundleContent> OnePerName(IEnumerable<BundleContent> bundles, IReadOnlyCollection<BundleContent> preferred)
    {
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        var unique = new List<BundleContent>();
        foreach (var bundle in bundles)
        {
            if (byName.TryGetValue(bundle.BundleName, out var at))
            {
                if (!preferred.Contains(unique[at]))
                {
                    unique[at] = bundle;
                }
            }
            else
            {
                byName[bundle.BundleName] = unique.Count;
                unique.Add(bundle);
            }
        }

        return unique;
    }

    public static Dictionary<int, Song> LoadSongs(string folder)
    {
        var songs = new Dictionary<int, Song>();
        if (!Directory.Exists(folder))
        {
            return songs;
        }

        foreach (var path in Directory.EnumerateFiles(folder, "*.song").OrderBy(p => p, StringComparer.Ordinal))
        {
            var song = SongParser.ParseFile(path);
            if (songs.TryGetValue(song.Id, out var other))
            {
                throw new ContentError(Path.GetFileName(path), 0, $"expected a song id of its own; {other.Name}.song has id {song.Id} too");
            }

            songs[song.Id] = song;
        }

        return songs;
    }

    /// <summary>Rows as a JSON array, one record per line.</summary>
    public static string RowsJson<T>(IEnumerable<T> rows)
    {
        var sb = new StringBuilder("[\n");
        var first = true;
        foreach (var row in rows)
        {
            if (!first)
            {
                sb.Append(",\n");
            }

            sb.Append("  ").Append(JsonSerializer.Serialize(row));
            first = false;
        }

        return sb.Append("\n]\n").ToString();
    }

    /// <summary>
    /// Checks every chart against its tier (a chart a player cannot play is a generator fault, so it stops the
    /// build) and measures it: one line per level, by song, mode and difficulty.
    /// </summary>
    private static string ChartReport(IReadOnlyList<LevelPlan.Level> levels, IReadOnlyDictionary<int, Song> songs,
        IReadOnlyDictionary<int, IReadOnlyList<ChartNote>> noteTables, IReadOnlyDictionary<int, IReadOnlyList<OperationRow>> charts)
    {
        var sb = new StringBuilder("# level  song  mode  difficulty  keys  measures\n");
        foreach (var level in levels.OrderBy(l => l.MusicId).ThenBy(l => l.Plan.PlayMode).ThenBy(l => l.Plan.Difficulty))
        {
            var times = noteTables[level.MusicId].Select(n => n.Row.time).ToList();
            var ops = charts[level.Id];
            var tier = ChartGenerator.TierOf(level.Plan.PlayMode, level.Plan.PlayMode == 0 ? 1 : level.Plan.Difficulty);
            var problems = ChartMeasures.CheckPlayable($"level {level.Id}", times, ops, tier, level.Plan.KeyCount);
            if (problems.Count > 0)
            {
                throw new ContentError(songs[level.MusicId].Name + ".song", 0, "the chart generator made an unplayable chart: " + string.Join("; ", problems.Take(3)));
            }

            var m = ChartMeasures.Measure(times, ops);
            var seconds = songs[level.MusicId].ToMs(songs[level.MusicId].TotalTicks) / 1000.0;
            sb.Append(CultureInfo.InvariantCulture, $"{level.Id,6}  {songs[level.MusicId].Name,-16} {seconds,5:0}s  mode {level.Plan.PlayMode}  d{level.Plan.Difficulty}  {level.Plan.KeyCount,2} keys  {m}\n");
        }

        return sb.ToString();
    }

    /// <summary>The windows the start path opens.</summary>
    public static readonly string[] StartTemplates = ["UI/MainMenu/LoadingUI", "UI/MainMenu/HomeUI"];

    /// <summary>Stand-ins for windows whose screens make no template of their own yet.</summary>
    public static readonly string[] PlayTemplates = [];

    /// <summary>The two tables that only the charts can fill: tone use counts and per-level statistics.</summary>
    private static void ReplaceDerivedTables(TableSet tables, IReadOnlyList<LevelPlan.Level> levels,
        IReadOnlyDictionary<int, IReadOnlyList<ChartNote>> noteTables, IReadOnlyDictionary<int, IReadOnlyList<OperationRow>> charts)
    {
        var uses = new SortedDictionary<int, int>();
        foreach (var row in noteTables.Values.SelectMany(t => t))
        {
            uses[row.Row.toneId] = uses.GetValueOrDefault(row.Row.toneId) + 1;
        }

        tables.Replace(nameof(StatisticToneConfig), RowsJson(uses.Select(kv => new { id = kv.Key, useTimes = kv.Value })));
        var stats = new List<object>();
        foreach (var level in levels)
        {
            var ops = charts[level.Id];
            var played = ops.Where(o => o.playType != PlayTypes.Background).ToList();
            var notes = noteTables[level.MusicId];
            var lastMs = played.Count == 0 ? 0 : notes[ops.Count - 1].Row.time + level.DelayTime;
            var seconds = (int)Math.Ceiling(lastMs / 1000.0);
            stats.Add(new { id = level.Id, toneCount = played.Count, levelTime = $"{seconds / 60:00}:{seconds % 60:00}" });
        }

        tables.Replace(nameof(LevelMusicStatisticConfig), RowsJson(stats));
    }

    private static void WriteStreaming(string root, string platform, IReadOnlyList<BundleContent> bundles, bool enciphered, string fingerprint)
    {
        var platformDir = Path.Combine(root, platform);
        var gameDir = Path.Combine(platformDir, DesktopRules.StoredGameFolder);
        Directory.CreateDirectory(gameDir);

        var manifest = new BundleContent(DesktopRules.MiniGameName).AddManifest(Manifest(bundles.Select(b => b.BundleName)));
        var list = new StringBuilder();
        // More than three header fields mark the bundles as enciphered (read from byte 32).
        list.Append(enciphered ? $"1|{fingerprint[..12]}|enciphered|{BundleContent.PrefixLength}" : $"1|{fingerprint[..12]}|plain").Append('\n');
        foreach (var bundle in new[] { manifest }.Concat(bundles.OrderBy(b => b.BundleName, StringComparer.Ordinal)))
        {
            var bytes = bundle.ToFile(enciphered);
            var stored = StoredName("bundle:" + bundle.BundleName);
            File.WriteAllBytes(Path.Combine(gameDir, stored), bytes);
            list.Append(CultureInfo.InvariantCulture, $"{bundle.BundleName}|{stored}|{Convert.ToHexStringLower(MD5.HashData(bytes))}|{bytes.Length}|1\n");
        }

        File.WriteAllText(Path.Combine(gameDir, ResNames.BundleList), list.ToString(), new UTF8Encoding(false));
        // No trailing line feed: the reader would warn about the empty last line.
        FileManager.Instance.SaveFileByEncrypt(Path.Combine(platformDir, ResNames.KeywordFile), $"{DesktopRules.MiniGameName}|{DesktopRules.StoredGameFolder}");
    }

    /// <summary>The manifest: every bundle, none of which depends on another, and no variants.</summary>
    private static Tonefall.Engine.AssetBundleManifest Manifest(IEnumerable<string> bundleNames) =>
        Tonefall.Engine.AssetBundleManifest.Build(bundleNames.Order(StringComparer.Ordinal)
            .Select(n => new KeyValuePair<string, IReadOnlyList<string>>(n, Array.Empty<string>())));

    private static void WriteLooseSamples(string streaming, SoundPlan plan, SampleCache cache, Action<string> log)
    {
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var jobs = new List<(string Path, string Key, Func<float[]> Render)>();
        foreach (var set in plan.SampleSets)
        {
            var storedFolder = StoredName("folder:" + set.SourceName);
            map[set.SourceName] = storedFolder;
            var folder = Path.Combine(streaming, ResNames.LooseFolder, storedFolder);
            Directory.CreateDirectory(folder);
            for (var t = 1; t <= set.Count; t++)
            {
                var logical = set.FileName.Replace("{0}", t.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                var stored = StoredName("file:" + logical) + Path.GetExtension(logical);
                map[logical] = stored;
                var tone = t;
                if (set.IsDrumSet)
                {
                    var (piece, variant) = set.Pieces[t - 1];
                    jobs.Add((Path.Combine(folder, stored), $"drum:{piece}:{variant}:v{DrumSynth.Version}", () => DrumSynth.Render(piece, variant)));
                }
                else
                {
                    jobs.Add((Path.Combine(folder, stored), $"piano:{tone}:v{PianoSynth.Version}", () => PianoSynth.Render(tone)));
                }
            }
        }

        var before = cache.Misses;
        Parallel.ForEach(jobs, job => File.WriteAllBytes(job.Path, cache.Get(job.Key, job.Render)));
        log($"{jobs.Count} tone samples ({cache.Misses - before} synthesised, the rest from the cache)");

        var text = new StringBuilder();
        foreach (var (logical, stored) in map)
        {
            text.Append(stored).Append('|').Append(logical).Append('\n');
        }

        File.WriteAllText(Path.Combine(streaming, ResNames.StoredNameMap), text.ToString(), new UTF8Encoding(false));
    }

    /// <summary>Built-in fonts "Fonts/Latin" and "Fonts/CJK" (extension kept), and "Fonts/fonts.txt" naming the ones present.</summary>
    private static void WriteFonts(string builtIn, FontFinder.Found fonts, Action<string> warn)
    {
        Directory.CreateDirectory(builtIn);
        var index = new StringBuilder();
        foreach (var (role, path, file) in new[] { ("latin", fonts.Latin, "Fonts/Latin"), ("cjk", fonts.Cjk, "Fonts/CJK") })
        {
            if (path is null)
            {
                continue;
            }

            var extension = Path.GetExtension(path).ToLowerInvariant();
            Tonefall.Engine.BuiltinResources.WriteFont(builtIn, file, File.ReadAllBytes(path), extension);
            index.Append(role).Append('|').Append(file).Append(extension).Append('\n');
        }

        if (fonts.Cjk is null && Interlocked.Exchange(ref _cjkWarned, 1) == 0)
        {
            warn(FontFinder.MissingCjkMessage);
        }

        Tonefall.Engine.BuiltinResources.WriteText(builtIn, "Fonts/fonts", index.ToString());
    }

    /// <summary>The boot scene, in the built-in folder so that the program opens it at once, before any bundle exists for it.</summary>
    private static void WriteBootScene(string builtIn) =>
        SceneObjects.Write(FrameworkScenes.Boot, roots =>
        {
            Tonefall.Engine.BuiltinResources.WriteScene(builtIn, GameFrameworkLoad.SceneName, roots);
            return roots.Count;
        });

    /// <summary>Moves the staged folders over the old ones; the old ones are removed only once all new ones are in place.</summary>
    private static void SwapIn(string outDir, string staging)
    {
        var retired = Path.Combine(outDir, RetiredFolder);
        if (Directory.Exists(retired))
        {
            Directory.Delete(retired, recursive: true);
        }

        Directory.CreateDirectory(retired);
        var moved = new List<string>();
        try
        {
            foreach (var name in OwnedFolders)
            {
                var target = Path.Combine(outDir, name);
                if (Directory.Exists(target))
                {
                    Directory.Move(target, Path.Combine(retired, name));
                    moved.Add(name);
                }

                var staged = Path.Combine(staging, name);
                if (Directory.Exists(staged))
                {
                    Directory.Move(staged, target);
                }
            }
        }
        catch
        {
            // Put the previous output back rather than leave a mix of old and new.
            foreach (var name in moved)
            {
                var target = Path.Combine(outDir, name);
                if (Directory.Exists(target))
                {
                    Directory.Delete(target, recursive: true);
                }

                Directory.Move(Path.Combine(retired, name), target);
            }

            throw;
        }

        Directory.Delete(retired, recursive: true);
        Directory.Delete(staging, recursive: true);
    }

    /// <summary>A stored file name: stable, opaque and unique per logical name.</summary>
    public static string StoredName(string logical) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(DesktopRules.MiniGameName + ":" + logical)))[..20];

    private static string Fingerprint(string contentDir, string platform, BuildOptions options, FontFinder.Found fonts)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string s) => sha.AppendData(Encoding.UTF8.GetBytes(s + "\n"));
        Add("platform=" + platform);
        Add("enciphered=" + options.WriteEncipheredForm);
        foreach (var assembly in new[] { typeof(ContentBuilder).Assembly, typeof(Tonefall.Engine.BundleIndex).Assembly, typeof(FileManager).Assembly })
        {
            Add(assembly.GetName().Name + "=" + assembly.ManifestModule.ModuleVersionId);
        }

        foreach (var font in new[] { fonts.Latin, fonts.Cjk })
        {
            Add("font=" + (font is null ? "-" : font + ":" + new FileInfo(font).Length));
        }

        foreach (var file in Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            Add(Path.GetRelativePath(contentDir, file).Replace('\\', '/'));
            sha.AppendData(SHA256.HashData(File.ReadAllBytes(file)));
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static long FolderBytes(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) : 0;
}

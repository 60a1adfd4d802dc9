/*
 * Builds a small content set in a temporary folder and opens the result through the game's own
 * lookup classes. Build() writes the inputs and runs the builder, GameServices() reads the keyword
 * file and then the bundle list, and Open() loads bundles by key. CheckBundles() gathers the
 * bundle and asset names the game would request and compares them with those written. The keyword
 * table, ConfigRead.configRes and the loaded bundles outlive a single call, so CloseAll() must run
 * between two output forms and Dispose() clears up at the end.
 */
using System.Globalization;
using GameFramework;
using GameFramework.Tools;
using NOABFileConfuse;
using Proj_Zeze;
using Tonefall.ContentBuild;
using Tonefall.Engine;

namespace Tonefall.Tests.Build;

/// <summary>
/// A tiny content set built and then read back only by the game's own names: the folders, file names, bundle keys
/// and asset names the game asks for must be exactly the ones the build wrote.
/// </summary>
public sealed class SharedNameTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tf-names-").FullName;
    /// <summary>
    /// Bundles opened by this test, found again by name in Open() and unloaded in CloseAll().
    /// </summary>
    private readonly List<AssetBundle> _open = [];

    // The name the program runs the mini game under (its product name, which the boot scene hands to the game).
    private const string GameName = ResNames.DesktopMineGameName;

    /// <summary>
    /// Bundles are unloaded before their folder is deleted, and ConfigRead is reset so that a later
    /// test does not read through a configuration bundle that is gone.
    /// </summary>
    public void Dispose()
    {
        CloseAll();
        ConfigRead.ResetForTests();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void every_bundle_the_build_writes_is_one_the_game_asks_for_and_holds_the_asset_it_asks_for()
    {
        var output = Build();

        // The shipped form is read from the start of each file, the enciphered one from after its prefix.
        foreach (var form in new[] { DesktopRules.StreamingFolder, DesktopRules.EncipheredStreamingFolder })
        {
            CheckBundles(Path.Combine(output, form));
            // Both forms use the same bundle names. Without this, Open() would find the first
            // form's bundles in _open and the second form would go unread.
            CloseAll();
        }
    }

    [Fact]
    public void the_streaming_folder_holds_what_the_game_reads_and_every_tone_sample_where_the_stored_names_say()
    {
        var streaming = Path.Combine(Build(), DesktopRules.StreamingFolder);

        // Equality on sorted names catches a surplus folder as well as a missing one; sorting both
        // sides removes the dependence on the order in which the file system lists them.
        Assert.Equal(
            new[] { AppSetting.PlatformName, NOABFileConfuseReader.StoredFolderName }.Order(StringComparer.Ordinal),
            Directory.GetDirectories(streaming).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(
            new[] { NOABFileConfuseReader.MapFileName, "ProductConfigs.xml" }.Order(StringComparer.Ordinal),
            Directory.GetFiles(streaming).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Just the keyword file lies directly in the platform folder, because the bundles are in a
        // subfolder whose name that file supplies.
        Assert.Equal([KeywordEncryption.FileName], Directory.GetFiles(Path.Combine(streaming, AppSetting.PlatformName)).Select(Path.GetFileName));

        // Must be set before Read<AudioSourceConfig>(), which takes its table from this bundle.
        ConfigRead.configRes = new ResourcesInfo { assetBundle = Open(GameServices(streaming), ResNames.BundleKey(ConfigRead.configAssetbundle)), isReady = true };
        var stored = NOABFileConfuseReader.Parse(File.ReadAllText(Path.Combine(streaming, NOABFileConfuseReader.MapFileName)));
        var sets = Read<AudioSourceConfig>();
        Assert.NotEmpty(sets);
        foreach (var set in sets)
        {
            // Tones count from 1 up to and including audioCount. The set authored in Build() has
            // audioCount 2, so Piano_{0}.wav leads to Piano_1.wav and Piano_2.wav.
            for (var tone = 1; tone <= set.audioCount; tone++)
            {
                var file = set.fileName.Replace("{0}", tone.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                // Folder and file are both looked up in the map: the set's sourceName gives the
                // stored folder, the expanded sample name the stored file.
                var path = Path.Combine(streaming, NOABFileConfuseReader.StoredFolderName, stored[set.sourceName], stored[file]);
                Assert.True(File.Exists(path), $"sample {set.sourceName}/{file} is not at {path}");
            }
        }
    }

    /// <summary>
    /// Works in one direction first, from the game's rules to a list of bundle and asset pairs,
    /// then demands that the bundles in it equal the ones written and that each pair can be loaded.
    /// A new kind of bundle in the build therefore needs its request added here.
    /// </summary>
    private void CheckBundles(string streaming)
    {
        var services = GameServices(streaming);
        var written = services.Manifest!.DicPatchInfo.Keys.ToHashSet(StringComparer.Ordinal);

        // What the game asks for, by its own rules, given the tables it reads from the configuration bundle.
        var configKey = ResNames.BundleKey(ConfigRead.configAssetbundle);
        var config = Open(services, configKey);
        // Tables are named after their record classes, so reflection over the BaseConfig
        // subclasses in this namespace yields the table names the game can read.
        var recordClasses = typeof(SettingConfig).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(SettingConfig).Namespace && t.IsSubclassOf(typeof(BaseConfig)))
            .Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        // The first argument is the permitted superset: a table in the bundle without a record
        // class fails. The loop below covers the other side, that an authored table is not left
        // out.
        Assert.Subset(recordClasses, config.GetAllAssetNames().ToHashSet(StringComparer.Ordinal));
        foreach (var authored in Directory.EnumerateFiles(Path.Combine(_root, "content", "tables")))
        {
            Assert.Contains(Path.GetFileNameWithoutExtension(authored), config.GetAllAssetNames());
        }

        ConfigRead.configRes = new ResourcesInfo { assetBundle = config, isReady = true };
        var music = Read<MusicConfig>();
        var levels = Read<LevelConfig>();
        var sounds = Read<AudioConfig>();
        // The requests below are derived from these rows, so an empty table would quietly leave
        // its bundles out of the list.
        Assert.NotEmpty(music);
        Assert.NotEmpty(levels);
        Assert.NotEmpty(sounds);

        // A bundle may occur in several pairs, since the comparison of bundle names removes
        // duplicates while the asset check still visits each pair.
        var asked = new List<(string Bundle, string Asset)>
        {
            (GameName, AssetBundleManifest.AssetName),
            (ResNames.SceneBundleKey(GameConst.MineGameMainScene), ResNames.SceneName(GameConst.MineGameMainScene)),
            (ResNames.SceneBundleKey(Proj_Zeze.GameDefine.LevelPlaySceneName), ResNames.SceneName(Proj_Zeze.GameDefine.LevelPlaySceneName)),
            (ResNames.BundleKey(ResNames.LayerCollisionPath), ResNames.ShortAssetName(ResNames.LayerCollisionPath)),
            (ResNames.TemplateBundleKey("UI/" + UIModule.RootTemplate), UIModule.RootTemplate),
        };
        asked.AddRange(recordClasses.Intersect(config.GetAllAssetNames()).Select(r => (configKey, r)));
        // Note tables go by music id and operation tables by levelPlayName, so the authored rows
        // lead to the tables for 7 and for Level71.
        asked.AddRange(music.Select(m => ResNames.NoteTablePath(m.id)).Select(p => (ResNames.BundleKey(p), ResNames.ShortAssetName(p))));
        asked.AddRange(levels.Select(l => ResNames.OperationTablePath(l.levelPlayName)).Select(p => (ResNames.BundleKey(p), ResNames.ShortAssetName(p))));
        asked.AddRange(sounds.Select(s => (ResNames.BundleKey(s.ResPath), ResNames.ShortAssetName(s.ResPath))));
        asked.AddRange(new[] { typeof(Proj_Zeze.UI.MainMenu.LoadingUI), typeof(Proj_Zeze.UI.MainMenu.HomeUI), typeof(Proj_Zeze.UI.MainMenu.StoreUI), typeof(Proj_Zeze.UI.MainMenu.GetCurrencyUI), typeof(Proj_Zeze.UI.MainMenu.ChapterUI), typeof(Proj_Zeze.UI.MainMenu.MusicModeUI), typeof(Proj_Zeze.UI.MainMenu.MainUI), typeof(Proj_Zeze.UI.MainMenu.LevelFunItemUI), typeof(Proj_Zeze.UI.MainMenu.ReliveUI), typeof(Proj_Zeze.UI.MainMenu.GameOverUI), typeof(Proj_Zeze.UI.MainMenu.SettleUI), typeof(Proj_Zeze.UI.MainMenu.PauseUI), typeof(Proj_Zeze.UI.MainMenu.SettleHelpUI), typeof(Proj_Zeze.UI.MainMenu.FreePlayUI), typeof(Proj_Zeze.UI.MainMenu.DrumSetPlayUI) }
            .Select(w => (ResNames.TemplateBundleKey("UI/MainMenu/" + w.Name), w.Name)));
        // ResCount serves as the exclusive upper bound, so the enum values must run from 0 without
        // gaps for the cast to hit a defined resource each time.
        asked.AddRange(Enumerable.Range(0, (int)Proj_Zeze.PlayModeResourceType.ResCount)
            .Select(t => Proj_Zeze.PlayModeResourceConst.GetResPath((Proj_Zeze.PlayModeResourceType)t)!)
            .Select(p => (ResNames.BundleKey(p), ResNames.ShortAssetName(p))));
        asked.Add((ResNames.TemplateBundleKey("UI/MainMenu/" + nameof(Proj_Zeze.UI.MainMenu.GuideUI)), nameof(Proj_Zeze.UI.MainMenu.GuideUI)));
        // Build() authors no EffectConfig table, so rows found here were supplied by the builder
        // itself.
        asked.AddRange(Read<EffectConfig>().Select(e => BaseEffect.TemplatePathOf(e.type, e.res)).Select(p => (ResNames.TemplateBundleKey(p), ResNames.LastSegment(p))));
        asked.AddRange(new[] { Proj_Zeze.Level.LevelControl.PublicBtnAtlas, Proj_Zeze.Level.LevelControl.PublicIconAtlas, Proj_Zeze.Level.LevelControl.PublicBGAtlas }
            .Select(p => (ResNames.BundleKey(p), ResNames.ShortAssetName(p))));
        // The play scenes by the mode's scene names, and the templates of the mode resource sets by the paths they request.
        asked.AddRange(new[] { GameDefine.LevelPlaySceneName, GameDefine.NoLineKeyPlaySceneName, GameDefine.NoLineNoKeyPlaySceneName, GameDefine.FreePianoPlaySceneName, GameDefine.DrumSetPlaySceneName }
            .Select(n => (ResNames.SceneBundleKey(n), ResNames.SceneName(n))));
        // The bundle key is made from the full path, but the asset name drops the extension. The
        // slice cuts a fixed length and so relies on the path ending in .prefab.
        asked.AddRange(Tonefall.ContentBuild.Templates.ModeTemplates.All()
            .Select(e => (ResNames.BundleKey(e.Path), ResNames.LastSegment(e.Path[..^".prefab".Length]))));
        // Atlases templates name by tag, which the UI canvas's atlas loader asks for by the same rule.
        asked.AddRange(new[] { Proj_Zeze.UIAtlas.Home, Proj_Zeze.UIAtlas.Victory, Tonefall.ContentBuild.Art.SpriteBook.Effect }
            .Select(tag => (ResNames.BundleKey(ResNames.AtlasPath(tag)), ResNames.LastSegment(tag))));

        // This fails both for a bundle nothing asks for and for a requested one that was not
        // written.
        Assert.Equal(written.Order(StringComparer.Ordinal), asked.Select(a => a.Bundle).Distinct().Order(StringComparer.Ordinal));
        foreach (var (bundle, asset) in asked)
        {
            Assert.True(Open(services, bundle).Contains(asset), $"bundle {bundle} has no asset {asset}");
        }

        // The manifest is stored in the bundle named GameName and lists the others but not that
        // bundle, hence the exclusion.
        var manifest = Open(services, GameName).LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;
        Assert.Equal(written.Where(w => w != GameName).Order(StringComparer.Ordinal), manifest.GetAllAssetBundles().Order(StringComparer.Ordinal));
    }

    /// <summary>The bundle list of the mini game, found as the game finds it: platform folder, keyword file, game folder.</summary>
    private static StreamingBundleServices GameServices(string streaming)
    {
        var platformFolder = Path.Combine(streaming, AppSetting.PlatformName);
        // Has to come before GetValue(), because the game folder's name on disk is looked up in
        // the table these lines fill.
        KeywordEncryption.ReadLines(FileManager.Instance.DecryptString(File.ReadAllBytes(Path.Combine(platformFolder, KeywordEncryption.FileName))));
        // The slash is part of the value because the list's file name is appended below by plain
        // concatenation.
        var gameFolder = Path.Combine(platformFolder, KeywordEncryption.GetValue(GameName)) + "/";
        var services = new StreamingBundleServices(gameFolder);
        services.ReadStreamingPatchManifest(File.ReadAllText(gameFolder + VersionMondule.BundleListName));
        return services;
    }

    private string Build()
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "songs"));
        Directory.CreateDirectory(Path.Combine(content, "tables"));
        // Id 7 ties the song to the MusicConfig row and to levelMusicId in the LevelConfig row.
        // Both bars fill 4/4: four quarters, then two halves.
        File.WriteAllText(Path.Combine(content, "songs", "tiny.song"), "id: 7\ntempo: 120\nmetre: 4/4\n\n[melody]\n| C4q D E F | Gh Gh |\n");

        // Mixed case throughout, so that a key the build forgets to lower or an asset it names otherwise shows.
        void Table(string name, string rows) => File.WriteAllText(Path.Combine(content, "tables", name + ".json"), "[\n" + rows + "\n]\n");
        Table(nameof(MusicConfig), """  {"id": 7, "musicTags": [1], "layoutOrder": 1, "title": {"key": ""}, "author": {"key": ""}, "lockType": 0, "lockParam": 0, "lockParamStr": "", "isBGMusic": false}""");
        Table(nameof(LevelConfig), """  {"id": 71, "levelMusicId": 7, "levelPlayName": "Level71", "playMode": 1, "keyArrangeId": 1, "difficultId": 1, "difficultLevel": 1, "downTime": 2000, "delayTime": 2000}""");
        Table(nameof(KeyArrangeConfig), """  {"id": 1, "keyCount": 5, "keyArranges": "4;4;4;4;4", "keyScale": "1;1;1", "projection": 0, "perfectOffsetX": 0.1, "keyRotate": "0;0;0", "keyOffsetX": 0.05, "cameraView": 60.0, "cameraPos": "0;8;-7", "cameraRotate": "45;0;0"}""");
        Table(nameof(AudioSourceConfig), """  {"id": 1, "sourceName": "Piano", "fileName": "Piano_{0}.wav", "audioCount": 2, "unlockType": 0, "unlockParamInt": 0, "unlockParamStr": ""}""");
        Table(nameof(AudioConfig), """  {"id": 1003, "VoiceType": 2, "Atype": 1, "Ptype": 1, "StartTime": 0, "EndTime": 0, "Vol": 80, "ResPath": "Audio/Once/Click.wav"}""");

        var output = Path.Combine(_root, "out");
        ContentBuilder.Build(content, output, new BuildOptions { CopyFonts = false });
        return output;
    }

    private AssetBundle Open(StreamingBundleServices services, string bundle)
    {
        var info = services.GetAssetBundleInfo(bundle);
        // A bundle already open is reused by name. Otherwise an enciphered file is read from
        // PrefixLength bytes in, a plain one from offset 0.
        var opened = _open.Find(b => b.Name == bundle) ?? AssetBundle.LoadFromFile(info.LocalPath, info.IsEncrypAB ? (ulong)BundleWriter.PrefixLength : 0UL);
        Assert.True(opened is not null, $"bundle {bundle} does not open from {info.LocalPath}");
        // A reused bundle is already in the list; adding it again would make CloseAll() unload it
        // twice.
        if (!_open.Contains(opened))
        {
            _open.Add(opened);
        }

        return opened;
    }

    // Bundles are known to the engine by name until unloaded, and the keyword table is the process's.
    private void CloseAll()
    {
        foreach (var bundle in _open)
        {
            bundle.Unload(true);
        }

        _open.Clear();
        KeywordEncryption.ResetForTests();
    }

    /// <summary>
    /// ConfigRead.configRes must already hold the configuration bundle. The dictionary's keys are
    /// dropped, so callers get the rows alone.
    /// </summary>
    private static List<T> Read<T>()
        where T : BaseConfig
    {
        var table = new Dictionary<object, T>();
        ConfigRead.readConfig(table);
        return table.Values.ToList();
    }
}

/*
 * Covers the step that turns a bundle list in the streaming folder into the services the resources
 * module loads through, and the parser of that list. The module tests lay out a small game folder
 * on disk, start the version module with a callback and look at the services and the log lines.
 * The order matters: the keyword file and the list must be in place before the start that is to
 * read them. The parser tests build records straight from text and need no harness.
 */
using GameFramework;
using GameFramework.Tools;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.GameLoading;

public sealed class VersionModuleTests : ResourcesTestBase
{
    /// <summary>
    /// The first line gives the list's version and its data; each later line is name, stored name,
    /// MD5, size and version.
    /// </summary>
    private const string List = "1|v1|plain\nTonefall|stored-manifest|md5|10|1\ndata/config.unity3d|stored-config|md5|20|1\n";

    /// <summary>Writes the keyword file (Tonefall -> tfmg01) and the bundle list where the game looks for them.</summary>
    private string WriteStreamingGame(string? list)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KeywordEncryption.filePath)!);
        FileManager.Instance.SaveFileByEncrypt(KeywordEncryption.filePath, "Tonefall|tfmg01");
        // The name mapping is switched on just long enough for StreamingAssetsURL to give the
        // tfmg01 path, then set back to identity. The start under test must therefore arrive at
        // the stored folder without it, by way of the keyword file written above.
        AppSetting.StoredGameName = static name => name == "Tonefall" ? "tfmg01" : name;
        var folder = AppSetting.StreamingAssetsURL;
        AppSetting.StoredGameName = static name => name;
        Assert.EndsWith("/tfmg01/", folder, StringComparison.Ordinal);
        Directory.CreateDirectory(folder);
        if (list is not null)
        {
            // The folder ends in a slash, as asserted above, so the file name can simply be
            // appended.
            File.WriteAllText(folder + VersionMondule.BundleListName, list);
        }

        return folder;
    }

    /// <summary>
    /// Starts the version module alone and waits for its callback, 60 frames at most. True means
    /// only that the callback came, not that a list was read; callers check IsInitialized or the
    /// services for that.
    /// </summary>
    private bool InitVersionModule()
    {
        var called = false;
        GameFrameEntry.Initialize(GameFrameEntry.GetModule<VersionMondule>(), () => called = true);
        Runner.RunUntil(() => called, 60);
        return called;
    }

    [Fact]
    public void the_bundle_list_of_the_stored_game_folder_becomes_the_resources_modules_services()
    {
        WriteStreamingGame(List);

        Assert.True(InitVersionModule());

        var services = Assert.IsType<StreamingBundleServices>(GameFrameEntry.GetModule<ResourcesModule>().bundleServices);
        // Both modules must hold the same object, not two equal ones.
        Assert.Same(services, GameFrameEntry.GetModule<VersionMondule>().CurrentServices);
        Assert.EndsWith("/tfmg01/stored-config", services.GetAssetBundleInfo("data/config.unity3d").LocalPath, StringComparison.Ordinal);
        Assert.True(GameFrameEntry.GetModule<VersionMondule>().IsInitialized);
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("StreamingABFiles", StringComparison.Ordinal) && t.EndsWith("/tfmg01/ABFiles.txt", StringComparison.Ordinal));
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("初始化VersionMondule完成", StringComparison.Ordinal));
    }

    [Fact]
    public void a_second_start_of_the_same_game_reuses_its_services_without_reading_the_list()
    {
        var folder = WriteStreamingGame(List);
        InitVersionModule();
        var first = GameFrameEntry.GetModule<ResourcesModule>().bundleServices;
        // The modules are shut down and the list is deleted, so a second start that tried to read
        // it would log an error and end without services.
        GameFrameEntry.Shutdown();
        File.Delete(folder + VersionMondule.BundleListName);

        Assert.True(InitVersionModule());

        Assert.Same(first, GameFrameEntry.GetModule<ResourcesModule>().bundleServices);
        // The log spans both starts: one line for reading the list, but two completion lines
        // below.
        Assert.Single(Texts(LogLevel.Info), t => t.StartsWith("StreamingABFiles", StringComparison.Ordinal));
        Assert.Equal(2, Texts(LogLevel.Info).Count(t => t.StartsWith("初始化VersionMondule完成", StringComparison.Ordinal)));
        Assert.Empty(Texts(LogLevel.Error));
    }

    [Fact]
    public void a_missing_bundle_list_calls_back_with_no_services_after_an_error_line()
    {
        var folder = WriteStreamingGame(null);

        Assert.True(InitVersionModule());

        Assert.Null(GameFrameEntry.GetModule<ResourcesModule>().bundleServices);
        // The callback comes even on failure, so that a start never waits for ever, but the module
        // stays uninitialised and the next start can try again.
        Assert.False(GameFrameEntry.GetModule<VersionMondule>().IsInitialized);
        Assert.Contains(Texts(LogLevel.Error), t => t.StartsWith("加载ABFileStreaming错误：", StringComparison.Ordinal));

        // The list arrives later: the next start reads it.
        File.WriteAllText(folder + VersionMondule.BundleListName, List);
        Assert.True(InitVersionModule());
        Assert.NotNull(GameFrameEntry.GetModule<ResourcesModule>().bundleServices);
    }

    [Fact]
    public void with_nothing_in_the_streaming_folder_the_three_resource_modules_still_initialise_in_order()
    {
        // Asked for in the reverse of the expected order, so the log order below cannot come from
        // the order of asking.
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<VersionMondule>();

        var driver = ModuleDriver.Begin();
        Runner.RunUntil(() => driver.Started, 60);

        Assert.Equal(
            new[] { "初始化VersionMondule完成", "AssetbundleModule初始化完成", "ResourcesModule初始化完成" },
            Texts(LogLevel.Info).Select(t => t.Split('\n')[0]).Where(t => t.Contains("完成", StringComparison.Ordinal)));
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("加载不到关键字配置信息", StringComparison.Ordinal));
        Assert.Contains(Texts(LogLevel.Error), t => t.StartsWith("加载ABFileStreaming错误：", StringComparison.Ordinal));
        // Having no manifest does not keep the bundle module from completing.
        Assert.True(GameFrameEntry.GetModule<AssetbundleModule>().IsInitialized);
        Assert.Null(AssetBundles.AssetBundleManager.AssetBundleManifestObject);
    }
}

public sealed class BundleListReaderTests
{
    [Fact]
    public void every_bundle_line_becomes_a_record_and_short_or_empty_lines_are_skipped()
    {
        // Line a has four fields and no version, so it gets 0 in a list that is not streaming;
        // line b brings its own 3. "short|line|x" has only three fields and is dropped without an
        // error.
        var info = new ABResInfo("7|data text|x\na|sa|m1|1024\nb|sb|m2|5|3\nshort|line|x\n\n", isStreaming: false);

        Assert.Equal(7, info.Version);
        Assert.Equal("data text", info.VersionData);
        Assert.Equal(new[] { "a", "b" }, info.dicFileInfo.Keys.Order(StringComparer.Ordinal));
        var a = info.dicFileInfo["a"];
        Assert.Equal(("sa", "m1", 1024UL, false, 0), (a.ObfuscatorName, a.MD5, a.Size, a.isStreaming, a.Version));
        Assert.Equal(3, info.dicFileInfo["b"].Version);

        a.Version = 3;
        // The written form leaves out the stored name "sa" and ends with the streaming flag and
        // the version set just before.
        Assert.Equal("a|m1|1024|False|3", a.GetFileString());

        info.Dispose();
        Assert.Empty(info.dicFileInfo);
    }

    [Fact]
    public void a_streaming_list_gives_four_field_lines_the_lists_version()
    {
        // Line a has no fifth field and takes the list's 4, where a list that is not streaming
        // would give 0; line b keeps its own 9.
        var info = new ABResInfo("4|v\na|sa|m|1\r\nb|sb|m|2|9", isStreaming: true);

        Assert.Equal((true, 4), (info.dicFileInfo["a"].isStreaming, info.dicFileInfo["a"].Version));
        Assert.Equal((true, 9), (info.dicFileInfo["b"].isStreaming, info.dicFileInfo["b"].Version));
    }

    /// <summary>
    /// In order: a header with one field, a version that is no number, a size that is no number, a
    /// negative size, a size of 2^64 (one above the largest ulong), a list version too large for an
    /// int, and a bundle version one above int.MaxValue. One bad value rejects the whole list
    /// instead of skipping its line.
    /// </summary>
    [Theory]
    [InlineData("only-a-version")]
    [InlineData("x|v\na|b|c|1")]
    [InlineData("1|v\na|b|c|many")]
    [InlineData("1|v\na|b|c|-1")]
    [InlineData("1|v\na|b|c|18446744073709551616")]
    [InlineData("99999999999|v\na|b|c|1")]
    [InlineData("1|v\na|b|c|1|2147483648")]
    public void a_list_that_does_not_parse_fails_as_a_whole(string text) =>
        Assert.Throws<FormatException>(() => new ABResInfo(text, false));
}

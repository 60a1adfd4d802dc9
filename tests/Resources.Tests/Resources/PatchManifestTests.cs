/*
 * Checks how a bundle list in text form becomes a patch manifest, and how streaming bundle
 * services turn that manifest into file locations. Lists are given inline: a header line, then one
 * pipe-separated element per line, keyed by its first field. The tests read the parsed fields back
 * or look up the messages logged on the way. Log capture is static state, opened in the
 * constructor and closed in Dispose, which xUnit runs around each test case. The last tests tie
 * the platform folder names to those of the content build.
 */
using AssetBundles;
using GameFramework;
using Tonefall.ContentBuild;
using Tonefall.Engine;

namespace Tonefall.Tests.Resources;

public sealed class PatchManifestTests : IDisposable
{
    public PatchManifestTests()
    {
        Log.EchoToConsole = false;
        Log.StartCapture();
        // Switched on so that messages written through CLog can reach the capture that the
        // assertions search.
        CLog.SetIsShowLog(true);
    }

    public void Dispose() => Log.StopCapture();

    [Fact]
    public void header_and_element_fields_are_read_as_the_list_documents_them()
    {
        // The element has only four fields, so its version comes from the header: "a|b|c|100"
        // under "3|x" gets version 3.
        var m = new PatchManifest("3|x\na|b|c|100");

        Assert.Equal(3, m.ResourceVersion);
        Assert.Equal("x", m.ResourceVersionData);
        Assert.False(m.IsEncrypAB);
        Assert.True(m.TryGetValue("a", out var e));
        Assert.Equal(("a", "b", "c", 100UL, 3), (e.EName, e.ObfuscatorName, e.MD5, e.Size, e.Version));
        Assert.Single(m.DicPatchInfo);
    }

    /// <summary>
    /// Only the number of header fields decides, not their text: "3|x|y" has three and stays plain,
    /// "3|x|y|z" has four and counts as enciphered. A header with the version alone is still
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("3|x|y|z", true)]
    [InlineData("3|x|y|z|w", true)]
    [InlineData("3|x|y", false)]
    [InlineData("3", false)]
    public void more_than_three_header_fields_mark_the_bundles_enciphered(string header, bool enciphered)
    {
        var m = new PatchManifest(header + "\na|b|c|1|1");

        Assert.Equal(enciphered, m.IsEncrypAB);
        Assert.Equal(3, m.ResourceVersion);
    }

    /// <summary>
    /// The fifth field is the version only when there are exactly five. Six fields fall back to the
    /// header's 9, just as four do, and a carriage return after the 7 does not spoil the number.
    /// </summary>
    [Theory]
    [InlineData("a|b|c|100|7", 7)]
    [InlineData("a|b|c|100", 9)]
    [InlineData("a|b|c|100|7|extra", 9)]
    [InlineData("a|b|c|100|7\r", 7)]
    public void only_a_five_field_line_carries_its_own_version(string line, int version)
    {
        var m = new PatchManifest("9|v\n" + line);

        Assert.True(m.TryGetValue("a", out var e));
        Assert.Equal(version, e.Version);
    }

    [Fact]
    public void short_lines_blank_lines_and_a_trailing_line_feed_add_nothing()
    {
        // "a|b|c" has three fields, one short of a usable element, and the blank line has none, so
        // only "d" remains.
        var m = new PatchManifest("1|v\r\na|b|c\n\nd|e|f|5|1\r\n");

        Assert.Equal(["d"], m.DicPatchInfo.Keys);
        Assert.Equal(5UL, m.DicPatchInfo["d"].Size);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void an_empty_list_is_logged_and_every_lookup_misses(string? text)
    {
        var m = new PatchManifest(text);

        // The logged text says that the list file is empty. Null and "" both end in a usable
        // manifest with version 0 rather than an exception.
        Assert.Contains(Log.Captured, l => l.Text.StartsWith("清单文件为空", StringComparison.Ordinal));
        Assert.Equal(0, m.ResourceVersion);
        Assert.False(m.IsEncrypAB);
        Assert.False(m.ContainsByBundleName("a"));
    }

    [Fact]
    public void an_element_with_an_unreadable_size_is_left_out_with_an_error()
    {
        // The size "lots" is not a number, so that element alone is dropped and its whole line is
        // quoted in the error. Parsing goes on to "d".
        var m = new PatchManifest("1|v\na|b|c|lots|1\nd|e|f|5|1");

        Assert.False(m.ContainsByBundleName("a"));
        Assert.True(m.ContainsByBundleName("d"));
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("a|b|c|lots|1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored version is 4. An unknown name or a newer given version (5) yields 1, an equal
    /// version yields 0, and an older one (3) yields 2.
    /// </summary>
    [Theory]
    [InlineData("other", 5, 1)]
    [InlineData("a", 5, 1)]
    [InlineData("a", 4, 0)]
    [InlineData("a", 3, 2)]
    public void check_ver_compares_the_stored_version_with_the_given_one(string name, int given, int expected)
    {
        var m = new PatchManifest("1|v\na|b|c|1|4");

        Assert.Equal(expected, m.CheckVer(new PatchElement { EName = name, Version = given }));
    }

    [Fact]
    public void md5_comparison_and_line_text_round_trip()
    {
        var m = new PatchManifest("1|v\na|b|c0ffee|100|7");
        var e = m.DicPatchInfo["a"];

        Assert.Equal("a|b|c0ffee|100|7", e.GetFileString());
        Assert.True(m.ContainsByMD5(new PatchElement { EName = "a", MD5 = "c0ffee" }));
        // The comparison is case-sensitive, so the same digits in upper case do not match.
        Assert.False(m.ContainsByMD5(new PatchElement { EName = "a", MD5 = "C0FFEE" }));
        Assert.False(m.ContainsByMD5(new PatchElement { EName = "z", MD5 = "c0ffee" }));
    }

    [Fact]
    public void streaming_services_place_a_listed_bundle_under_its_stored_name_and_miss_others_with_a_warning()
    {
        var services = new StreamingBundleServices("/games/tf");
        // The four-field header marks the bundles enciphered, which is where the true in the
        // expected tuple comes from. The path is the folder plus the second field, 0123abcd, not
        // the bundle name.
        services.ReadStreamingPatchManifest("2|v|enc|32\ndata/config.unity3d|0123abcd|m|10|5");

        var found = services.GetAssetBundleInfo("data/config.unity3d");
        Assert.Equal(("data/config.unity3d", "/games/tf/0123abcd", "", 5, true), (found.BundleName, found.LocalPath, found.RemoteURL, found.Version, found.IsEncrypAB));
        Assert.Null(found.ObfuscatorName);

        var missing = services.GetAssetBundleInfo("nothing.unity3d");
        Assert.Equal(("", "", 0, false), (missing.LocalPath, missing.RemoteURL, missing.Version, missing.IsEncrypAB));
        Assert.Contains("Not found element in patch manifest : nothing.unity3d", WarningLines());

        // These two checks answer true even for a name the list lacks, so a true result does not
        // prove that the bundle is listed.
        Assert.True(services.CheckHaveLocalAsset("nothing.unity3d"));
        Assert.True(services.CheckContentIntegrity("nothing.unity3d"));
    }

    [Fact]
    public void default_streaming_services_read_from_the_mini_games_streaming_bundle_folder()
    {
        using var runner = HeadlessRunner.Create(streamingFolder: "/streaming");
        var services = new StreamingBundleServices();
        services.ReadStreamingPatchManifest("1|v|plain\nx.unity3d|stored|m|1|1");

        Assert.Equal(AppSetting.ABStreamingAssetsPath + "stored", services.GetAssetBundleInfo("x.unity3d").LocalPath);
    }

    [Fact]
    public void the_platform_folder_is_the_one_the_content_build_writes()
    {
        // Bundles are looked up in a folder named by one side and written by the other, so a
        // difference here would leave the game searching the wrong place.
        Assert.Equal(DesktopRules.CurrentPlatformFolder, AssetBundles.Utility.GetPlatformName());
        foreach (var folder in DesktopRules.PlatformFolders)
        {
            Assert.Equal(folder, AssetBundles.Utility.PlatformFolderName(folder));
        }

        Assert.Null(AssetBundles.Utility.PlatformFolderName("Editor"));
    }

    /// <summary>
    /// Evaluated lazily over the captured log, so it sees the entries present when it is
    /// enumerated.
    /// </summary>
    private static IEnumerable<string> WarningLines() => Log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
}

using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Start;

/// <summary>A build whose configuration bundle holds no settings record.</summary>
public sealed class NoSettingsContent : StreamingCopy
{
    public NoSettingsContent()
        : base("tf-nosettings-", "nos")
    {
        using var runner = HeadlessRunner.Create();
        ReplaceBundle(ResNames.BundleKey(ResNames.ConfigBundle), w => w.AddText(nameof(MusicConfig), "[]"));
    }
}

/// <summary>A build whose configuration bundle on disk is damaged: it does not load at all.</summary>
public sealed class DamagedConfigContent : StreamingCopy
{
    public DamagedConfigContent()
        : base("tf-damagedconfig-", "dmg") =>
        BreakBundle(ResNames.BundleKey(ResNames.ConfigBundle));
}

/// <summary>Without its configuration the game does not start on empty tables: it ends through the normal exit.</summary>
public abstract class MissingConfigCase : GameHarness
{
    protected MissingConfigCase(string streamingFolder)
        : base(streamingFolder, SharedContent.BuiltinFolder)
    {
    }

    protected void EndsWithoutStarting(string named)
    {
        Boot();
        RunUntil(() => Application.IsQuitting, 600, "the program to end");
        Runner.RunFrames(3);
        File.Delete(UserDataPrefs.FilePath);
        // What the desktop window does once the program is asked to end.
        Runner.Runtime.SendApplicationQuit();

        Assert.Contains(ErrorLines, l => l.StartsWith("配置缺失，无法开始游戏:", StringComparison.Ordinal) && l.Contains(named, StringComparison.Ordinal));
        Assert.DoesNotContain(LogEntries, e => e.Text == "开始游戏");
        Assert.False(MineGameMain.EnterGame);
        Assert.True(File.Exists(UserDataPrefs.FilePath), "the user data was not saved on the way out");
    }
}

public sealed class MissingConfigTests : MissingConfigCase, IClassFixture<NoSettingsContent>
{
    public MissingConfigTests(NoSettingsContent content)
        : base(content.StreamingFolder)
    {
    }

    [Fact]
    public void a_configuration_without_settings_ends_the_program_instead_of_starting_the_game() =>
        EndsWithoutStarting("SettingConfig");
}

public sealed class DamagedConfigTests : MissingConfigCase, IClassFixture<DamagedConfigContent>
{
    public DamagedConfigTests(DamagedConfigContent content)
        : base(content.StreamingFolder)
    {
    }

    [Fact]
    public void a_configuration_bundle_that_does_not_load_ends_the_program_instead_of_starting_the_game() =>
        EndsWithoutStarting(MineGameMain.ConfigBundle);
}

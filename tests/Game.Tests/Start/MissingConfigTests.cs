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
        // A later entry of the bundle list replaces the shipped configuration bundle.
        AddBundle(ResNames.BundleKey(ResNames.ConfigBundle), w => w.AddText(nameof(MusicConfig), "[]"));
    }
}

public sealed class MissingConfigTests : GameHarness, IClassFixture<NoSettingsContent>
{
    public MissingConfigTests(NoSettingsContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    [Fact]
    public void a_configuration_without_settings_ends_the_program_instead_of_starting_the_game()
    {
        Boot();
        RunUntil(() => Application.IsQuitting, 600, "the program to end");
        Runner.RunFrames(3);
        File.Delete(UserDataPrefs.FilePath);
        // What the desktop window does once the program is asked to end.
        Runner.Runtime.SendApplicationQuit();

        Assert.Contains(ErrorLines, l => l.Contains("SettingConfig", StringComparison.Ordinal));
        Assert.DoesNotContain(LogEntries, e => e.Text == "开始游戏");
        Assert.False(MineGameMain.EnterGame);
        Assert.True(File.Exists(UserDataPrefs.FilePath), "the user data was not saved on the way out");
    }
}

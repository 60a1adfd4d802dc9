/*
 * Gives each settings test its own base folder and clears the static state that settings code
 * shares, once in the constructor and again in Cleanup. The folder name holds a fresh GUID, so
 * files written by one test are not seen by the next. Derived classes reach the folder through
 * BaseFolder and check captured engine log lines with Logged.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Framework.Settings;

/// <summary>
/// A headless engine plus a fresh local-file layout under a temporary folder, an empty user data store and the
/// settings this area changes put back afterwards.
/// </summary>
public abstract class SettingsTestBase : FrameworkTestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this is the name from before any
    /// set-up code ran.
    /// </summary>
    private readonly string _previousGameName = AppSetting.MineGameName;

    protected SettingsTestBase()
    {
        BaseFolder = Path.Combine(Path.GetTempPath(), "tonefall-settings-" + Guid.NewGuid().ToString("N"));
        GamePath.UseBaseFolder(BaseFolder);
        UserDataPrefs.ResetForTests();
        GlobalData.ResetFlagsForTests();
        SDKToolManager.Instance = null;
        AppSetting.IsVersionPackage = false;
    }

    protected string BaseFolder { get; }

    protected override void Cleanup()
    {
        UserDataPrefs.ResetForTests();
        GlobalData.ResetFlagsForTests();
        SDKToolManager.Instance = null;
        AppSetting.IsVersionPackage = false;
        AppSetting.MineGameName = _previousGameName;
        GameConst.GameFrameWorkLang.CurrentLanguage = static () => 0;
        GamePath.ResetInstance();
        TimeModule.ResetClockForTests();
        Tonefall.Engine.Time.TimeScale = 1f;
        if (Directory.Exists(BaseFolder))
        {
            Directory.Delete(BaseFolder, true);
        }
    }

    protected static bool Logged(Tonefall.Engine.LogLevel level, string part) =>
        Tonefall.Engine.Log.Captured.Any(e => e.Level == level && e.Text.Contains(part, StringComparison.Ordinal));
}

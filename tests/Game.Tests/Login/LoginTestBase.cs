using GameFramework;
using KRVSDK;
using Tonefall.Tests.Purchases;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.Login;

/// <summary>
/// A purchase fixture with a user folder of its own, fresh stored preferences and nobody logged in; all of it
/// undone at the end.
/// </summary>
public abstract class LoginTestBase : PurchaseTestBase
{
    private readonly string _base;

    protected LoginTestBase(WindowContent content, string folderPrefix)
        : base(content)
    {
        _base = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        GamePath.UseBaseFolder(_base);
        UserDataPrefs.ResetForTests();
        UserDataPrefs.OnInit();
        GlobalData.LoginUserID = "";
        GamePath.Instance.FindMineGamePath();
    }

    protected override void BeforeShutdown()
    {
        base.BeforeShutdown();
        GlobalData.LoginUserID = "";
        UserDataPrefs.ResetForTests();
        GamePath.ResetInstance();
        Directory.Delete(_base, true);
    }
}

using GameFramework;
using GameFramework.Tools;
using KRVSDK;
using KRVSDK.Login;

namespace Tonefall.Tests.Framework.DataManagers;

public class FakeLevel
{
    public int Id;
    public int Best;
}

public class FakeModel
{
    public int Gold;
    public string? Name;
    public List<FakeLevel> Levels = new();
}

/// <summary>Shaped like the game's managers: reads its model in OnInit, writes it in OnSave.</summary>
public abstract class FakeManagerBase : DataManagerBase
{
    public FakeModel? Model;
    public int InitCount;

    /// <summary>What other managers this one could reach while it was initialised.</summary>
    public List<string> SeenAtInit = new();

    public override void OnInit()
    {
        InitCount++;
        SeenAtInit.Add(DataManagerPool.Instance.GetModel<FakePlayerManager>() is null ? "no player" : "player");
        Model = ReadLocalModel<FakeModel>();
    }

    public override void OnSave() => SaveLocalData(Json.ToJson(Model!));

    public override void OnRelease() => Model = null;
}

[ModelRegister("TestGame")]
public class FakePlayerManager : FakeManagerBase
{
}

[ModelRegister("OtherGame")]
public class OtherGameManager : FakeManagerBase
{
}

public class UntaggedManager : FakeManagerBase
{
}

[ModelRegister("TestGame")]
public class FakeGuideManager : FakeManagerBase
{
}

[ModelRegister("testgame")]
public class WrongCaseManager : FakeManagerBase
{
}

[ModelRegister("TestGame")]
public class TaggedButNoManager
{
}

/// <summary>A login procedure whose readiness and account the test sets.</summary>
public sealed class FakeLoginProcedure : LoginProcedureBase
{
    public FakeLoginProcedure(bool ready, AccountType account, string userId)
    {
        IsInstance = ready;
        AccountType = account;
        CurrentUserId = userId;
    }

    public override void ShowLogdingUI()
    {
    }

    public override void CloseLogdingUI()
    {
    }
}

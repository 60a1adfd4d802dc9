using GameFramework;

namespace KRVSDK.Login;

/// <summary>Account type, derived from the host's login state.</summary>
public enum AccountType
{
    Tourist = 0,
    AccountNumber = 1,
}

/// <summary>
/// The bridge's login procedure. A game that offers an account login derives it; the data managers ask it whether
/// they may exchange data with the login server and use it to upload and download their data.
/// </summary>
public abstract partial class LoginProcedureBase
{
    public AccountType AccountType { get; protected set; } = AccountType.Tourist;

    /// <summary>True once the login set-up has run.</summary>
    public bool IsInstance { get; protected set; }

    /// <summary>Whether data may go to and come from the login server: set up, and logged in with an account.</summary>
    public bool CanSendDataToServer => IsInstance && AccountType == AccountType.AccountNumber;

    /// <summary>Id of the user the data currently belongs to; empty for no user.</summary>
    protected string CurrentUserId { get; set; } = string.Empty;

    /// <summary>Sends the data under the server key of <paramref name="dataKey"/> and the current user; no answer is awaited.</summary>
    public virtual void UploadUserData(string dataKey, string text) =>
        AppUserManager.Instance?.LoginUploadUserDataStatic(DataManagerHelper.JoinDataKey(dataKey, CurrentUserId), text);

    /// <summary>Asks for the server copy; the answer arrives later through <see cref="DataManagerPool.ReceiveServerData"/>.</summary>
    public virtual void DownloadUserData(string dataKey) =>
        AppUserManager.Instance?.LoginGetUserDataStatic(DataManagerHelper.JoinDataKey(dataKey, CurrentUserId));

    public abstract void ShowLogdingUI();

    public abstract void CloseLogdingUI();
}

namespace GameFramework;

public enum EReleasePlatform
{
    RPAndroid = 1,
    RPGoogle = 2,
    RPIOS = 3,
}

/// <summary>The release platform this build is made for.</summary>
public static class APPInfo
{
    /// <summary>Always the phone host's platform: the bridge and its answers are built for it.</summary>
    public static EReleasePlatform releasePlatform => EReleasePlatform.RPAndroid;

    public static void InitAppInfo() => CLog.Log("InitAppInfo");
}

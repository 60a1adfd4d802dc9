using System.Text.RegularExpressions;

namespace KRVSDK.Login;

/// <summary>The host's login state as "loginServerStateStatic" returns it.</summary>
public enum LoginState
{
    Loging = -1,
    UnLogin = 0,
    Login = 1,
    UnAutoLogin = 2,
    TouristLogin = 3,
}

/// <summary>The logged-in user's information as the host reports it; a <see cref="type"/> of "0" marks a guest.</summary>
public sealed class LoginUserData
{
    public string userId = string.Empty;
    public string userName = string.Empty;
    public string password = string.Empty;
    public string nickName = string.Empty;
    public string icon = string.Empty;
    public string phone = string.Empty;
    public string age = string.Empty;
    public string gender = string.Empty;
    public string email = string.Empty;
    public string type = string.Empty;
    public string openId = string.Empty;
    public string unionId = string.Empty;
    public string qq_vipLevel = string.Empty;
    public string qq_yellowVipLevel = string.Empty;
    public string city = string.Empty;
    public string province = string.Empty;
    public string country = string.Empty;
    public string lon = string.Empty;
    public string lat = string.Empty;
    public string app_version = string.Empty;
    public string app_name = string.Empty;
    public string plat = string.Empty;
    public string ext = string.Empty;
    public string deviceId = string.Empty;

    /// <summary>Every field from the key of its name; a missing key gives the empty text.</summary>
    public static LoginUserData From(IReadOnlyDictionary<string, string> map)
    {
        string V(string key) => map.TryGetValue(key, out var value) ? value : string.Empty;
        return new LoginUserData
        {
            userId = V("userId"), userName = V("userName"), password = V("password"), nickName = V("nickName"),
            icon = V("icon"), phone = V("phone"), age = V("age"), gender = V("gender"), email = V("email"),
            type = V("type"), openId = V("openId"), unionId = V("unionId"), qq_vipLevel = V("qq_vipLevel"),
            qq_yellowVipLevel = V("qq_yellowVipLevel"), city = V("city"), province = V("province"),
            country = V("country"), lon = V("lon"), lat = V("lat"), app_version = V("app_version"),
            app_name = V("app_name"), plat = V("plat"), ext = V("ext"), deviceId = V("deviceId"),
        };
    }
}

/// <summary>User information made fit for a log line.</summary>
public static partial class LoginText
{
    /// <summary>
    /// The text with the value of every "password" key left out, in the key=value form and in JSON
    /// (password=..., "password":"...").
    /// </summary>
    public static string WithoutPassword(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf("password", StringComparison.OrdinalIgnoreCase) < 0)
        {
            return text ?? string.Empty;
        }

        return PasswordValue().Replace(text, "$1");
    }

    [GeneratedRegex("(\"?password\"?\\s*[=:]\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}&\\s]*)", RegexOptions.IgnoreCase)]
    private static partial Regex PasswordValue();
}

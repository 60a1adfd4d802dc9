namespace GameFramework;

/// <summary>Named text fields sent as a form post ("application/x-www-form-urlencoded").</summary>
public sealed class WebRequestForm
{
    private readonly List<KeyValuePair<string, string>> m_Fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => m_Fields;

    public void AddField(string fieldName, string value) => m_Fields.Add(new KeyValuePair<string, string>(fieldName, value));
}

/// <summary>Given as a plain request's user data, turns the request into a post of <see cref="Form"/>.</summary>
public sealed class WebRequestFormInfo
{
    public WebRequestForm? Form { get; private set; }

    public object? UserData { get; private set; }

    public static WebRequestFormInfo Create(WebRequestForm? form, object? userData) => new() { Form = form, UserData = userData };

    public void Clear()
    {
        Form = null;
        UserData = null;
    }
}

namespace Tonefall.Engine.UI;

/// <summary>
/// An editable text: its text, shown in its label, and an event when it changes. Typing is not built; the text is
/// set in code.
/// </summary>
public class InputField : Selectable
{
    [SerializeField]
    private Label? textComponent;

    [SerializeField]
    private string text = "";

    public UIEvent<string> OnValueChanged { get; } = new();

    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Show();
        }
    }

    /// <summary>The text; a change raises <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set => Set(value, true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (string.Equals(text, value, StringComparison.Ordinal))
        {
            return;
        }

        text = value;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Show()
    {
        if (textComponent is { IsDestroyed: false } label)
        {
            label.Text = text;
        }
    }
}

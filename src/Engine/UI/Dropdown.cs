namespace Tonefall.Engine.UI;

/// <summary>
/// A choice among text options: the chosen index, shown in its caption label, and an event when it changes. The
/// list of options that opens on a click is not built; the value is set in code.
/// </summary>
public class Dropdown : Selectable
{
    [SerializeField]
    private Label? captionText;

    [SerializeField]
    private List<OptionData> options = new();

    [SerializeField]
    private int value;

    public UIEvent<int> OnValueChanged { get; } = new();

    public Label? CaptionText
    {
        get => captionText;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    public List<OptionData> Options => options;

    /// <summary>The chosen index, kept within the options; a change raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var t in texts)
        {
            options.Add(new OptionData { text = t });
        }

        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText is { IsDestroyed: false } caption)
        {
            caption.Text = value >= 0 && value < options.Count ? options[value].text : "";
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    private void Set(int index, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (clamped == value)
        {
            return;
        }

        value = clamped;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>One option of a dropdown.</summary>
    [Serializable]
    public sealed class OptionData
    {
        public string text = "";
    }
}

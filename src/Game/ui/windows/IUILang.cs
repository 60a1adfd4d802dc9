namespace GameFramework;

/// <summary>A localised widget: <see cref="Refresh"/> shows the text of <see cref="Key"/> in the current language.</summary>
public interface IUILang
{
    /// <summary>The language key the widget shows.</summary>
    string Key { get; set; }

    /// <summary>The text (or image name) the widget shows now.</summary>
    string Value { get; set; }

    void Refresh();
}

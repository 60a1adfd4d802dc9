using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.Widgets;

/// <summary>
/// A label that shows the text of its language key: on its first active frame, when the key changes and when the
/// window manager refreshes the language widgets. Writing the key it already has leaves the label alone, so a
/// text another writer put there stays.
/// </summary>
public abstract class LangTextBase : Behaviour, IUILang
{
#pragma warning disable CA1051, IDE1006 // saved in templates under these names
    public string key = string.Empty;

    /// <summary>The label written; the one on this object once bound.</summary>
    public Label? textTarget;
#pragma warning restore CA1051, IDE1006

    public string Key
    {
        get => key;
        set
        {
            if (string.Equals(value, key, StringComparison.Ordinal))
            {
                return;
            }

            key = value;
            Value = TextOf(key);
        }
    }

    /// <summary>The label's text; empty while no label is bound.</summary>
    public string Value
    {
        get => textTarget ? textTarget!.Text : string.Empty;
        set
        {
            if (Bind() is { } label)
            {
                label.Text = value ?? string.Empty;
            }
        }
    }

    public void Refresh() => Value = TextOf(key);

    protected override void Start()
    {
        textTarget = null;
        Value = TextOf(key);
    }

    /// <summary>Prepares the label this widget writes, once, when it is bound.</summary>
    protected virtual void OnBound(Label label)
    {
    }

    private Label? Bind()
    {
        if (textTarget)
        {
            return textTarget;
        }

        textTarget = GetComponent<Label>();
        if (textTarget is { } label)
        {
            OnBound(label);
        }

        return textTarget;
    }

    /// <summary>The key's text in the current language; the key itself without a language module (or a text for it).</summary>
    internal static string TextOf(string? key)
    {
        if (key is null)
        {
            return string.Empty;
        }

        return GameFrameEntry.HaveModule<LangModule>() is { } lang ? lang.Get(key) : key;
    }
}

/// <summary>The localised text of a plain label.</summary>
public sealed class UILangText : LangTextBase
{
}

/// <summary>The localised text of a label that reads markup: binding turns the label's markup on.</summary>
public sealed class TMPLangText : LangTextBase
{
    protected override void OnBound(Label label) => label.SupportRichText = true;
}

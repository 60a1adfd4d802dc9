using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.Widgets;

/// <summary>
/// An image that shows the sprite of its language key in the current language: on its first active frame, when
/// the key changes and when the window manager refreshes the language widgets. Its value is only kept.
/// </summary>
public sealed class MLangImage : Behaviour, IUILang
{
#pragma warning disable CA1051, IDE1006 // saved in templates under these names
    public string key = string.Empty;

    /// <summary>The image set; the one on this object when none is set.</summary>
    public Image? target;

    /// <summary>The image takes its sprite's natural size.</summary>
    public bool autoSetSize = true;
#pragma warning restore CA1051, IDE1006

    private string _value = string.Empty;

    public Image? Target
    {
        get
        {
            if (!target)
            {
                target = GetComponent<Image>();
            }

            return target ? target : null;
        }
    }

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
            Refresh();
        }
    }

    /// <summary>Kept only; nothing on screen follows it.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>Sets the key's sprite on the bound image; nothing while no image is bound.</summary>
    public void Refresh()
    {
        if (!target || GameFrameEntry.HaveModule<LangModule>() is not { } lang)
        {
            return;
        }

        var names = lang.GetImageData(key);

        // A key without images gives two empty names: the image keeps what it shows rather than asking for no atlas.
        if (names.Length < 2 || string.IsNullOrEmpty(names[0]) || string.IsNullOrEmpty(names[1]))
        {
            return;
        }

        target!.SetSprite(names[0], names[1], autoSetSize);
    }

    protected override void Start()
    {
        _ = Target;
        Refresh();
    }
}

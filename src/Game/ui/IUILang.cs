namespace GameFramework;

/// <summary>A localised widget: <see cref="Refresh"/> shows its text or image in the current language.</summary>
public interface IUILang
{
    void Refresh();
}

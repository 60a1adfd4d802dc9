namespace Tonefall.ContentBuild.Scenes;

/// <summary>Bare stand-ins of the store and currency windows, so the store can be opened before its screens are drawn.</summary>
internal static class StoreTemplates
{
    public static readonly string[] Windows = ["UI/MainMenu/StoreUI", "UI/MainMenu/GetCurrencyUI"];
}

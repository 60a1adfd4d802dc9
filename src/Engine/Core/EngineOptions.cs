namespace Tonefall.Engine;

public sealed class EngineOptions
{
    public IClock? Clock { get; init; }

    /// <summary>The product's name, as the game and the window show it; null: the entry program's name.</summary>
    public string? ProductName { get; init; }

    /// <summary>Per-user folder for stored preferences and saves; null: the product's folder in the user's application data.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The built content's streaming folder.</summary>
    public string? StreamingFolder { get; init; }

    /// <summary>The built content's folder of built-in resources.</summary>
    public string? BuiltinFolder { get; init; }

    /// <summary>True when a real window exists (rendering and GPU uploads happen).</summary>
    public bool HasWindow { get; init; }
}

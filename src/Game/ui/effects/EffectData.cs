namespace GameFramework;

/// <summary>One row of the effect table.</summary>
public sealed class EffectData
{
    /// <summary>The configuration id, the table's key.</summary>
    public int id { get; set; }

    /// <summary>An <see cref="EffectType"/> value.</summary>
    public int type { get; set; }

    /// <summary>The template's name below its type's folder.</summary>
    public string res { get; set => field = value ?? ""; } = "";

    /// <summary>Lifetime in seconds of game time; 0 or less stays until closed (fly effects end by their flight).</summary>
    public double duration { get; set; }
}

using System.Text.Json.Serialization;

namespace GameFramework;

/// <summary>Base of every configuration record; <see cref="UniqueID"/> is the record's key in its table.</summary>
public class BaseConfig
{
    /// <summary>The record's key (as a rule its integer id, boxed); every record class gives its own.</summary>
    [JsonIgnore]
    public virtual object UniqueID => throw new NotSupportedException(GetType().Name + " does not define its UniqueID.");
}

/// <summary>
/// For an editor's field display: hide the field unless the named field is true. The game does nothing with it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true, Inherited = true)]
public sealed class ConditionHideAttribute : Attribute
{
    public ConditionHideAttribute(string conditionalSourceField)
    {
        ConditionalSourceField = conditionalSourceField ?? "";
    }

    public ConditionHideAttribute(string conditionalSourceField, bool hideInInspector)
        : this(conditionalSourceField)
    {
        HideInInspector = hideInInspector;
    }

    /// <summary>The field that decides; empty by default.</summary>
    public string ConditionalSourceField { get; } = "";

    public bool HideInInspector { get; }

    public override bool IsDefaultAttribute() => true;
}

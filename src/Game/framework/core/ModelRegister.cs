namespace GameFramework;

/// <summary>Names the mini game a data-manager class belongs to; the data-manager pool creates only the current game's.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ModelRegister : Attribute
{
    public ModelRegister(string gameName)
    {
        GameName = gameName;
    }

    public string GameName { get; }
}

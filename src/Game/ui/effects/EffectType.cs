namespace GameFramework;

/// <summary>What an effect row is: it picks the effect class, the default root and the template folder.</summary>
public enum EffectType
{
    Normal = 0,
    Fly = 1,
    Line = 2,
    Scene = 3,
}

namespace Proj_Zeze.Level;

/// <summary>The play-mode object of a level: one subclass per play mode.</summary>
public abstract class PlayModeBase
{
}

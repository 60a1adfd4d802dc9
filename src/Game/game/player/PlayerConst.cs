namespace Proj_Zeze.Player;

/// <summary>Holder of the player's constants; it has none of its own yet.</summary>
public sealed class PlayerConst
{
}

using System.Globalization;
using Proj_Zeze.Player;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The gold and stone counts that several windows show in their currency bars.</summary>
internal static class CurrencyTexts
{
    /// <summary>Writes the player's gold and stones into the labels a window has; without a player, nothing.</summary>
    public static void Show(PlayerManager? player, Label? gold, Label? stone)
    {
        if (player is null)
        {
            return;
        }

        if (gold)
        {
            gold!.Text = player.PlayerGold.ToString(CultureInfo.InvariantCulture);
        }

        if (stone)
        {
            stone!.Text = player.PlayerStone.ToString(CultureInfo.InvariantCulture);
        }
    }
}

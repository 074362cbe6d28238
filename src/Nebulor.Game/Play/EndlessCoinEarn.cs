using System.Globalization;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>On a coin label of the failure panel: the coins an endless play banked when it ended, a tenth of those collected.</summary>
public sealed class EndlessCoinEarn : Component
{
    public UiText CoinsEarnText = null!;
    public int coinint;

    protected override void OnEnabled()
    {
        coinint = GameManagerBehavior.CoinsEarn / 10;
        CoinsEarnText.Text = coinint.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>Shows the saved coin balance on its label, with an optional prefix, and follows every change.</summary>
public sealed class CoinBalanceLabel : Component, IFrameUpdate
{
    public string prefix = "";

    private UiText? _label;
    private int _shown = int.MinValue;

    public void OnFrame()
    {
        var coins = Engine.SavedState.Get(SavedKeys.Coins);
        if (coins == _shown) return;
        _shown = coins;
        _label ??= GetComponent<UiText>();
        if (_label is not null) _label.Text = prefix + coins.ToString(CultureInfo.InvariantCulture);
    }
}

using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Store;

/// <summary>A pack's price label: the host's display price, asked for once when the label first shows.</summary>
public sealed class Price : Component
{
    public Product product;

    protected override void OnStart()
    {
        var label = GetComponent<UiText>()!;
        label.Text = OmbralManager.Instance?.GetPrice(product.ToString()) ?? TessikAdapter.NoPrice;
    }
}

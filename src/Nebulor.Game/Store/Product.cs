namespace Nebulor.Game.Store;

/// <summary>The six coin packs; each value's name is its product key.</summary>
public enum Product
{
    Product_5000COINS = 0,
    Product_12000COINS = 1,
    Product_30000COINS = 2,
    Product_60000COINS = 3,
    Product_130000COINS = 4,
    Product_350000COINS = 5,
}

namespace Nebulor.Game.Templates;

/// <summary>
/// Who is drawn over whom in the field: pickups under the shots, the craft over both, enemy fire over the
/// craft so that a hazard is never hidden, effects on top.
/// </summary>
public static class SortOrders
{
    public const int Pickup = 10;
    public const int PlayerBullet = 20;
    public const int Enemy = 30;
    public const int CraftUnder = 38;
    public const int Craft = 40;
    public const int CraftOver = 42;
    public const int EnemyBullet = 50;
    public const int BossBar = 55;
    public const int Effect = 60;
}

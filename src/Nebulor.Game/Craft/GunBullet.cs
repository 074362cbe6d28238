namespace Nebulor.Game.Craft;

/// <summary>
/// One bullet of a volley: straight S(x, y) or angled A(x, y, z), and for the beam gun the template kind.
/// x is the aim offset of the target above the craft, y the start height, z the start offset of an angled
/// bullet.
/// </summary>
public readonly record struct GunBullet(bool Angled, float X, float Y, float Z, int Kind)
{
    public static GunBullet S(float x, float y, int kind = 0) => new(false, x, y, 0f, kind);

    public static GunBullet A(float x, float y, float z, int kind = 0) => new(true, x, y, z, kind);
}

namespace Nebulor.Game.Templates;

/// <summary>Every template of the craft's side of play, made once per play scene and shared by its builders.</summary>
public sealed class CraftTemplates
{
    public CraftTemplates()
    {
        Effects = new EffectTemplates();
        Pickups = new PickupTemplates(Effects);
        Bullets = new PlayerBulletTemplates(Pickups, Effects);
    }

    public EffectTemplates Effects { get; }

    public PickupTemplates Pickups { get; }

    public PlayerBulletTemplates Bullets { get; }
}

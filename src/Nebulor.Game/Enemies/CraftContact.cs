using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// What anything hostile does to the craft it touches: a raised shield is spent, otherwise the craft dies and
/// the play is lost. The touched object is the craft's collider child, so the craft itself is its parent.
/// </summary>
public static class CraftContact
{
    /// <summary>True when the shield took the hit and the craft lives on.</summary>
    public static bool Strike(Engine engine, SceneObject touched, GameManagerBehavior? hub, Template? playerDieEffect, bool stopAudio)
    {
        var craft = touched.GetComponent<Player>();
        if (craft is { saveZone: true })
        {
            craft.saveZone = false;
            craft.SaveZone.SetActive(false);
            return true;
        }

        var at = touched.Transform.Position;
        touched.Transform.Parent?.Object.SetActive(false);
        hub?.LevelFailedUIController();
        if (playerDieEffect is not null) engine.Pool.Take(playerDieEffect, at);
        var fx = FXSound.Instance;
        // The guns went with the craft; their loop must not play on over the wreck, whatever killed it.
        fx?.SoundGun?.Stop();
        if (stopAudio)
        {
            Music.Instance?.musicAudioSource.Stop();
            fx?.fxSound.Stop();
        }
        var clip = engine.Random.RangeInclusive(0, 2);
        fx?.OneShot(fx.PlayerDie[clip]);
        return false;
    }

    public static void VibrateIfOn(Engine engine)
    {
        if (DecoInMain.CheckVibrate == 1) engine.Device.Vibrate();
    }
}

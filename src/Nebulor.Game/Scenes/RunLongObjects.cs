using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The run-long objects every scene brings along: the first of each kind lives for the whole run and the
/// copies of later scenes remove themselves. Build them before the scene's hub, so that the hub finds the
/// players when it is enabled.
/// </summary>
public static class RunLongObjects
{
    public static TrackingSceneController BuildTracking(Scene scene) =>
        scene.CreateObject("TrackingSceneController").AddComponent<TrackingSceneController>();

    public static Music BuildMusic(Scene scene)
    {
        var obj = scene.CreateObject("Music");
        var source = obj.AddComponent<AudioSource>();
        return obj.AddComponent<Music>(m =>
        {
            m.musicAudioSource = source;
            var bank = GameServices.Of(scene.Engine).Sounds;
            if (bank is not null) m.LoadClips(bank);
        });
    }

    public static FXSound BuildFXSound(Scene scene)
    {
        var obj = scene.CreateObject("FXSound");
        var effects = obj.AddComponent<AudioSource>();
        var gun = obj.AddComponent<AudioSource>();
        return obj.AddComponent<FXSound>(fx =>
        {
            fx.fxSound = effects;
            fx.SoundGun = gun;
            var bank = GameServices.Of(scene.Engine).Sounds;
            if (bank is not null) fx.LoadClips(bank);
        });
    }
}

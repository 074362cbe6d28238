using Nebulor.Game.Effects;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Store;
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
    /// <summary>Above every screen of the game, below the desktop host's sheets.</summary>
    public const int ToastSortOrder = 900;

    /// <summary>The store manager, the services facade and the toast: what every scene of the game brings for the store and adverts.</summary>
    public static void BuildStoreAndServices(Scene scene)
    {
        scene.CreateObject(OmbralManager.ObjectName).AddComponent<OmbralManager>();
        BuildServices(scene);
    }

    /// <summary>The services facade and the toast, without the store: enough for sharing a picture from any scene.</summary>
    public static void BuildServices(Scene scene)
    {
        scene.CreateObject(AllServicesControls.ObjectName).AddComponent<AllServicesControls>();
        BuildToast(scene);
    }

    public static ShowMessage BuildToast(Scene scene)
    {
        // The toast has a canvas of its own, so that it survives the scene whose screens it shows over.
        var canvas = UiKit.Canvas(scene, ShowMessage.ObjectName, ToastSortOrder);
        var toast = UiKit.Toast(canvas.Object, "ToastPlate", "ToastText");
        return canvas.Object.AddComponent<ShowMessage>(m =>
        {
            m.textManager = toast.Message;
            m.backgroundTransform = toast.Plate.Rect;
        });
    }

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

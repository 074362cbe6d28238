using System.Numerics;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.Randomness;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The loading scene: the title, a bar with the line under it, and the <see cref="Loading"/> behaviour that
/// goes on to the next scene. Drawn in flat colours and text only: on a first start it shows while the art is
/// still being drawn.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static readonly Color Background = ScreenScene.Night;
    public static readonly Color BarFrame = Color.FromHex("#3c4678");
    public static readonly Color BarTrack = Color.FromHex("#141233");
    public static readonly Color BarFill = Color.FromHex("#8cc8ff");

    public static readonly Vector2 BarSize = new(560f, 36f);

    private const int StarCount = 70;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, scene => Build(scene));
    }

    public static Loading Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ScreenScene.Camera(scene);

        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        Stars(canvas);
        UiKit.Label(canvas, "Title", "NEBULOR", TextStyle.Title with { FontSize = 110f, Color = KitTheme.Text })
            .Rect.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(680f, 160f));

        var frame = UiKit.Image(canvas, "LoadingBar", null);
        frame.Color = BarFrame;
        frame.Rect.Place(new Vector2(0.5f, 0.42f), Vector2.Zero, BarSize);
        var track = UiKit.Image(frame.Object, "Track", null);
        track.Color = BarTrack;
        track.Rect.Stretch(4f);
        var fill = UiKit.Image(track.Object, "Fill", null);
        fill.Color = BarFill;
        fill.Rect.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        var line = UiKit.Label(canvas, "LoadingLine", "", TextStyle.Body with { Wrap = false, FontSize = 30f, Color = KitTheme.Muted });
        line.Rect.Place(new Vector2(0.5f, 0.42f), new Vector2(0f, -64f), new Vector2(680f, 48f));

        canvas.AddComponent<LoadingBar>(b =>
        {
            b.fill = fill;
            b.line = line;
        });
        return scene.CreateObject("Loading").AddComponent<Loading>();
    }

    // Dim points of light scattered the same way on every start, so that the screen is space and not a blank.
    private static void Stars(SceneObject canvas)
    {
        var sky = UiKit.Element(canvas, "Stars");
        sky.Stretch();
        var scatter = new FixedScatter(0x9E3779B9u);
        for (var i = 0; i < StarCount; i++)
        {
            var depth = scatter.Next();
            var star = UiKit.Image(sky.Object, "Star", null);
            star.Color = new Color(0.75f, 0.8f, 1f, 0.2f + 0.5f * depth);
            var size = 2f + 4f * depth * depth;
            star.Rect.Place(new Vector2(scatter.Next(), scatter.Next()), Vector2.Zero, new Vector2(size, size));
            star.Rect.RaycastTarget = false;
        }
    }
}

/*
 * Lays a toast on a canvas above a button and checks that its plate follows the width of the
 * message while its height stays fixed. The measurer's advance per character is known, so widths
 * can be worked out exactly once a step has laid the new text out.
 */
using System.Numerics;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Screens.Kit;

public sealed class KitToastTests
{
    [Fact]
    public void The_plate_grows_with_its_message_keeps_its_height_and_lets_presses_through()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var canvas = UiKit.Canvas(game.ActiveScene, "Canvas");
        var behind = UiKit.Button(canvas.Object, "btn_Behind", "UNDER", ButtonLook.Green);
        behind.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(400f, 100f));
        var clicks = 0;
        behind.OnClick(() => clicks++);
        var toast = UiKit.Toast(UiKit.Canvas(game.ActiveScene, "Toasts", sortOrder: 10).Object, "Plate", "Text");
        toast.Plate.Enabled = true;
        toast.Message.Enabled = true;

        toast.Message.Text = "ab";
        game.Step();
        var shortWidth = toast.Plate.Rect.LaidOutSize.X;
        toast.Message.Text = "abcdef";
        game.Step();
        var longWidth = toast.Plate.Rect.LaidOutSize.X;

        var perCharacter = toast.Message.FontSize * SimpleTextMeasurer.Advance;
        // Two characters plus both margins; going from two to six characters adds four, and the
        // margins cancel out.
        Assert.Equal(2 * perCharacter + 2 * KitToast.SideMargin, shortWidth, 3);
        Assert.Equal(4 * perCharacter, longWidth - shortWidth, 3);
        Assert.Equal(KitToast.Height, toast.Plate.Rect.LaidOutSize.Y, 3);

        // The toast is still switched on, in a canvas sorted above, so a plate that caught presses
        // would spoil this tap.
        game.TapUi("btn_Behind");
        Assert.Equal(1, clicks);
    }
}

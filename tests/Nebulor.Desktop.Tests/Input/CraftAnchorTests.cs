/*
 * Checks the two questions CraftAnchor answers from the live scene: where the craft is on the
 * screen, and whether the direction keys steer or move the menu focus. Objects are created, hidden
 * and shown in a test engine, and the answer is asked for again after each change.
 */
using System.Numerics;
using Nebulor.Desktop.Input;
using Nebulor.Game.Play;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.Input;

public sealed class CraftAnchorTests
{
    [Fact]
    public void Finds_the_craft_through_the_camera_and_nothing_without_one()
    {
        var harness = new EngineHarness();
        harness.LoadEmpty();
        Assert.Null(CraftAnchor.ScreenPosition(harness.Engine));

        harness.Create("Main Camera").AddComponent<Camera>(); // 6.4 units half-height over 960 px
        // A camera alone is not enough; without a craft there is no place to give.
        Assert.Null(CraftAnchor.ScreenPosition(harness.Engine));

        var craft = harness.Create(CraftAnchor.CraftObjectName);
        craft.Transform.Position = new Vector3(0.9f, -3.2f, -2f);
        harness.Step();

        var anchor = CraftAnchor.ScreenPosition(harness.Engine);
        Assert.NotNull(anchor);
        // Half of 960 px over 6.4 units is 75 px a unit, measured from the centre (270, 480): x is
        // 270 + 67.5 = 337.5 and y is 480 - 240 = 240.
        Assert.Equal(270f + 0.9f * 75f, anchor.Value.X, 2);
        Assert.Equal(480f - 3.2f * 75f, anchor.Value.Y, 2);

        craft.SetActive(false);
        Assert.Null(CraftAnchor.ScreenPosition(harness.Engine));
    }

    [Fact]
    public void The_keys_steer_in_a_play_and_move_the_focus_in_menus_and_dialogs()
    {
        var harness = new EngineHarness();
        harness.LoadEmpty();
        harness.Create("Canvas").AddComponent<Canvas>();
        Assert.False(CraftAnchor.KeysSteer(harness.Engine));

        var play = harness.Create(PlayScenes.ObjectName);
        // Either an active play object or an active craft makes the keys steer, so they are tried
        // one at a time.
        Assert.True(CraftAnchor.KeysSteer(harness.Engine));
        play.SetActive(false);
        var craft = harness.Create(CraftAnchor.CraftObjectName);
        Assert.True(CraftAnchor.KeysSteer(harness.Engine));

        var dialog = harness.Create("Dialog", harness.Require("Canvas"));
        dialog.AddComponent<UiModal>();
        harness.Step();
        // An open modal wins over the craft, and hiding it gives the keys back.
        Assert.False(CraftAnchor.KeysSteer(harness.Engine));
        dialog.SetActive(false);
        harness.Step();
        Assert.True(CraftAnchor.KeysSteer(harness.Engine));
        craft.SetActive(false);
        Assert.False(CraftAnchor.KeysSteer(harness.Engine));
    }
}

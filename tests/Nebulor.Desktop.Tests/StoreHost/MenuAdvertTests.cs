using Nebulor.Desktop.StoreHost;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.StoreHost;

/// <summary>The main menu's pop-ups that ask for an advert as they open, with the desktop host's advert card over them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuAdvertTests
{
    [Theory]
    [InlineData("btn_Setting", SettingsPopup.ObjectName, "btn_Close")]
    [InlineData("btn_SpinWheel", MainScene.WheelPanelName, "btn_CloseWheel")]
    public void The_advert_a_pop_up_asks_for_is_on_top_closes_and_leaves_the_pop_up_to_close(string open, string popup, string close)
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        h.Load(SceneNames.Main, scene => MainScene.Build(scene));
        h.Step(2);

        h.TapUi(open);
        h.StepSeconds(0.4f);
        Assert.Equal(HostSheets.InterstitialCard, rig.Host!.OpenSheet?.Name);
        // The card is the one that takes the press: under the pop-up's scope it could not be closed at all.
        h.TapUi(HostSheets.InterstitialCloseButton);
        h.Step();
        Assert.Null(rig.Host.OpenSheet);
        // The pop-up's scale-in stood still under the card; it finishes now.
        h.StepSeconds(0.4f);

        Assert.NotNull(h.Find(popup));
        h.TapUi(close);
        h.StepSeconds(0.5f);
        Assert.Null(h.Find(popup));
        Assert.NotNull(h.Find("btn_Start"));
    }
}

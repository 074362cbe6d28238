using System.Numerics;
using Nebulor.Desktop.Input;
using Nebulor.Platform.Input;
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
        Assert.Null(CraftAnchor.ScreenPosition(harness.Engine));

        var craft = harness.Create(CraftAnchor.CraftObjectName);
        craft.Transform.Position = new Vector3(0.9f, -3.2f, -2f);
        harness.Step();

        var anchor = CraftAnchor.ScreenPosition(harness.Engine);
        Assert.NotNull(anchor);
        Assert.Equal(270f + 0.9f * 75f, anchor.Value.X, 2);
        Assert.Equal(480f - 3.2f * 75f, anchor.Value.Y, 2);

        craft.SetActive(false);
        Assert.Null(CraftAnchor.ScreenPosition(harness.Engine));
    }
}

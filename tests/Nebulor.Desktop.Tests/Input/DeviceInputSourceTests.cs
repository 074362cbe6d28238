/*
 * Checks how DeviceInputSource merges the pads in all places into one button list and one stick,
 * and how it notices that a pad has gone. Most tests fill the array of pad states by hand and call
 * ReadPads on it; one carries the result on through router, mapper and bridge to the engine's
 * input. No real pad is needed.
 */
using Microsoft.Xna.Framework.Input;
using Nebulor.Desktop.Display;
using Nebulor.Desktop.Input;
using Nebulor.Platform.Input;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using EngineTouchPhase = Nebulor.Platform.Input.TouchPhase;

namespace Nebulor.Desktop.Tests.Input;

public sealed class DeviceInputSourceTests
{
    /// <summary>
    /// A default state counts as not connected, so places a test leaves alone are empty.
    /// </summary>
    private readonly GamePadState[] _pads = new GamePadState[DeviceInputSource.PadCount];
    private readonly List<string> _buttons = new();

    private static GamePadState Pad(float x = 0f, float y = 0f, params Buttons[] buttons) =>
        new(new XnaVector2(x, y), XnaVector2.Zero, 0f, 0f, buttons);

    private Vector2 Read() => DeviceInputSource.ReadPads(_pads, _buttons);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_lone_pad_is_heard_in_whichever_place_the_window_library_gave_it(int place)
    {
        _pads[place] = Pad(0f, 0.8f, Buttons.A);

        var stick = Read();

        Assert.Equal(["PadA"], _buttons);
        Assert.Equal(new Vector2(0f, 0.8f), stick);
    }

    [Fact]
    public void Two_pads_at_once_press_every_button_of_both_once_and_the_stick_pushed_further_steers()
    {
        _pads[0] = Pad(0.3f, 0f, Buttons.A, Buttons.DPadUp);
        _pads[2] = Pad(0f, -0.9f, Buttons.A, Buttons.B);

        var stick = Read();

        // Buttons come in order of place, and the second pad's A is not added again.
        Assert.Equal(["PadA", "PadUp", "PadB"], _buttons);
        // One stick is taken whole; adding the two would have given (0.3, -0.9).
        Assert.Equal(new Vector2(0f, -0.9f), stick);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0f, -0.1f)]
    [InlineData(0.13f, 0.13f)]
    public void A_stick_resting_off_centre_steers_nothing(float x, float y)
    {
        // The diagonal case is about 0.18 from the centre, further out than either of its axes
        // shows, and still counts as rest.
        _pads[0] = Pad(x, y);
        Assert.Equal(Vector2.Zero, Read());
    }

    [Fact]
    public void A_pad_unplugged_while_a_direction_is_held_lets_the_craft_and_the_keys_go()
    {
        var router = new ControlRouter();
        // The anchor is where the made-up finger goes down when a pad direction steers the craft.
        var mapper = new InputMapper { VirtualTouchAnchor = () => new Vector2(270f, 200f) };
        var bridge = new EngineInputBridge();
        var engine = new InputState();
        var raw = new RawInput();
        var box = new Letterbox(540, 960);
        void Frame()
        {
            // Read() fills _buttons while the arguments are worked out, before Route runs, so the
            // router sees this frame's buttons.
            router.Route(raw, [], [], _buttons, Read());
            bridge.Apply(mapper.Update(raw, box, 1f / 60f), engine);
            engine.Update();
        }

        _pads[1] = Pad(0f, 0f, Buttons.DPadRight, Buttons.A);
        Frame();
        Frame();
        Assert.True(engine.IsKeyDown(Key.Right));
        Assert.True(engine.IsKeyDown(Key.Enter));
        Assert.Equal(1, engine.TouchCount);

        _pads[1] = default; // unplugged: the library reports it as not connected
        Frame();
        Assert.False(engine.IsKeyDown(Key.Right));
        Assert.False(engine.IsKeyDown(Key.Enter));
        // The finger has to end with a phase of its own before it disappears; the next frame then
        // counts no touch.
        Assert.Equal(EngineTouchPhase.Ended, engine.GetTouch(0).Phase);
        Frame();
        Assert.Equal(0, engine.TouchCount);
        Assert.False(engine.BackPressed);
    }

    [Fact]
    public void Unplugging_a_connected_pad_is_told_once_and_plugging_one_in_is_not()
    {
        var source = new DeviceInputSource();
        var told = 0;
        source.PadUnplugged += () => told++;

        // NotePads compares with the states of the call before, so an empty first call, a new pad
        // and an unchanged one are all silent.
        source.NotePads(_pads); // nothing connected yet
        _pads[1] = Pad();
        source.NotePads(_pads);
        source.NotePads(_pads);
        Assert.Equal(0, told);

        _pads[1] = default;
        source.NotePads(_pads);
        // The second call finds the pad already gone, so the count stays at one.
        source.NotePads(_pads);
        Assert.Equal(1, told);
    }
}

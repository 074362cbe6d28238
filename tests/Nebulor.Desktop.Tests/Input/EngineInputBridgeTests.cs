/*
 * Follows input from RawInput through InputMapper and EngineInputBridge into the InputState that
 * the game reads. A test sets the raw state, runs Frame and checks keys, touches and the back key.
 * The raw state stays as it is between frames, so a control is held until the test clears it, and
 * pressed, released and touch phases come from comparing one frame with the next.
 */
using Microsoft.Xna.Framework.Input;
using Nebulor.Desktop.Display;
using Nebulor.Desktop.Input;
using Nebulor.Platform.Input;
using Vector2 = System.Numerics.Vector2;
using EngineTouchPhase = Nebulor.Platform.Input.TouchPhase;

namespace Nebulor.Desktop.Tests.Input;

public sealed class EngineInputBridgeTests
{
    private static readonly Letterbox Box = new(540, 960);

    private readonly InputMapper _mapper = new();
    private readonly RawInput _raw = new();
    private readonly EngineInputBridge _bridge = new();
    private readonly InputState _engine = new();

    private void Frame()
    {
        // Apply hands over the new state and Update then works out what changed, so the checks
        // after Frame see this frame's presses and releases.
        _bridge.Apply(_mapper.Update(_raw, Box, 1f / 60f), _engine);
        _engine.Update();
    }

    [Theory]
    [InlineData(Buttons.A, Key.Enter)]
    [InlineData(Buttons.DPadDown, Key.Down)]
    [InlineData(Buttons.DPadUp, Key.Up)]
    [InlineData(Buttons.DPadLeft, Key.Left)]
    [InlineData(Buttons.DPadRight, Key.Right)]
    [InlineData(Buttons.RightShoulder, Key.Tab)]
    [InlineData(Buttons.LeftShoulder, Key.Up)]
    [InlineData(Buttons.Start, Key.P)]
    public void A_pad_button_reaches_the_menus_as_the_key_a_keyboard_player_would_press(Buttons button, Key expected)
    {
        var none = Microsoft.Xna.Framework.Vector2.Zero;
        var buttons = new List<string>();
        DeviceInputSource.AddPadButtons(buttons, new GamePadState(none, none, 0f, 0f, button));
        // The router does the translation from pad button to key; a new one has no bindings set by
        // the test, so this is its built-in layout.
        new ControlRouter().Route(_raw, [], [], buttons, Vector2.Zero);
        Frame();

        Assert.True(_engine.WasKeyPressed(expected));
        Assert.False(_engine.WasKeyPressed(Key.Escape));
        // The button list is routed once; clearing the keys by hand plays the release.
        _raw.ClearKeys();
        Frame();
        Assert.False(_engine.IsKeyDown(expected));
    }

    [Fact]
    public void A_mouse_drag_reaches_the_engine_as_finger_zero_with_its_phases()
    {
        _raw.MousePosition = new Vector2(100, 900);
        _raw.MouseLeftDown = true;
        Frame();
        Assert.Equal(1, _engine.TouchCount);
        // The window counts y from the top and the engine from the bottom: 960 - 900 = 60.
        Assert.Equal(new Touch(0, new Vector2(100, 60), Vector2.Zero, EngineTouchPhase.Began), _engine.GetTouch(0));
        Assert.True(_engine.PointerPressed);
        Assert.Equal(new Vector2(540, 960), _engine.ScreenSize);

        _raw.MousePosition = new Vector2(110, 880);
        Frame();
        // Moving up the window from 900 to 880 raises the engine's y from 60 to 80, so the delta
        // is +20.
        Assert.Equal(new Touch(0, new Vector2(110, 80), new Vector2(10, 20), EngineTouchPhase.Moved), _engine.GetTouch(0));

        _raw.MouseLeftDown = false;
        Frame();
        Assert.Equal(EngineTouchPhase.Ended, _engine.GetTouch(0).Phase);
        Assert.True(_engine.PointerReleased);

        Frame();
        Assert.Equal(0, _engine.TouchCount);
    }

    [Fact]
    public void A_gamepad_back_button_is_the_engines_back_key()
    {
        _raw.BackDown = true; // B or Back on the pad: no Escape among the keys
        Frame();
        Assert.True(_engine.BackPressed);

        // Still held: BackPressed is true for the first frame alone, while Escape stays down until
        // the release.
        Frame();
        Assert.False(_engine.BackPressed);
        Assert.True(_engine.IsKeyDown(Key.Escape));

        _raw.BackDown = false;
        Frame();
        Assert.False(_engine.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void Keys_are_translated_and_released_keys_let_go()
    {
        _raw.AddKey(Keys.F5);
        _raw.AddKey(Keys.Back);
        _raw.AddKey(Keys.Q); // no engine name: dropped
        Frame();
        Assert.True(_engine.WasKeyPressed(Key.F5));
        Assert.True(_engine.IsKeyDown(Key.Backspace));

        _raw.ClearKeys();
        Frame();
        Assert.True(_engine.WasKeyReleased(Key.F5));
        Assert.False(_engine.IsKeyDown(Key.Backspace));
    }

    [Theory]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.F13, Key.None)]
    [InlineData(Keys.LeftAlt, Key.None)]
    public void Translates_key_names(Keys key, Key expected)
    {
        // A key without an engine name gives None and does not throw, which is what lets the
        // bridge drop it.
        Assert.Equal(expected, EngineInputBridge.Translate(key));
    }
}

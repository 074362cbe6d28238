/*
 * Feeds presses to InputEventQueue and drains them into the polled RawInput, where a press whose
 * key or button is no longer down becomes a tap.
 */
using Microsoft.Xna.Framework.Input;
using Nebulor.Desktop.Input;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Tests.Input;

public class InputEventQueueTests
{
    [Fact]
    public void A_press_already_released_at_the_read_becomes_a_tap_and_a_held_one_does_not()
    {
        var queue = new InputEventQueue();
        var raw = new RawInput();
        raw.AddKey(Keys.Left);
        raw.MouseLeftDown = false;

        queue.KeyPressed(Keys.Escape);
        queue.KeyPressed(Keys.Left);
        // Of two clicks between reads, the first position is the one kept.
        queue.MousePressed(new Vector2(10, 20));
        queue.MousePressed(new Vector2(30, 40));
        queue.DrainInto(raw);

        Assert.Equal([Keys.Escape], raw.TappedKeys.ToArray());
        Assert.Equal(new Vector2(10, 20), raw.MouseTap);

        // A second drain with nothing queued clears the old taps, so a click is not repeated.
        queue.DrainInto(raw);
        Assert.Empty(raw.TappedKeys.ToArray());
        Assert.Null(raw.MouseTap);

        raw.MouseLeftDown = true;
        queue.MousePressed(new Vector2(5, 5));
        queue.DrainInto(raw);
        Assert.Null(raw.MouseTap);
    }
}

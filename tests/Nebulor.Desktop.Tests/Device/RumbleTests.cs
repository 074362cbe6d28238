/*
 * Drives Rumble with a recording motor and hand-fed time steps, so no pad or clock is needed.
 * Vibrate starts the motor, Update counts the time down, and the recorded calls show when it is
 * switched off.
 */
using Nebulor.Desktop.Device;

namespace Nebulor.Desktop.Tests.Device;

public sealed class RumbleTests
{
    private sealed class FakeMotor : IRumbleMotor
    {
        public bool IsAvailable { get; set; } = true;
        public List<(float Low, float High)> Calls { get; } = new();
        public void Set(float lowFrequency, float highFrequency) => Calls.Add((lowFrequency, highFrequency));
    }

    [Fact]
    public void Vibrates_for_its_time_in_real_seconds_then_stops()
    {
        var motor = new FakeMotor();
        var rumble = new Rumble(motor);

        rumble.Vibrate(0.3f);
        Assert.True(rumble.IsRunning);
        Assert.True(motor.Calls[^1].Low > 0f);

        // 0.1 of the 0.3 seconds is left after this step; the next one passes the end.
        rumble.Update(0.2f);
        Assert.True(rumble.IsRunning);
        rumble.Update(0.2f);

        Assert.False(rumble.IsRunning);
        Assert.Equal((0f, 0f), motor.Calls[^1]);
    }

    [Fact]
    public void A_second_request_extends_but_never_shortens_the_rumble()
    {
        var rumble = new Rumble(new FakeMotor());

        rumble.Vibrate(1f);
        rumble.Vibrate(0.1f);
        // Had the second request replaced the first, 0.5 would be past its 0.1 seconds.
        rumble.Update(0.5f);

        Assert.True(rumble.IsRunning);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0f)]
    [InlineData(true, float.NaN)]
    public void Does_nothing_without_a_pad_or_a_sensible_length(bool padConnected, float seconds)
    {
        var motor = new FakeMotor { IsAvailable = padConnected };
        var rumble = new Rumble(motor);

        rumble.Vibrate(seconds);

        Assert.False(rumble.IsRunning);
        // Not even a stop call may reach the motor.
        Assert.Empty(motor.Calls);
    }
}

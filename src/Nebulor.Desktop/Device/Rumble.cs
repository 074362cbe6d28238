namespace Nebulor.Desktop.Device;

/// <summary>
/// The desktop's handset vibration: a short rumble of the gamepad when one is connected, nothing
/// otherwise. Timed in real seconds so a paused or slowed game does not leave the pad buzzing.
/// </summary>
public sealed class Rumble
{
    public const float DefaultSeconds = 0.3f;
    private const float LowStrength = 0.7f;
    private const float HighStrength = 0.45f;

    private readonly IRumbleMotor _motor;
    private float _remaining;

    public Rumble(IRumbleMotor motor)
    {
        ArgumentNullException.ThrowIfNull(motor);
        _motor = motor;
    }

    public bool IsRunning => _remaining > 0f;

    public void Vibrate(float seconds = DefaultSeconds)
    {
        if (seconds <= 0f || !float.IsFinite(seconds) || !_motor.IsAvailable) return;
        _motor.Set(LowStrength, HighStrength);
        _remaining = Math.Max(_remaining, seconds);
    }

    public void Update(float realDeltaSeconds)
    {
        if (_remaining <= 0f) return;
        _remaining -= realDeltaSeconds;
        if (_remaining <= 0f) Stop();
    }

    public void Stop()
    {
        _remaining = 0f;
        _motor.Set(0f, 0f);
    }
}

namespace Nebulor.Desktop.Device;

/// <summary>Something that can shake in the player's hands: the first gamepad's motors.</summary>
public interface IRumbleMotor
{
    bool IsAvailable { get; }
    void Set(float lowFrequency, float highFrequency);
}

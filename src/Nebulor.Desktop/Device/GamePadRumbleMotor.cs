using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Nebulor.Desktop.Device;

/// <summary>Every connected pad that has a motor shakes: the input reads them all, so the one in the player's hands may be any.</summary>
public sealed class GamePadRumbleMotor : IRumbleMotor
{
    private static int PadCount => Nebulor.Desktop.Input.DeviceInputSource.ReadablePads;

    public bool IsAvailable
    {
        get
        {
            for (var i = 0; i < PadCount; i++)
            {
                var caps = GamePad.GetCapabilities(i);
                if (caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor)) return true;
            }
            return false;
        }
    }

    public void Set(float lowFrequency, float highFrequency)
    {
        for (var i = 0; i < PadCount; i++)
            if (GamePad.GetCapabilities(i).IsConnected) GamePad.SetVibration((PlayerIndex)i, lowFrequency, highFrequency);
    }
}

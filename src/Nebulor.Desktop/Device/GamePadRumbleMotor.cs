using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Nebulor.Desktop.Device;

public sealed class GamePadRumbleMotor : IRumbleMotor
{
    public bool IsAvailable
    {
        get
        {
            var caps = GamePad.GetCapabilities(PlayerIndex.One);
            return caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor);
        }
    }

    public void Set(float lowFrequency, float highFrequency) =>
        GamePad.SetVibration(PlayerIndex.One, lowFrequency, highFrequency);
}

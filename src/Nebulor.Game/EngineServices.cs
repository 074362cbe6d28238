using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.State;

namespace Nebulor.Game;

/// <summary>
/// Lets components write <c>Engine.SavedState</c>, <c>Engine.Device</c> and <c>Engine.Calendar</c>. Once the
/// engine carries these itself, its own members take over and this file goes.
/// </summary>
public static class EngineServices
{
    extension(Engine engine)
    {
        public SavedState SavedState => GameServices.Of(engine).SavedState;

        public DeviceServices Device => GameServices.Of(engine).Device;

        public TimeProvider Calendar => GameServices.Of(engine).Calendar;
    }
}

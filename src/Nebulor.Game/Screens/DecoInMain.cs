using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens;

/// <summary>The main menu's decoration and switches. The vibration switch is read all over play.</summary>
public sealed class DecoInMain : Component
{
    /// <summary>1 while the handset may vibrate on a hit; the main menu sets and toggles it.</summary>
    public static int CheckVibrate;
}

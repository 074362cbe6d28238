/*
 * Lets a test call the interface driver directly on a GameHarness: each method hands its arguments
 * unchanged to game.Inner and keeps no state, so a change in behaviour belongs in the engine
 * harness.
 */
using Nebulor.Platform.Input;
using Nebulor.Testing;

namespace Nebulor.Game.Tests.Support;

/// <summary>The interface driver of the engine harness, on the game harness.</summary>
public static class GameUi
{
    public static void TapUi(this GameHarness game, string objectName) => game.Inner.TapUi(objectName);

    public static void FocusAndPress(this GameHarness game, string objectName, Key confirm = Key.Enter) =>
        game.Inner.FocusAndPress(objectName, confirm);

    public static string TextOf(this GameHarness game, string objectName) => game.Inner.TextOf(objectName);

    public static IReadOnlyDictionary<string, string> ScreenTexts(this GameHarness game) => game.Inner.ScreenTexts();
}

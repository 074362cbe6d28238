/*
 * Bundles three sprite ids so that a button's faces change together: UiKit.Button builds the face
 * from Normal, then KitButton.SetLook hands all three to the image and its UiButton. A default
 * value carries null ids, so start from a preset.
 */
using Nebulor.Game.Art;

namespace Nebulor.Game.Screens.Kit;

/// <summary>The sprites of a button in its states: the face, the face sunk in when held, and the grey of a locked button.</summary>
public readonly record struct ButtonLook(string Normal, string Pressed, string Disabled)
{
    /// <summary>
    /// The looks without Square in their name share one disabled sprite, so a locked green button
    /// and a locked blue one show the same face.
    /// </summary>
    public static ButtonLook Green { get; } = new(SpriteIds.UiButtonGreen, SpriteIds.UiButtonGreenPressed, SpriteIds.UiButtonDisabled);

    public static ButtonLook Blue { get; } = new(SpriteIds.UiButtonBlue, SpriteIds.UiButtonBluePressed, SpriteIds.UiButtonDisabled);

    public static ButtonLook Orange { get; } = new(SpriteIds.UiButtonOrange, SpriteIds.UiButtonOrangePressed, SpriteIds.UiButtonDisabled);

    public static ButtonLook Red { get; } = new(SpriteIds.UiButtonRed, SpriteIds.UiButtonRedPressed, SpriteIds.UiButtonDisabled);

    public static ButtonLook Purple { get; } = new(SpriteIds.UiButtonPurple, SpriteIds.UiButtonPurplePressed, SpriteIds.UiButtonDisabled);

    /// <summary>
    /// Square looks pair with their own disabled sprite; keep the two families apart, or locking a
    /// button would swap its face for the other family's.
    /// </summary>
    public static ButtonLook SquareGreen { get; } = new(SpriteIds.UiButtonSquareGreen, SpriteIds.UiButtonSquareGreenPressed, SpriteIds.UiButtonSquareDisabled);

    public static ButtonLook SquareBlue { get; } = new(SpriteIds.UiButtonSquareBlue, SpriteIds.UiButtonSquareBluePressed, SpriteIds.UiButtonSquareDisabled);

    /// <summary>
    /// The slider's knob takes this normal sprite straight from SpriteIds, so changing the look
    /// here leaves the knob as it was.
    /// </summary>
    public static ButtonLook SquareOrange { get; } = new(SpriteIds.UiButtonSquareOrange, SpriteIds.UiButtonSquareOrangePressed, SpriteIds.UiButtonSquareDisabled);

    /// <summary>
    /// UiKit.CloseButton puts this on every cross it makes, at 84 by 84 units.
    /// </summary>
    public static ButtonLook SquareRed { get; } = new(SpriteIds.UiButtonSquareRed, SpriteIds.UiButtonSquareRedPressed, SpriteIds.UiButtonSquareDisabled);

    public static ButtonLook SquarePurple { get; } = new(SpriteIds.UiButtonSquarePurple, SpriteIds.UiButtonSquarePurplePressed, SpriteIds.UiButtonSquareDisabled);
}

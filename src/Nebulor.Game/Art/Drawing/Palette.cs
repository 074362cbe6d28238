/*
 * Named colour constants that drawing code can put straight into SVG attributes or pass to Rgb for
 * derived shades. Each value is a # and six hex digits, the form Rgb.Parse demands: a short form
 * such as #fff, or a colour name, would still work in a plain fill but would throw in Mix, Lighten
 * and Shade.
 */
namespace Nebulor.Game.Art.Drawing;

/// <summary>The house colours. Everything on screen is drawn from these and shades derived from them.</summary>
internal static class Palette
{
    /// <summary>
    /// SvgDoc.Ink and the outline passes of StrokeFont both paint with this, so changing it
    /// recolours those outlines together.
    /// </summary>
    public const string Ink = "#1d1433";
    public const string White = "#ffffff";
    public const string Cream = "#fff6e0";

    public const string SpaceDeep = "#0b0a26";
    public const string SpaceIndigo = "#1c1552";
    public const string NebulaMagenta = "#8f2fa0";
    public const string NebulaViolet = "#5a2fb0";
    public const string NebulaTeal = "#1f7f9a";
    public const string NebulaBlue = "#2c52c4";
    public const string StarWhite = "#f4f7ff";
    public const string StarBlue = "#a9cfff";
    public const string StarGold = "#ffe7a3";

    public const string Hull = "#e6eefa";
    /// <summary>
    /// A constant of its own, not computed from Hull, so a change to one needs a matching change to
    /// the other.
    /// </summary>
    public const string HullShade = "#8e9cc8";
    public const string HeroBlue = "#2f7bff";
    public const string HeroRed = "#ff4d5e";
    public const string Glass = "#5ff2ff";

    public const string Red = "#e8463c";
    public const string Blue = "#3c8de8";
    public const string Green = "#5bc84a";
    public const string Yellow = "#f7c531";
    public const string Purple = "#9b5be0";
    public const string Orange = "#ff9f1c";
    public const string Pink = "#ff6fa8";
    public const string Cyan = "#35d6f0";
    public const string Lime = "#b6f03c";

    public const string Beak = "#ffa41f";
    public const string Comb = "#ef3340";

    public const string Gold = "#ffc933";
    /// <summary>
    /// Fixed like Gold itself: editing Gold leaves this and GoldDark where they are.
    /// </summary>
    public const string GoldLight = "#fff3a8";
    public const string GoldDark = "#c77800";

    public const string Steel = "#a7b3cf";
    public const string SteelDark = "#56618a";
    public const string Rock = "#9a7f6a";
    public const string RockDark = "#5a4338";

    public const string Fire = "#ff7a1a";
    public const string FireCore = "#fff1b0";
    public const string Smoke = "#6f6a8c";

    public const string Panel = "#253f8a";
    public const string PanelDeep = "#16265c";
    public const string PanelRim = "#6fb6ff";
    public const string Disabled = "#8d93a8";
}

using System.Globalization;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// The result screens count on their labels: each frame a count reads its label back as an integer and writes
/// the next value. A label is written only when its number changes, so a finished screen allocates nothing.
/// </summary>
public static class CountLabel
{
    public static int Read(UiText label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return int.TryParse(label.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    public static void Show(UiText label, int value)
    {
        if (Read(label) == value && label.Text.Length > 0) return;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The step of a count: a fiftieth of where it goes, at least 1.</summary>
    public static int Step(int target) => target >= 50 ? target / 50 : 1;
}

using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Craft;

/// <summary>
/// A template together with a position of its own, the way a template placed in a scene remembers where it
/// stands. The clover's coin shower reads the next coin's spot from here and writes the following one back,
/// so each shower carries on from where the last one stopped.
/// </summary>
public sealed class PlacedTemplate(Template template, Vector3 position)
{
    public Template Template { get; } = template ?? throw new ArgumentNullException(nameof(template));

    public Vector3 Position { get; set; } = position;

    public override string ToString() => Template.Name;
}

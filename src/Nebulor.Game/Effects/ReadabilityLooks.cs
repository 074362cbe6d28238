using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Effects;

/// <summary>
/// The objects on the screen that follow the reading options, so a change made on the options screen (from the
/// pause panel, with the bullets still in the air) reaches them at once. A set rather than an event: thousands of
/// bullets come and go, and each would otherwise add and remove a handler.
/// </summary>
public sealed class ReadabilityLooks : IEngineSystem
{
    private readonly HashSet<ReadabilityLook> _looks = new(ReferenceEqualityComparer.Instance);
    private readonly List<ReadabilityLook> _scratch = new();
    private readonly PlayerOptions _options;

    private ReadabilityLooks(PlayerOptions options)
    {
        _options = options;
        options.Changed += OnOptionChanged;
    }

    public int Order => SystemOrder.GameServices + 2;

    public static ReadabilityLooks Of(Engine engine) =>
        engine.GetOrAddSystem(static e => new ReadabilityLooks(PlayerOptions.Of(e)));

    internal void Add(ReadabilityLook look) => _looks.Add(look);

    internal void Remove(ReadabilityLook look) => _looks.Remove(look);

    private void OnOptionChanged(string key)
    {
        if (key != State.OptionKeys.HighContrastFire.Name && key != State.OptionKeys.ColorBlindPalette.Name
            && key != State.OptionKeys.DimBackground.Name) return;
        _scratch.Clear();
        _scratch.AddRange(_looks);
        foreach (var look in _scratch) look.Apply(_options);
    }
}

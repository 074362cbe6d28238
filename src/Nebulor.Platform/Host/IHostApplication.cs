namespace Nebulor.Platform.Host;

/// <summary>
/// The application the game runs inside: store, prices, adverts. Methods are called by name with
/// plain text, int, bool or float arguments; the answer, if any, comes back as text.
/// </summary>
public interface IHostApplication
{
    string? Invoke(string method, IReadOnlyList<object?> args);
}

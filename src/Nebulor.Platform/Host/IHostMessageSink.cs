namespace Nebulor.Platform.Host;

/// <summary>Hands a host message to the named scene object; the engine side implements it.</summary>
public interface IHostMessageSink
{
    /// <returns>False when no object of that name can take the message.</returns>
    bool Deliver(string targetObject, string method, string argument);
}

namespace Nebulor.Platform.Host;

/// <summary>A component that takes messages from the host application, always on the main thread.</summary>
public interface IHostMessageReceiver
{
    void OnHostMessage(string method, string argument);
}

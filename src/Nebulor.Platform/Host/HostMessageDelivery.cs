using Nebulor.Platform.Core;

namespace Nebulor.Platform.Host;

/// <summary>
/// Hands the host's queued messages to the scene object they name, on the main thread, before the frame
/// callbacks run: every component of that object that implements <see cref="IHostMessageReceiver"/> hears it.
/// </summary>
internal sealed class HostMessageDelivery(Engine engine) : IEngineSystem, IHostMessageSink
{
    private readonly List<IHostMessageReceiver> _receivers = new();

    public int Order => SystemOrder.HostMessages;

    // A suspended game hears the host once it is back, as an app under a system sheet does.
    public void BeforeFrame()
    {
        if (!engine.IsSuspended) engine.Host.DeliverPending(this);
    }

    public bool Deliver(string targetObject, string method, string argument)
    {
        var target = engine.Objects.Find(targetObject);
        if (target is null) return false;
        _receivers.Clear();
        target.GetComponents(_receivers);
        if (_receivers.Count == 0) return false;
        foreach (var receiver in _receivers)
        {
            if (receiver is Component { IsActiveAndEnabled: false }) continue;
            receiver.OnHostMessage(method, argument);
        }
        _receivers.Clear();
        return true;
    }
}

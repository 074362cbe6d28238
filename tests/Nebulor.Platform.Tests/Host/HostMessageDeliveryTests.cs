/*
 * Follows host messages through a whole engine: Engine.Host.Post queues them from any thread, and
 * the next Step hands them to the IHostMessageReceiver component on the active object of that
 * name. Receiver notes the method, argument and thread of what it hears. Messages without an
 * active target are dropped with a warning.
 */
using Nebulor.Platform.Core;
using Nebulor.Platform.Host;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Host;

public class HostMessageDeliveryTests
{
    private sealed class Receiver : Component, IHostMessageReceiver
    {
        public List<(string Method, string Argument, int Thread)> Heard { get; } = new();

        public void OnHostMessage(string method, string argument) =>
            Heard.Add((method, argument, Environment.CurrentManagedThreadId));
    }

    [Fact]
    public async Task Messages_posted_from_other_threads_reach_the_named_object_on_the_main_thread_in_order()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var receiver = h.Create("OmbralManager").AddComponent<Receiver>();

        var posters = Enumerable.Range(0, 3).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 200; i++) h.Engine.Host.Post("OmbralManager", $"m{t}", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        })).ToArray();
        await Task.WhenAll(posters);
        // The posters have finished, yet nothing is heard before a step.
        Assert.Empty(receiver.Heard);

        // Whichever thread steps the engine is its main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        // The await may resume on another thread, so the thread id is read after it, with no
        // further await before the step.
        h.Step();
        Assert.Equal(600, receiver.Heard.Count);
        Assert.All(receiver.Heard, m => Assert.Equal(mainThread, m.Thread));
        for (var t = 0; t < 3; t++)
        {
            // The method name tells the posters apart, so each one's 200 numbers must come out in
            // sequence.
            var own = receiver.Heard.Where(m => m.Method == $"m{t}").Select(m => int.Parse(m.Argument, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, 200), own);
        }
    }

    [Fact]
    public void A_message_for_a_missing_or_inactive_object_is_dropped_with_a_warning()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var receiver = h.Create("Target").AddComponent<Receiver>();
        receiver.Object.SetActive(false);
        h.Engine.Host.Post("Target", "SuccessBuy", "Product_5000COINS");
        h.Engine.Host.Post("Nobody", "SuccessReward", "");
        h.Step();
        Assert.Empty(receiver.Heard);
        Assert.Equal(0, h.Engine.Host.PendingCount);
        // One warning per dropped message; the lower bound leaves room for unrelated ones.
        Assert.True(h.LogLines.Lines.Count(l => l.Level == Nebulor.Platform.Diagnostics.LogLevel.Warning) >= 2);
    }
}

/*
 * Exercises HostBridge in both directions: Call goes out to the host application and returns its
 * answer, while Post queues messages from the host until DeliverPending hands them to a sink.
 * Recording fakes stand at both ends, and the bridge logs into _logSink so that warnings and
 * errors can be counted. DeliverPending runs the sink on its caller's thread and returns how many
 * messages were accepted, which can be fewer than the sink was shown.
 */
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Host;

namespace Nebulor.Platform.Tests.Host;

public class HostBridgeTests
{
    private readonly MemoryLogSink _logSink = new();
    private readonly HostBridge _bridge;

    public HostBridgeTests()
    {
        var log = new Log();
        log.AddSink(_logSink);
        _bridge = new HostBridge(log);
    }

    private sealed class RecordingHost : IHostApplication
    {
        public readonly List<(string Method, object?[] Args)> Calls = new();
        /// <summary>
        /// Replaced by a test to give an answer, or to throw and so play a failing host.
        /// </summary>
        public Func<string, string?> Answer = _ => null;

        public string? Invoke(string method, IReadOnlyList<object?> args)
        {
            // Recorded before Answer runs, so a call that fails is on record too. The arguments
            // are copied, which keeps the record independent of the list passed in.
            Calls.Add((method, args.ToArray()));
            return Answer(method);
        }
    }

    private sealed class RecordingSink : IHostMessageSink
    {
        public readonly List<(string Target, string Method, string Argument, int Thread)> Delivered = new();
        /// <summary>
        /// Returning false tells the bridge that there is no such target.
        /// </summary>
        public Func<string, bool> Accepts = _ => true;

        public bool Deliver(string targetObject, string method, string argument)
        {
            // Recorded before the throw and the refusal below, so Delivered lists attempts and not
            // successes.
            Delivered.Add((targetObject, method, argument, Environment.CurrentManagedThreadId));
            if (argument == "throw") throw new InvalidOperationException("handler broke");
            return Accepts(targetObject);
        }
    }

    [Fact]
    public void Call_passes_method_and_arguments_and_returns_the_answer()
    {
        var host = new RecordingHost { Answer = m => m == "getPrice" ? "0,99 €" : null };
        _bridge.Host = host;

        Assert.Equal("0,99 €", _bridge.Call("getPrice", "Product_5000COINS", 2, true, 1.5f));
        Assert.Null(_bridge.Call("ShowBanner"));

        Assert.Equal("getPrice", host.Calls[0].Method);
        Assert.Equal(new object?[] { "Product_5000COINS", 2, true, 1.5f }, host.Calls[0].Args);
        Assert.Empty(host.Calls[1].Args);
    }

    /// <summary>
    /// 2.5 is a double and 3L a long: near the float and int that the bridge takes, yet refused
    /// rather than converted.
    /// </summary>
    public static TheoryData<object?> BadArguments => new() { null, 2.5, 3L, new object(), 'c' };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Call_refuses_arguments_the_host_cannot_take(object? argument)
    {
        var host = new RecordingHost();
        _bridge.Host = host;

        var ex = Assert.Throws<HostCallException>(() => _bridge.Call("Pay", "ok", argument));

        Assert.Equal("Pay", ex.Method);
        Assert.Contains("\"Pay\"", ex.Message);
        // Positions count from zero: "ok" is argument 0 and the bad one argument 1.
        Assert.Contains("argument 1", ex.Message);
        // The arguments are checked before the host is reached, so a refused call has no effect
        // there.
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void Call_without_a_host_fails_naming_the_method()
    {
        var ex = Assert.Throws<HostCallException>(() => _bridge.Call("ShowRewardVideoAd"));
        Assert.Contains("\"ShowRewardVideoAd\"", ex.Message);
        Assert.Contains("no host", ex.Message);
    }

    [Fact]
    public void A_host_that_throws_surfaces_as_HostCallException_with_the_cause()
    {
        // The throw happens inside Invoke; the bridge must wrap it, keeping the cause as
        // InnerException and its text in the message.
        _bridge.Host = new RecordingHost { Answer = _ => throw new InvalidOperationException("store offline") };

        var ex = Assert.Throws<HostCallException>(() => _bridge.Call("QueryOrder"));

        Assert.Contains("\"QueryOrder\"", ex.Message);
        Assert.Contains("store offline", ex.Message);
        Assert.IsType<InvalidOperationException>(ex.InnerException);
    }

    [Fact]
    public void Messages_wait_for_delivery_and_arrive_in_posting_order()
    {
        var sink = new RecordingSink();
        _bridge.Post("OmbralManager", "SuccessBuy", "a");
        _bridge.Post("OmbralManager", "SuccessReward", "b");
        Assert.Empty(sink.Delivered);

        Assert.Equal(2, _bridge.DeliverPending(sink));
        Assert.Equal(new[] { "SuccessBuy", "SuccessReward" }, sink.Delivered.Select(d => d.Method));
        // The first delivery emptied the queue, so nothing arrives twice.
        Assert.Equal(0, _bridge.DeliverPending(sink));
    }

    [Fact]
    public void Messages_from_many_threads_arrive_in_order_per_thread_on_the_delivering_thread()
    {
        const int threads = 4;
        const int perThread = 2000;
        var sink = new RecordingSink();
        // Holds the posters back until they have been started, so that their posts overlap.
        var start = new ManualResetEventSlim();
        var posters = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // A copy for the lambda: t is one variable shared by the whole loop and may have moved
            // on before the thread reads it.
            var id = t;
            posters[t] = new Thread(() =>
            {
                start.Wait();
                for (var i = 0; i < perThread; i++) _bridge.Post($"poster{id}", "Msg", i.ToString());
            });
            posters[t].Start();
        }

        start.Set();
        // Deliver while the posters are still busy, as the main loop would.
        for (var frame = 0; frame < 100_000 && sink.Delivered.Count < threads * perThread; frame++)
        {
            _bridge.DeliverPending(sink);
            if (frame % 100 == 0) Thread.Sleep(1);
        }
        foreach (var poster in posters) Assert.True(poster.Join(TimeSpan.FromSeconds(10)));
        // After the joins nobody posts any more, so this delivery takes whatever the loop left
        // behind.
        _bridge.DeliverPending(sink);

        Assert.Equal(threads * perThread, sink.Delivered.Count);
        Assert.All(sink.Delivered, d => Assert.Equal(Environment.CurrentManagedThreadId, d.Thread));
        for (var t = 0; t < threads; t++)
        {
            // Order is checked for one poster at a time; messages of different threads may
            // interleave in any way.
            var sequence = sink.Delivered.Where(d => d.Target == $"poster{t}").Select(d => int.Parse(d.Argument));
            Assert.Equal(Enumerable.Range(0, perThread), sequence);
        }
    }

    [Fact]
    public void A_message_for_a_missing_object_is_dropped_with_one_warning()
    {
        var sink = new RecordingSink { Accepts = target => target != "Nobody" };
        _bridge.Post("Nobody", "SuccessBuy", "x");
        _bridge.Post("OmbralManager", "SuccessBuy", "y");

        // The sink saw two messages but accepted one. The refused one is not kept for another try,
        // as the pending count of 0 shows.
        Assert.Equal(1, _bridge.DeliverPending(sink));
        var warning = Assert.Single(_logSink.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("Nobody", warning.Message);
        Assert.Equal(0, _bridge.PendingCount);
    }

    [Fact]
    public void A_failing_handler_does_not_cost_the_messages_behind_it()
    {
        var sink = new RecordingSink();
        _bridge.Post("OmbralManager", "SuccessBuy", "throw");
        _bridge.Post("OmbralManager", "SuccessReward", "after");

        // The exception is caught per message and logged as an error; the failed message leaves
        // the queue but is not counted.
        Assert.Equal(1, _bridge.DeliverPending(sink));
        Assert.Equal("after", sink.Delivered[^1].Argument);
        Assert.Single(_logSink.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_message_posted_during_delivery_waits_for_the_next_frame()
    {
        var sink = new ReposterSink(_bridge);
        _bridge.Post("Loop", "Ping", "0");

        // The sink posts a new message for each one it gets, so a delivery that also took the
        // newcomers would never end.
        Assert.Equal(1, _bridge.DeliverPending(sink));
        Assert.Equal(1, _bridge.PendingCount);
    }

    /// <summary>
    /// Placements are a second interface beside IHostApplication, which lets a host such as
    /// RecordingHost leave them out.
    /// </summary>
    private sealed class PlacementsHost : IHostApplication, IAdvertPlacements
    {
        public bool IsRewardedReady { get; set; }

        public string? Invoke(string method, IReadOnlyList<object?> args) => null;
    }

    [Fact]
    public void The_rewarded_advert_is_ready_only_when_a_host_that_can_tell_says_so()
    {
        // Four states in turn: no host, a host without placements, one that says no, one that says
        // yes. The last flips without setting Host again, so the bridge must ask the host at the
        // time of reading.
        Assert.False(_bridge.IsRewardedAdReady);
        _bridge.Host = new RecordingHost();
        Assert.False(_bridge.IsRewardedAdReady);
        var host = new PlacementsHost();
        _bridge.Host = host;
        Assert.False(_bridge.IsRewardedAdReady);
        host.IsRewardedReady = true;
        Assert.True(_bridge.IsRewardedAdReady);
    }

    private sealed class ReposterSink(HostBridge bridge) : IHostMessageSink
    {
        public bool Deliver(string targetObject, string method, string argument)
        {
            bridge.Post(targetObject, method, argument);
            return true;
        }
    }
}

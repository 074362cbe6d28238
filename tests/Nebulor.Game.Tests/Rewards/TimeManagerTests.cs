/*
 * Tests how TimeManager fetches a "date/time" text over HTTP and turns it into a date, a time of
 * day and a number such as 20260314. Each HTTP test starts its own loopback server, points _url at
 * it and steps the engine until the routine ends. The network runs in real time while the game
 * runs in frames, so the waiting loops also sleep briefly. A failed or unreadable answer must
 * leave the last good values in place, and an empty address switches to the game's calendar.
 */
using System.Text;
using Nebulor.Game.Rewards;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Net;
using Nebulor.Testing;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>The time source against a real HTTP service on loopback, started by each test.</summary>
public sealed class TimeManagerTests : IDisposable
{
    private const string Good = "2026-03-14/10:02:33";

    private readonly GameHarness _game = new();
    private readonly MemoryLogSink _log = new();
    private readonly WebClient _web;
    private readonly TimeManager _time;

    /// <summary>
    /// The client gets a short timeout and a 64 KB body limit so that the silent and the oversized
    /// service fail quickly. The time source is installed before the scene that creates TimeManager
    /// is loaded.
    /// </summary>
    public TimeManagerTests()
    {
        _game.Engine.Log.AddSink(_log);
        _web = new WebClient(_game.Engine.Log, timeout: TimeSpan.FromMilliseconds(600), maxBodyBytes: 64 * 1024);
        TimeSource.Install(_game.Engine, new TimeSource("", _web));
        _game.Load("Time", scene => RewardObjects.Build(scene));
        _game.Step();
        _time = TimeManager.sharedInstance!;
    }

    /// <summary>
    /// The client was created here, not by the harness, so it is released separately, before the
    /// engine whose log it uses.
    /// </summary>
    public void Dispose()
    {
        _web.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Builds the response head up to the blank line that ends it. Without a length the
    /// Content-Length line is left out.
    /// </summary>
    private static string Head(string status, int? length = null) =>
        $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\n{(length is { } n ? $"Content-Length: {n}\r\n" : "")}Connection: close\r\n\r\n";

    /// <summary>
    /// Serves one fixed answer. The length is counted in UTF-8 bytes, not characters, as
    /// Content-Length requires.
    /// </summary>
    private static LoopbackHttpServer Serving(string body, string status = "200 OK")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        return LoopbackHttpServer.Answering(Head(status, bytes.Length), bytes);
    }

    // Runs getTime() against the server as the daily gift does, stepping frames until the routine has ended.
    private void Fetch(LoopbackHttpServer server)
    {
        _time._url = server.Url("/time");
        var routine = _time.StartRoutine(_time.getTime());
        // The limit is in real time because the engine's clock says nothing about how long the
        // network takes. The short sleep in the loop gives the server time to answer between
        // frames.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (routine.IsRunning)
        {
            Assert.True(DateTime.UtcNow < deadline, "getTime() never ended");
            _game.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Text after a second slash is ignored, and line ends are dropped from the time. In the third
    /// row the leading space stays in the date text but does not stop it from being read as
    /// 20260314.
    /// </summary>
    [Theory]
    [InlineData(Good, "2026-03-14", "10:02:33", 20260314)]
    [InlineData("2026-03-14/10:02:33/Europe/Paris", "2026-03-14", "10:02:33", 20260314)]
    [InlineData(" 2026-03-14/10:02:33\n", " 2026-03-14", "10:02:33", 20260314)]
    [InlineData("2027-01-02/23:59:59\r\n", "2027-01-02", "23:59:59", 20270102)]
    [InlineData("2027-01-03/00:00:00", "2027-01-03", "00:00:00", 20270103)]
    public void A_good_answer_gives_the_date_and_the_time_of_day(string body, string date, string time, int number)
    {
        using var server = Serving(body);
        Fetch(server);

        Assert.Equal(body, _time._timeData);
        Assert.Equal(date, _time._currentDate);
        Assert.Equal(time, _time._currentTime);
        Assert.Equal(time, _time.getCurrentTimeNow());
        Assert.Equal(number, _time.getCurrentDateNow());
        Assert.Equal(number, _time.x);
    }

    /// <summary>
    /// Rows hold functions, not servers, so a server starts only inside the test that disposes it.
    /// The dated bodies say 2030, so a value wrongly taken from one would show. "-1:00:00" and
    /// "1.00:00:00" are valid time spans but lie outside a single day.
    /// </summary>
    public static TheoryData<string, Func<LoopbackHttpServer>> NoAnswers => new()
    {
        { "an empty body", () => Serving("") },
        { "an error status", () => Serving("2030-01-01/00:00:00", "500 Internal Server Error") },
        { "a body with no slash", () => Serving("2030-01-01 00:00:00") },
        { "a time that is no time of day", () => Serving("2030-01-01/noon") },
        { "a time before the day began", () => Serving("2030-01-01/-1:00:00") },
        { "a whole day of time", () => Serving("2030-01-01/1.00:00:00") },
        { "a service that never answers", () => new LoopbackHttpServer((_, server) => server.HangUntilDisposed()) },
        { "a body of several megabytes", () => LoopbackHttpServer.Answering(Head("200 OK", 4 * 1024 * 1024), Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("2030-01-01/00:00:00 ", 4 * 1024 * 1024 / 20)))) },
    };

    [Theory]
    [MemberData(nameof(NoAnswers))]
    public void What_is_no_answer_ends_the_fetch_with_the_previous_values(string what, Func<LoopbackHttpServer> start)
    {
        // A good answer comes first, so there are previous values to keep; its server is gone
        // before the failing one starts.
        using (var good = Serving(Good)) Fetch(good);
        using var server = start();
        Fetch(server);

        // Passes the row's description as the message, so a failure names the case.
        Assert.True(_time._currentDate == "2026-03-14", what);
        Assert.Equal("10:02:33", _time._currentTime);
        Assert.Equal(20260314, _time.getCurrentDateNow());
    }

    /// <summary>
    /// The rows have too few parts, a part that is not a number, and a month so long that the
    /// joined digits, 202612345614, exceed the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("2026-03/10:02:33")]
    [InlineData("2026-0x-14/10:02:33")]
    [InlineData("2026-123456-14/10:02:33")]
    public void A_date_that_cannot_be_read_logs_the_failure_and_gives_the_last_good_date(string body)
    {
        using (var good = Serving(Good)) Fetch(good);
        // The good date is read as a number before the bad text arrives, and the same number must
        // come back afterwards.
        Assert.Equal(20260314, _time.getCurrentDateNow());
        using var server = Serving(body);
        Fetch(server);

        Assert.Equal(20260314, _time.getCurrentDateNow());
        Assert.Contains(_log.Lines, l => l.Message.EndsWith(" Exception caught.", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_any_answer_the_date_is_zero()
    {
        Assert.Equal(0, _time.getCurrentDateNow());
        Assert.Null(_time.getCurrentTimeNow());
    }

    [Fact]
    public void The_connection_probe_asks_the_configured_address()
    {
        var asked = 0;
        using var server = new LoopbackHttpServer((stream, _) =>
        {
            // The server may answer on another thread than the test's, so the counter is raised
            // atomically.
            Interlocked.Increment(ref asked);
            stream.Write(Encoding.ASCII.GetBytes(Head("200 OK", 2) + "ok"));
        });
        _time._url = server.Url("/");
        // Starts as null so that a callback that never ran is not mistaken for either answer.
        bool? online = null;
        var routine = _time.StartRoutine(_time.checkInternetConnection(ok => online = ok));
        for (var i = 0; i < 4000 && routine.IsRunning; i++)
        {
            _game.Step();
            Thread.Sleep(2);
        }
        Assert.True(online);
        Assert.Equal(1, asked);

        // With no address the probe reports false within StartRoutine itself, with no frame
        // stepped, and replaces the true left by the first probe.
        _time._url = "";
        _time.StartRoutine(_time.checkInternetConnection(ok => online = ok));
        Assert.False(online);
    }

    [Fact]
    public void Without_an_address_the_calendar_answers_in_the_service_form_and_the_log_says_so_once()
    {
        // Single-digit month, day, minute and second check that the calendar's answer is padded
        // with zeros like the service's.
        _game.Calendar.SetUtcNow(new DateTimeOffset(2026, 7, 4, 21, 5, 9, TimeSpan.Zero));
        _time._url = "";
        _time.StartRoutine(_time.getTime());
        // The second fetch uses the calendar again but must not repeat the notice in the log.
        _time.StartRoutine(_time.getTime());
        _game.Step();

        Assert.Equal("2026-07-04/21:05:09", _time._timeData);
        Assert.Equal(20260704, _time.getCurrentDateNow());
        Assert.Single(_log.Lines, l => l.Message == TimeManager.LocalClockNotice);
    }

    [Fact]
    public void A_second_time_source_in_a_later_scene_removes_itself()
    {
        _game.Load("Later", scene => RewardObjects.Build(scene));
        _game.Step();

        Assert.Same(_time, TimeManager.sharedInstance);
        var all = new List<TimeManager>();
        // Checking sharedInstance alone would miss a leftover copy, so the TimeManager objects in
        // the engine are counted as well.
        _game.Engine.Objects.FindAll(all);
        Assert.Single(all);
    }
}

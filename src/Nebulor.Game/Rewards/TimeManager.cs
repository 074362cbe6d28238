using System.Collections;
using System.Globalization;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The daily gift's clock. It asks a web time service for "date/time of day" so that a player who turns the
/// machine's clock on cannot claim early, and keeps the last good answer. With no service address (the desktop's
/// default) it answers from the game's calendar clock instead, in the same form, and says so once in the log.
/// </summary>
public sealed class TimeManager : Component
{
    public const string LocalClockNotice = "Daily gift: no time service address is set; the gift is timed by the local clock";

    public static TimeManager? sharedInstance;

    /// <summary>The time service's address; the time source's address when left empty in the scene.</summary>
    public string _url = "";

    public string? _timeData;
    public string? _currentDate;
    public string? _currentTime;
    public int x;

    private static bool _localNoticeGiven;

    public static void ResetStatics()
    {
        sharedInstance = null;
        _localNoticeGiven = false;
    }

    /// <summary>Fetches the date and time; a caller starts it as a routine and waits for it to end.</summary>
    public IEnumerator getTime()
    {
        var source = TimeSource.Of(Engine);
        var url = _url.Length > 0 ? _url : source?.Url ?? "";
        if (url.Length == 0 || source?.Web is null)
        {
            if (!_localNoticeGiven)
            {
                _localNoticeGiven = true;
                Log.Info(LocalClockNotice);
            }
            Take(LocalAnswer());
            yield break;
        }

        var get = source.Web.Get(url);
        yield return get;
        // A failed request (an error status, a time-out, a body over the cap) is no answer: the previous values stay.
        if (!get.Succeeded)
        {
            Log.Warning($"Time service: no answer ({get.Error}); the last known time is kept");
            yield break;
        }
        Take(get.Text ?? "");
    }

    public int getCurrentDateNow()
    {
        try
        {
            var parts = (_currentDate ?? throw new FormatException("no date has been received yet")).Split('-');
            if (parts.Length < 3) throw new FormatException($"the date \"{_currentDate}\" has fewer than three parts");
            var joined = (parts[0] + parts[1] + parts[2]).Trim();
            x = int.Parse(joined, NumberStyles.None, CultureInfo.InvariantCulture);
            return x;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} Exception caught.", e.Message));
            return x;
        }
    }

    public string? getCurrentTimeNow() => _currentTime;

    /// <summary>A connectivity probe of the time service's address; <paramref name="action"/> hears whether it answered.</summary>
    public IEnumerator checkInternetConnection(Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var source = TimeSource.Of(Engine);
        var url = _url.Length > 0 ? _url : source?.Url ?? "";
        if (url.Length == 0 || source?.Web is null)
        {
            action(false);
            yield break;
        }
        var get = source.Web.Get(url);
        yield return get;
        action(get.Succeeded);
    }

    /// <summary>The calendar clock's date and time of day in the service's own form.</summary>
    public string LocalAnswer()
    {
        var now = Engine.Calendar.GetLocalNow();
        return now.ToString("yyyy'-'MM'-'dd'/'HH':'mm':'ss", CultureInfo.InvariantCulture);
    }

    // The whole body is kept as it came; a body without '/' is not an answer and leaves date and time alone.
    private void Take(string body)
    {
        _timeData = body;
        var parts = body.Split('/');
        if (parts.Length < 2)
        {
            Log.Warning($"Time service: the answer \"{Shorten(body)}\" holds no '/'; the last known time is kept");
            return;
        }
        // A service's line ends with a line break, which is no part of the time of day.
        var time = parts[1].Trim();
        if (!TryReadTimeOfDay(time, out _))
        {
            // The daily gift stores this text as the claim's time; one it cannot read would lock the gift for good.
            Log.Warning($"Time service: \"{Shorten(time)}\" is not a time of day (hours:minutes:seconds); the last known time is kept");
            return;
        }
        _currentDate = parts[0];
        _currentTime = time;
    }

    /// <summary>Reads hours:minutes:seconds of one day, as the service sends it and the gift stores it.</summary>
    public static bool TryReadTimeOfDay(string? text, out TimeSpan time)
    {
        time = default;
        if (text is null || text.Count(c => c == ':') != 2) return false;
        if (!TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out time)) return false;
        return time >= TimeSpan.Zero && time < TimeSpan.FromDays(1);
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";

    protected override void OnCreated() => RunLong.Claim(ref sharedInstance, this);
}

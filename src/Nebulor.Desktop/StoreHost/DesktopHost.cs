using System.Globalization;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Host;
using Nebulor.Platform.UI;

namespace Nebulor.Desktop.StoreHost;

/// <summary>
/// The phone's host application, done on the desktop: products and prices from <see cref="HostSettings"/>, a
/// demo store sheet that takes no money, simulated rewarded and interstitial adverts and a banner strip, all
/// drawn over the game by the engine's interface. While a sheet or card is open the game is suspended, as an
/// app is under a system sheet: its clock stands, its input goes to the sheet alone and its sound is ducked.
/// Outcomes go back to the game as the two host messages, posted to the store manager's object.
/// </summary>
public sealed class DesktopHost : IHostApplication, IAdvertPlacements
{
    /// <summary>How long the simulated rewarded advert runs before its reward is earned.</summary>
    public const float RewardSeconds = 5f;

    /// <summary>The game's sound under an open sheet, as a share of what it was.</summary>
    public const float DuckedVolume = 0.25f;

    private readonly Engine _engine;
    private readonly HostSettings _settings;
    private readonly Log _log;
    private HostSheets? _sheets;
    private SceneObject? _open;
    private string? _buying;
    private bool _interstitialLoaded;
    private bool _rewardLoaded;
    private float _volumeBefore = 1f;

    // Set from the window's focus events, which may come between frames.
    private volatile bool _windowFocused = true;

    public DesktopHost(Engine engine, HostSettings settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        _engine = engine;
        _settings = settings;
        _log = log;
    }

    /// <summary>
    /// Attaches the desktop host to the engine, or no host at all when the command line or the settings ask for
    /// that: then every call the game makes fails and is logged, which shows the failure road in the window.
    /// </summary>
    public static DesktopHost? Attach(Engine engine, HostSettings settings, bool noHost, Log log)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        if (noHost || settings.NoHost)
        {
            engine.Host.Host = null;
            log.Info($"Host: none ({(noHost ? "--no-host" : "\"noHost\" in " + HostSettings.FileName)}): every store and advert call fails");
            return null;
        }
        var host = new DesktopHost(engine, settings, log);
        engine.Host.Host = host;
        log.Info($"Host: demo store with {settings.Products.Count} products");
        return host;
    }

    public bool IsRewardedReady => _rewardLoaded && _open is null;

    /// <summary>The sheet or card that is open, or null.</summary>
    public SceneObject? OpenSheet => _open;

    public bool BannerShown => _sheets?.BannerStrip.Object.ActiveSelf == true;

    /// <summary>The window got or lost the focus: a rewarded advert's count stands while it is away.</summary>
    public void WindowFocusChanged(bool focused)
    {
        if (focused == _windowFocused) return;
        _windowFocused = focused;
        if (_open is not null && ReferenceEquals(_open, _sheets?.Reward.Object))
            _log.Info(focused ? "Host: the window is back; the rewarded advert goes on" : "Host: the window lost the focus; the rewarded advert waits");
    }

    public string? Invoke(string method, IReadOnlyList<object?> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        switch (method)
        {
            case "getProducts":
                Expect(method, args);
                return string.Join(",", _settings.Products.Select(p => p.Id));
            case "getPrice":
                return _settings.PriceOf(TextArgument(method, args)) ?? "";
            case "Pay":
                Pay(TextArgument(method, args));
                return null;
            case "QueryOrder":
            case "QueryPrice":
                Expect(method, args);
                _log.Info($"Host: {method}: nothing is pending on the desktop");
                return null;
            case "ShowBanner":
                var position = IntArgument(method, args);
                _log.Info($"Host: banner shown (position {position.ToString(CultureInfo.InvariantCulture)})");
                EnsureSheets().BannerStrip.Object.SetActive(true);
                return null;
            case "HideBanner":
                Expect(method, args);
                _log.Info("Host: banner hidden");
                _sheets?.BannerStrip.Object.SetActive(false);
                return null;
            case "LoadInterstitial":
                Expect(method, args);
                _interstitialLoaded = true;
                return null;
            case "ShowInterstitial":
                Expect(method, args);
                ShowInterstitial();
                return null;
            case "LoadRewardVideoAd":
                Expect(method, args);
                _rewardLoaded = true;
                return null;
            case "ShowRewardVideoAd":
                Expect(method, args);
                ShowReward();
                return null;
            default:
                throw new MissingMethodException($"the desktop host has no method \"{method}\"");
        }
    }

    private void Pay(string productId)
    {
        // A store answers an unknown item with an error of its own and never reports a purchase: the call fails,
        // so the game logs it and tells the player, rather than leave a press that opens nothing.
        if (_settings.PriceOf(productId) is not { } price)
            throw new InvalidOperationException($"Pay(\"{productId}\"): the store sells no such product; nothing is bought");
        if (!CanOpen("Pay")) return;
        var sheets = EnsureSheets();
        _buying = productId;
        sheets.Store.Message.Text = $"{HostSheets.DemoNotice}\n\n{productId}\n{(price.Length == 0 ? "no price set" : price)}";
        Open(sheets.Store.Object, sheets.Confirm);
        _log.Info($"Host: store sheet open for {productId}");
    }

    private void ShowReward()
    {
        if (!_rewardLoaded)
        {
            _log.Info("Host: ShowRewardVideoAd: no rewarded advert is loaded");
            return;
        }
        if (!CanOpen("ShowRewardVideoAd")) return;
        var sheets = EnsureSheets();
        _rewardLoaded = false;
        sheets.Countdown.Finished = () =>
        {
            _log.Info("Host: rewarded advert finished; closing it collects the reward");
            sheets.RewardClose.Caption!.Text = "COLLECT";
            sheets.RewardClose.SetLook(ButtonLook.Green);
        };
        sheets.RewardClose.Caption!.Text = "CLOSE";
        sheets.RewardClose.SetLook(ButtonLook.Orange);
        sheets.Countdown.Restart();
        Open(sheets.Reward.Object, sheets.RewardClose);
        _log.Info("Host: rewarded advert showing");
    }

    private void ShowInterstitial()
    {
        if (!_interstitialLoaded)
        {
            _log.Info("Host: ShowInterstitial: no interstitial is loaded");
            return;
        }
        if (!CanOpen("ShowInterstitial")) return;
        var sheets = EnsureSheets();
        _interstitialLoaded = false;
        Open(sheets.Interstitial.Object, sheets.InterstitialClose);
        _log.Info("Host: interstitial showing");
    }

    private void Confirm()
    {
        if (_buying is not { } product) return;
        Close();
        _log.Info($"Host: purchase of {product} confirmed (demo: no money taken)");
        _engine.Host.Post(OmbralManager.ObjectName, OmbralManager.SuccessBuyMessage, product);
    }

    private void Cancel()
    {
        if (_buying is not { } product) return;
        Close();
        _log.Info($"Host: purchase of {product} cancelled");
    }

    private void CloseReward()
    {
        var sheets = _sheets;
        if (sheets is null || !ReferenceEquals(_open, sheets.Reward.Object)) return;
        var earned = sheets.Countdown.IsFinished;
        Close();
        // The next advert is made ready at once, as an advert network does after one is shown.
        _rewardLoaded = true;
        _log.Info(earned ? "Host: rewarded advert watched to the end" : "Host: rewarded advert closed early");
        _engine.Host.Post(OmbralManager.ObjectName, OmbralManager.SuccessRewardMessage, earned ? "1" : "0");
    }

    private void CloseInterstitial()
    {
        var sheets = _sheets;
        if (sheets is null || !ReferenceEquals(_open, sheets.Interstitial.Object)) return;
        Close();
        _interstitialLoaded = true;
        _log.Info("Host: interstitial closed");
    }

    private bool CanOpen(string method)
    {
        if (_open is null) return true;
        // One system sheet at a time: the second request is refused as a phone's store would refuse it.
        _log.Warning($"Host: {method} ignored: \"{_open.Name}\" is already open");
        return false;
    }

    private void Open(SceneObject sheet, KitButton focus)
    {
        _open = sheet;
        sheet.SetActive(true);
        UiTween.Show(sheet, TweenKind.Scale);
        // Enter and the pad's A press the sheet's main button straight away.
        UiSystem.Of(_engine).FocusedButton = focus.Button;
        _engine.Suspend(_sheets!.Root);
        _volumeBefore = _engine.Audio.MasterVolume;
        _engine.Audio.MasterVolume = _volumeBefore * DuckedVolume;
    }

    private void Close()
    {
        if (_open is null) return;
        _open.SetActive(false);
        _open = null;
        _buying = null;
        _engine.Resume();
        _engine.Audio.MasterVolume = _volumeBefore;
    }

    private HostSheets EnsureSheets()
    {
        if (_sheets is not null) return _sheets;
        _sheets = HostSheets.Build(_engine.Scenes.ActiveScene, new HostSheets.Actions(Confirm, Cancel, CloseReward, CloseInterstitial));
        _sheets.Countdown.Held = () => !_windowFocused;
        return _sheets;
    }

    private static void Expect(string method, IReadOnlyList<object?> args)
    {
        if (args.Count != 0) throw new ArgumentException($"\"{method}\" takes no arguments, not {args.Count}");
    }

    private static string TextArgument(string method, IReadOnlyList<object?> args) =>
        args is [string text] ? text : throw new ArgumentException($"\"{method}\" takes one text argument");

    private static int IntArgument(string method, IReadOnlyList<object?> args) =>
        args is [int value] ? value : throw new ArgumentException($"\"{method}\" takes one integer argument");
}

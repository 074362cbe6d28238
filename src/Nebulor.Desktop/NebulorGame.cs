using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Nebulor.Desktop.Audio;
using Nebulor.Desktop.Cli;
using Nebulor.Desktop.Device;
using Nebulor.Desktop.Display;
using Nebulor.Desktop.Hosting;
using Nebulor.Desktop.Input;
using Nebulor.Desktop.Rendering;
using Nebulor.Desktop.StoreHost;
using Nebulor.Game;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.UI;

namespace Nebulor.Desktop;

/// <summary>
/// The window around the engine. Each window frame: read the devices, hand the input to the engine,
/// step it by the real frame time, top up the sound card, draw. The game itself lives in the engine;
/// this class only connects it to the machine.
/// </summary>
public sealed class NebulorGame : Microsoft.Xna.Framework.Game
{
    // Diagnostic runs step a fixed time per frame so that a screenshot shows the same picture on any machine.
    private const float DiagnosticFrameSeconds = 1f / 60f;
    private const double TestToneTimeoutSeconds = 10;

    // The test tone checks the path to the card, not how quickly a shot is heard: a deeper queue (about 190 ms)
    // rides out a busy machine's stalls, which would otherwise cut the tone with gaps and clicks.
    private const int TestToneQueuedBuffers = 8;

    private readonly CommandLineOptions _options;
    private readonly Log _log;
    private readonly Engine _engine;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowModeController _windowMode;
    private readonly DeviceInputSource _inputSource = new();
    private readonly InputMapper _input = new();
    private readonly EngineInputBridge _bridge = new();
    private readonly Rumble _rumble = new(new GamePadRumbleMotor());
    private readonly FrameStats _frameStats = new();
    private readonly TestTone? _testTone;
    private readonly bool _fixedFrameTime;
    private readonly Action<Span<float>>? _renderAudio;
    private readonly ArtSupply? _art;
    private readonly Func<ArtSupply?>? _whenWindowReady;
    private readonly Action? _beforeFirstFrame;
    private readonly Action? _beforeStep;
    private readonly Task<FontLibrary?> _fonts;
    private Letterbox _letterbox;
    private Renderer? _renderer;
    private SoundOutput? _sound;
    private bool _toggleKeyWasDown;
    private bool _shareKeyWasDown;
    private readonly FrameCapture _capture;
    private readonly bool _sizeFromCommandLine;
    private PlayerOptions? _playerOptions;
    private bool _engineReady;
    private bool _closingOnSignal;
    private int _framesDrawn;
    private double _animationSeconds;
    private double _testToneStarted = -1;

    /// <param name="renderAudio">
    /// Fills interleaved stereo float at <see cref="SoundOutput.SampleRate"/>: the engine's mixer. Without one
    /// the sound card plays silence.
    /// </param>
    /// <param name="art">The atlas for the window and its rebuilds; without one, sprites cannot be drawn.</param>
    /// <param name="whenWindowReady">
    /// Called once the window and its graphics device exist, before the first frame: waits for the art made
    /// alongside the window's creation and returns it (in place of <paramref name="art"/>); it is uploaded at once.
    /// </param>
    /// <param name="beforeFirstFrame">Called after that upload: the rest of the start-up work is finished here.</param>
    /// <param name="beforeStep">Called each frame before the engine's step: start-up work still arriving is handed over here.</param>
    public NebulorGame(CommandLineOptions options, Engine engine, Log log, Action<Span<float>>? renderAudio = null, ArtSupply? art = null,
        Func<ArtSupply?>? whenWindowReady = null, Action? beforeFirstFrame = null, Action? beforeStep = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(log);
        _options = options;
        _engine = engine;
        _log = log;
        _fixedFrameTime = options.ScreenshotPath is not null;
        if (options.TestTone) _testTone = new TestTone();
        _renderAudio = renderAudio;
        _art = art;
        _whenWindowReady = whenWindowReady;
        _beforeFirstFrame = beforeFirstFrame;
        _beforeStep = beforeStep;
        _capture = new FrameCapture(log);
        // Reading and checking the two font files needs no window: it is done while the window opens.
        _fonts = Task.Run(() => Renderer.LoadFonts(log));

        _sizeFromCommandLine = options.Width is not null || options.Height is not null || options.ScreenshotPath is not null;
        var (width, height) = options.Width is null && options.Height is null
            ? FitDefaultWindow(log)
            : options.WindowSize();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        _windowMode = new WindowModeController(_graphics, Window, log, width, height);
        _input.VirtualTouchAnchor = () => CraftAnchor.ScreenPosition(_engine);
        _input.KeysSteer = () => CraftAnchor.KeysSteer(_engine);

        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Nebulor";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => _windowMode.OnClientSizeChanged();
        Window.KeyDown += (_, e) => _inputSource.Events.KeyPressed(e.Key);
        if (!MouseButtonWatch.Install(_inputSource.Events)) log.Debug("Input: no mouse event watch; a click shorter than a frame may be missed");
    }

    /// <summary>
    /// The process's exit code once <see cref="Game.Run()"/> returns: 0 unless a diagnostic run failed or a
    /// signal closed the game (then the code a shell expects for that signal).
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised once, right after the first frame is on the screen.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Raised with false when the window loses focus and true when it gets it back; the game pauses on it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when a connected gamepad goes away; a running play pauses on it.</summary>
    public event Action? PadUnplugged
    {
        add => _inputSource.PadUnplugged += value;
        remove => _inputSource.PadUnplugged -= value;
    }

    public Engine Engine => _engine;

    /// <summary>Signals that close the game at the next frame, as the close button does.</summary>
    public SignalClose? Signals { get; init; }

    public Letterbox Letterbox => _letterbox;

    public InputSnapshot Input => _input.Snapshot;

    /// <summary>The gamepad rumble that stands in for the handset's vibration.</summary>
    public Rumble Rumble => _rumble;

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/> and says so in a toast.</summary>
    public void CaptureNextFrame(string path) => _capture.Request(path);

    protected override void Initialize()
    {
        if (_options.Fullscreen) _windowMode.EnterFullscreen();
        base.Initialize();
        RefreshLetterbox();
        _log.Debug($"Graphics: {GraphicsAdapter.DefaultAdapter.Description}; {_letterbox}");
    }

    protected override void LoadContent()
    {
        // The renderer's fonts and sprite batch are made while the art and the first scene may still be on their way.
        _renderer = new Renderer(GraphicsDevice, _log, _art, _fonts) { WaitForArt = _fixedFrameTime };
        if (_whenWindowReady is not null) WarmUpSpriteShader();
        if (_testTone is { } tone)
        {
            _sound = SoundOutput.Open(tone.Render, _log, _options.Mute, queuedBuffers: TestToneQueuedBuffers);
            if (!_sound.IsPlaying) Fail("The test tone cannot play: there is no usable audio device");
        }
        if (_whenWindowReady is { } ready)
        {
            // The atlas goes up while the first scene may still be building on a worker; a start that opens on the
            // loading scene takes it in whenever it comes.
            _renderer.Art = ready();
            RefreshLetterbox();
            _renderer.PrepareArt(_letterbox);
        }
        _beforeFirstFrame?.Invoke();
        // Best-fit labels and content-sized plates are laid out with the fonts they are drawn in. Only now: until the
        // first scene is built the engine belongs to the worker building it, and this would add its interface service.
        if (_renderer.TextMeasurer is { } measurer) UiSystem.Of(_engine).TextMeasurer = measurer;
        // The sprite catalog is made alongside the window; asked for here, it is ready and costs the window nothing.
        _input.VirtualTouchMargins = FieldMargins.ForDefaultCraft();
        ConnectOptions();
        _engineReady = true;
    }

    // Opening the sound card takes tens of milliseconds (probing a missing one as long), and nothing in the first
    // frame needs it: the game's card opens once that frame is on the screen. What the first scene started
    // playing meanwhile is in the mixer and is heard from there.
    private void OpenGameSound()
    {
        if (_sound is not null) return;
        _sound = SoundOutput.Open(RenderEngineAudio, _log, _options.Mute);
    }

    protected override void UnloadContent()
    {
        _rumble.Stop();
        _sound?.Dispose();
        _sound = null;
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _log.Debug("Window focused");
        FocusChanged?.Invoke(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _log.Debug("Window lost focus");
        _rumble.Stop();
        FocusChanged?.Invoke(false);
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_closingOnSignal && Signals?.Received is { } signal)
        {
            _closingOnSignal = true;
            _log.Info($"Closing on {SignalClose.NameOf(signal)}, as the window's close button does");
            ExitCode = SignalClose.ExitCodeFor(signal);
            Exit();
        }
        var dt = _fixedFrameTime ? DiagnosticFrameSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds;
        RefreshLetterbox();

        var raw = _inputSource.Read(IsActive);
        HandleWindowKeys(raw);
        var snapshot = _input.Update(raw, _letterbox, dt);
        _bridge.Apply(snapshot, _engine.Input);

        _beforeStep?.Invoke();
        _engine.Step(dt);
        _animationSeconds += _engine.Clock.UnscaledDeltaTime;

        _rumble.Update(dt);
        _sound?.Pump();
        CheckTestTone(gameTime);

        if (_options.ScreenshotPath is null && _options.Frames is int frames && _framesDrawn >= frames) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _renderer?.Draw(_engine, _letterbox, (float)_animationSeconds);
        _capture.AfterDraw(GraphicsDevice);
        _framesDrawn++;
        if (_options.ScreenshotPath is { } path && _framesDrawn == _options.Frames) SaveScreenshot(path);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frameStats.FramePresented(Stopwatch.GetTimestamp());
        if (_frameStats.Presented == 1)
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _log.Info($"First frame presented {sinceStart.TotalMilliseconds:0} ms after process start");
            OpenGameSound();
            FirstFramePresented?.Invoke();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _log.Debug(_frameStats.ToString());
        base.OnExiting(sender, args);
    }

    // The window library is up once the base constructor has run, so the screen can be asked about here.
    private static (int Width, int Height) FitDefaultWindow(Log log)
    {
        var (usableWidth, usableHeight) = UsableArea.OfFirstDisplay();
        var size = WindowFit.Default(usableWidth, usableHeight);
        if (size != (CommandLineOptions.DefaultWidth, CommandLineOptions.DefaultHeight))
            log.Info($"The screen's usable area is {usableWidth}x{usableHeight}: the window opens at {size.Width}x{size.Height}");
        return size;
    }

    // The graphics driver compiles a shader the first time something is drawn with it. One invisible sprite drawn
    // here has that happen while the start-up work may still be running, rather than inside the first frame,
    // whose first act is to clear the back buffer again.
    private void WarmUpSpriteShader()
    {
        using var batch = new SpriteBatch(GraphicsDevice);
        using var pixel = new Texture2D(GraphicsDevice, 1, 1);
        pixel.SetData([Microsoft.Xna.Framework.Color.Transparent]);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        batch.Draw(pixel, new Rectangle(0, 0, 1, 1), Microsoft.Xna.Framework.Color.Transparent);
        batch.End();
    }

    private void RenderEngineAudio(Span<float> buffer)
    {
        if (_engineReady && _renderAudio is { } render) render(buffer);
        else buffer.Clear();
    }

    private void RefreshLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var next = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        if (next == _letterbox) return;
        _letterbox = next;
        DeviceInputSource.SetWindowSize(next.WindowWidth, next.WindowHeight);
        _log.Debug($"View: {next}");
    }

    // The options screen's display choices take effect the moment they change; the saved ones at start, unless
    // the command line asked for a window of its own.
    private void ConnectOptions()
    {
        if (_engine.GetSystem<Nebulor.Game.GameServices>() is null) return;
        var options = PlayerOptions.Of(_engine);
        _playerOptions = options;
        _inputSource.Router.Bindings = options.Controls;
        // The options offer only the sizes this screen holds, and name the one the window really has.
        options.ScaleFits = static scale =>
        {
            var (usableWidth, usableHeight) = UsableArea.OfFirstDisplay();
            return WindowFit.Holds(scale, usableWidth, usableHeight);
        };
        if (options.Fullscreen && !_windowMode.IsFullscreen) _windowMode.EnterFullscreen();
        if (!_sizeFromCommandLine && _engine.SavedState.HasKey(OptionKeys.WindowScale.Name)) ApplyWindowScale(options.WindowScale);
        options.Changed += key =>
        {
            if (key == OptionKeys.Fullscreen.Name)
            {
                if (options.Fullscreen) _windowMode.EnterFullscreen();
                else _windowMode.LeaveFullscreen();
            }
            else if (key == OptionKeys.WindowScale.Name) ApplyWindowScale(options.WindowScale);
        };
    }

    private void ApplyWindowScale(WindowScale scale)
    {
        var (usableWidth, usableHeight) = UsableArea.OfFirstDisplay();
        var (width, height) = WindowFit.ForScale(scale, usableWidth, usableHeight);
        _windowMode.Resize(width, height);
    }

    private void HandleWindowKeys(RawInput raw)
    {
        var f11 = false;
        var f12 = false;
        foreach (var key in raw.KeysDown)
        {
            if (key == Keys.F11) f11 = true;
            else if (key == Keys.F12) f12 = true;
        }
        // Alt+Enter is told by the router from the keys as pressed: the game never sees that Enter.
        var down = raw.Focused && (f11 || _inputSource.Router.FullScreenChordDown);
        if (down && !_toggleKeyWasDown)
        {
            _windowMode.Toggle();
            // F11 is the same choice as the options screen's switch, and is remembered the same way.
            if (_playerOptions is { } chosen && chosen.Fullscreen != _windowMode.IsFullscreen) chosen.SetFullscreen(_windowMode.IsFullscreen);
        }
        _toggleKeyWasDown = down;
        // F12 is the desktop's screenshot key: it shares the frame the way the game's share button does.
        var share = raw.Focused && f12;
        if (share && !_shareKeyWasDown) _capture.ShareKeyPressed(_engine);
        _shareKeyWasDown = share;
    }

    private void CheckTestTone(GameTime gameTime)
    {
        if (_testTone is null || _sound is null || ExitCode != 0) return;
        var now = gameTime.TotalGameTime.TotalSeconds;
        if (_testToneStarted < 0) _testToneStarted = now;
        // The tone starts with the first buffer submitted, so once the card has played its length all of it has
        // been heard. Counting frames rather than asking the tone also covers a muted run, where it is never rendered.
        if (_sound.FramesPlayed >= _testTone.TotalFrames)
        {
            _log.Info($"Test tone played: {_sound.FramesSubmitted} frames submitted{(_sound.Muted ? " (muted: silence)" : "")}");
            Exit();
        }
        else if (now - _testToneStarted > TestToneTimeoutSeconds)
        {
            Fail("The test tone did not finish playing: the audio device stopped taking buffers");
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var (width, height) = ScreenshotWriter.SaveBackBuffer(GraphicsDevice, path);
            _log.Info($"Screenshot of frame {_framesDrawn} saved to {Path.GetFullPath(path)} ({width}x{height})");
            Exit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Fail($"Could not save the screenshot to '{path}': {e.Message}");
        }
    }

    private void Fail(string message)
    {
        _log.Error(message);
        ExitCode = 1;
        Exit();
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MinimalWindow;

/// <summary>
/// Opens a 540x960 window, clears it, and after the given number of frames (--frames N, default 30) closes.
/// It logs its first present exactly as the game does, so the two start-up figures are taken the same way.
/// </summary>
public sealed class Window : Game
{
    private readonly int _frames;
    private int _presented;

    public Window(int frames)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    public static int Main(string[] args)
    {
        var frames = 30;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            frames = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("Usage: MinimalWindow [--frames N]");
            return 2;
        }
        using var window = new Window(frames);
        window.Run();
        return 0;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (++_presented == 1)
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.Error.WriteLine($"First frame presented {sinceStart.TotalMilliseconds:0} ms after process start");
        }
        if (_presented >= _frames) Exit();
    }
}

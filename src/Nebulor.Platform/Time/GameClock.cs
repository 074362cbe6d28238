namespace Nebulor.Platform.Time;

/// <summary>
/// The engine's clock. The shell (or a test) hands it the real time of each frame; everything the game
/// reads comes from here, so a pause, a slow-down or a replay only has to touch one object.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _speedFactor = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;
    private float _frameDeltaTime;

    /// <summary>Multiplies the passage of game time: 1 normal, 0.5 slow motion, 0 paused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    /// <summary>
    /// The player's chosen game speed (an assist), under the time scale: game time runs at time scale × this.
    /// The game's own rules set and read <see cref="TimeScale"/> as before (1, 0.5 on a lifted finger, 0 paused),
    /// so they keep working relative to the chosen speed, and a pause is still a pause.
    /// </summary>
    public float SpeedFactor
    {
        get => _speedFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The game speed must be positive.");
            _speedFactor = value;
        }
    }

    /// <summary>Scaled length of one physics step, in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>A frame longer than this (a stall, a debugger break) is counted as this long.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Scaled seconds of this frame; inside a physics step, the physics step.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : _frameDeltaTime;

    /// <summary>Unscaled seconds of this frame (after the stall clamp).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game clock: scaled seconds since the engine started. Frozen while paused.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started; runs on through a pause.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time at the last physics step.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public long PhysicsStepCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal float PhysicsAccumulator { get; set; }

    /// <summary>
    /// The engine is suspended (see <see cref="Core.Engine.Suspend"/>): real time runs on, game time stands still
    /// whatever the time scale says, and the time scale itself is left as the game set it.
    /// </summary>
    public bool IsSuspended { get; internal set; }

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (float.IsNaN(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        var unscaled = MathF.Min(realDeltaSeconds, _maximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        _frameDeltaTime = IsSuspended ? 0f : unscaled * _timeScale * _speedFactor;
        RealTime += unscaled;
        Time += _frameDeltaTime;
        PhysicsAccumulator += _frameDeltaTime;
        FrameCount++;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        FixedTime += _fixedDeltaTime;
        PhysicsStepCount++;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        PhysicsAccumulator -= _fixedDeltaTime;
    }
}

using Nebulor.Game.Craft;
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;
using System.Numerics;

namespace Nebulor.Game.Play;

/// <summary>
/// The first play of Level 1 explains itself: drag to steer, let go to slow time, fly into an item, collect a
/// coin, pause. Each line stays until the player has really done it, then the next one shows; after the last,
/// or a press of its skip button, the guide is done and stays away, until the options screen asks for it again.
/// </summary>
public sealed class FirstRunGuide : Component, IFrameUpdate
{
    public const string ObjectName = "FirstRunGuide";

    /// <summary>How far the craft must have been steered before the first step counts as done, in world units.</summary>
    public const float SteerDistance = 0.6f;

    public enum Step
    {
        Steer,
        Release,
        PickUp,
        Coins,
        Pause,
        Done,
    }

    public UiText message = null!;
    public SceneObject plate = null!;
    public UiButton btn_Skip = null!;

    private Step _step;
    private Vector3 _craftStart;
    private bool _craftSeen;
    private int _coinsAtStart;
    private int _itemsAtStart;
    private PlayerOptions _options = null!;
    private GameManagerBehavior? _hub;

    public Step Current => _step;

    protected override void OnCreated()
    {
        _options = PlayerOptions.Of(Engine);
        btn_Skip.AddListener(Skip);
        if (_options.GuideDone) Finish(save: false);
        else Show(Step.Steer);
    }

    public void Skip()
    {
        Log.Info("First-run guide skipped");
        Finish(save: true);
    }

    public void OnFrame()
    {
        if (_step == Step.Done) return;
        _hub ??= Engine.Objects.Find(GameManagerBehavior.ObjectName)?.GetComponent<GameManagerBehavior>();
        // The result panels and the pause panel are not to be covered: the guide waits behind them, and a play
        // that ended before the guide did shows it again the next time.
        if (_hub is { gameOver: true })
        {
            _step = Step.Done;
            plate.SetActive(false);
            return;
        }
        var paused = PlayScenes.CheckPaused == 1;
        if (plate.ActiveSelf == paused && _step != Step.Pause) plate.SetActive(!paused);
        var craft = Player.Current(Engine);
        switch (_step)
        {
            case Step.Steer:
                if (craft is null) return;
                var at = craft.Transform.Position;
                if (!_craftSeen)
                {
                    _craftSeen = true;
                    _craftStart = at;
                }
                else if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(_craftStart.X, _craftStart.Y)) >= SteerDistance)
                    Show(Step.Release);
                break;
            case Step.Release:
                // The craft's own rule: a lifted finger halves the time scale.
                if (PlayScenes.CheckPaused == 0 && Time.TimeScale == 0.5f) Show(Step.PickUp);
                break;
            case Step.PickUp:
                if (craft is not null && craft.ItemsCollected > _itemsAtStart) Show(Step.Coins);
                break;
            case Step.Coins:
                if (GameManagerBehavior.CoinsEarn > _coinsAtStart) Show(Step.Pause);
                break;
            case Step.Pause:
                if (PlayScenes.CheckPaused == 1) Finish(save: true);
                break;
        }
    }

    private void Show(Step step)
    {
        _step = step;
        _coinsAtStart = GameManagerBehavior.CoinsEarn;
        _itemsAtStart = Player.Current(Engine)?.ItemsCollected ?? 0;
        message.Text = step switch
        {
            Step.Steer => "DRAG YOUR CRAFT TO STEER",
            Step.Release => "LET GO: TIME SLOWS DOWN",
            Step.PickUp => "FLY INTO AN ITEM TO POWER UP",
            Step.Coins => "COLLECT THE COINS THEY DROP",
            _ => "PRESS " + PauseKeys() + " TO PAUSE",
        };
        plate.SetActive(true);
    }

    private void Finish(bool save)
    {
        _step = Step.Done;
        plate.SetActive(false);
        if (save && !_options.GuideDone)
        {
            _options.SetGuideDone(true);
            Log.Info("First-run guide done");
        }
    }

    // The keys as the player has them: the first key and the first pad button bound to pause.
    private string PauseKeys()
    {
        var controls = _options.Controls;
        var key = controls.Get(ControlAction.Pause, 0);
        var pad = controls.Get(ControlAction.Pause, ControlBindings.FirstPadSlot);
        if (key.Length == 0) key = controls.Get(ControlAction.Pause, 1);
        if (pad.Length == 0) pad = controls.Get(ControlAction.Pause, ControlBindings.FirstPadSlot + 1);
        return (key.Length, pad.Length) switch
        {
            (> 0, > 0) => $"{ControlNames.Caption(key)} OR {ControlNames.Caption(pad)}",
            (> 0, _) => ControlNames.Caption(key),
            (_, > 0) => ControlNames.Caption(pad),
            _ => "THE PAUSE BUTTON",
        };
    }
}

using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// The pause control of a play scene: the pause button, and on the desktop Escape, the pause key (the pad's
/// Start), the window losing focus and a pad unplugged mid-play. Pausing stops the music and the effects, sets
/// the time scale to 0 and opens the pause panel; while <see cref="CheckPaused"/> is 1 the craft's finger
/// handling leaves the time scale alone.
/// </summary>
public sealed class PlayScenes : Component, IFrameUpdate
{
    public const string ObjectName = "PlayScenes";

    /// <summary>The key that pauses and resumes besides Escape; the desktop shell sends the pad's Start as this key.</summary>
    public const Key PauseKey = Key.P;

    public static readonly Vector3 UpLevelPosition = new(0f, -3f, 0f);

    public UiButton btn_Pause = null!;
    public SceneObject? Player_Ingame;
    public SceneObject panel_Pause = null!;

    /// <summary>1 while the game is held by the pause.</summary>
    public static int CheckPaused;

    // Set from the window's focus event, which may come between frames; the play pauses at its next frame.
    private static volatile bool _focusLost;

    /// <summary>
    /// The window lost or got back the focus. Losing it pauses a running play at the next frame, unless the player
    /// turned that off; getting it back changes nothing, so a paused play waits for the player.
    /// </summary>
    public static void WindowFocusChanged(bool focused)
    {
        if (!focused) _focusLost = true;
    }

    // A pad pulled out (or out of battery) leaves the craft unsteered: the play waits until the player has a pad again.
    private static volatile bool _padLost;

    /// <summary>
    /// A pad that was connected is gone. A running play pauses at its next frame whatever the focus option says:
    /// the player has lost the controls, not looked away. The pause panel's resume has the focus, for the keys or
    /// the pad once it is back.
    /// </summary>
    public static void PadUnplugged() => _padLost = true;

    /// <summary>Forgets a focus loss or an unplugged pad not yet acted on, for a new run.</summary>
    public static void ResetFocus()
    {
        _focusLost = false;
        _padLost = false;
    }

    /// <summary>A play can be paused while its pause button shows (until a result panel opens) and it is not paused already.</summary>
    public bool CanPause => CheckPaused == 0 && btn_Pause.Object.ActiveInHierarchy;

    protected override void OnCreated()
    {
        // A play scene starts unpaused, however the last one was left; a focus loss in another scene is not this play's.
        CheckPaused = 0;
        ResetFocus();
    }

    protected override void OnStart() => btn_Pause.AddListener(PauseGame);

    // The arrows steer in a play: they must not walk the focus over the play's own buttons meanwhile.
    protected override void OnEnabled() => UiSystem.Of(Engine).ArrowsSteer = true;

    protected override void OnDisabled() => UiSystem.Of(Engine).ArrowsSteer = false;

    public void OnFrame()
    {
        if (_focusLost)
        {
            _focusLost = false;
            if (CanPause && PlayerOptions.Of(Engine).PauseOnFocusLoss) Pause(click: false);
        }
        if (_padLost)
        {
            _padLost = false;
            if (CanPause) Pause(click: false, byKey: true, why: "the pad was unplugged");
        }
        var input = Engine.Input;
        if (input.WasKeyPressed(PauseKey))
        {
            if (CanPause) Pause(click: true, byKey: true);
            // Only from the pause panel itself: not from the exit dialog over it.
            else if (CheckPaused == 1 && ReferenceEquals(UiSystem.Of(Engine).TopModal?.Object, panel_Pause))
                panel_Pause.GetComponent<PauseInGame>()?.OnClick_Resume();
            return;
        }
        // Escape pauses a running play; on the pause panel its modal scope takes the key first and resumes.
        if (CanPause && BackKey.TryTake(Engine)) Pause(click: true, byKey: true);
    }

    public void PauseGame() => Pause(click: true);

    public void UpLevel()
    {
        if (Player_Ingame is null) return;
        Player_Ingame.Position = UpLevelPosition;
        Player_Ingame.SetActive(true);
    }

    public void ChangeStype()
    {
        var craft = Player_Ingame?.GetComponentInChildren<Player>(includeInactive: true);
        if (craft is null) return;
        switch (craft.numberStypeLast)
        {
            case 0:
                craft.ChangeStypeGun(1);
                break;
            case 1:
                craft.ChangeStypeGun(2);
                break;
            case 2:
                craft.ChangeStypeGun(0);
                break;
        }
    }

    // The window's focus pauses silently: the click belongs to a press. Paused from the keys or the pad, the
    // player goes on with them: the focus is on resume at once, so Enter or A resumes without a first press to
    // find it.
    private void Pause(bool click, bool byKey = false, string why = "the window lost the focus")
    {
        Log.Info(click ? "Play paused" : "Play paused: " + why);
        CheckPaused = 1;
        Music.Instance?.PauseMusic();
        var fx = FXSound.Instance;
        fx?.PauseEffects();
        if (click) fx?.OneShot(fx.ButtonClick);
        Time.TimeScale = 0f;
        panel_Pause.SetActive(true);
        if (byKey && panel_Pause.GetComponent<PauseInGame>() is { } panel) UiSystem.Of(Engine).FocusedButton = panel.btn_Resume;
    }
}

using System.Globalization;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.State;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// The pre-play panel: the level's number and the coin balance, at most one of three items bought for coins,
/// and the start that loads the level. What is bought is paid, and delivered, only when the level starts.
/// </summary>
public sealed class BeforePlay : Component
{
    public const int BulletPrice = 3000;
    public const int PowerPrice = 2000;
    public const int HeathPrice = 8000;

    public UiButton btn_Start = null!;
    public UiButton btn_Back = null!;
    public UiButton btn_Bullet = null!;
    public UiButton btn_Power = null!;
    public UiButton btn_Heath = null!;
    public SceneObject panel_BeforePlay = null!;
    public UiText text_Gold = null!;
    public UiText text_Level = null!;
    public string sceneName = "";
    public int count;
    public int gold;

    /// <summary>
    /// Inside a level scene, that level's number; 0 on the map. A level's panel always plays its own level again,
    /// even when the level was opened without the map (from the command line) and "Level" names another one.
    /// </summary>
    public int sceneLevel;

    private bool _attached;
    private bool _starting;

    public static int PriceOf(int index) => index switch
    {
        1 => BulletPrice,
        2 => PowerPrice,
        3 => HeathPrice,
        _ => 0,
    };

    public void OnClick_Bough(int index)
    {
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        if (count != 0) return;
        var button = ButtonOf(index);
        if (button is null) return;
        var price = PriceOf(index);
        if (gold < price) return;
        // The free continue comes with the shield, but only once the level starts and the price is paid:
        // granted here, a player who closed the panel would keep it for nothing.
        Engine.SavedState.Set(SavedKeys.BoughtItem, index);
        if (button.TargetImage is { } image) image.Color = Color.White;
        count = 1;
        gold -= price;
        text_Gold.Text = gold.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick_StartBeforePlay()
    {
        AllServicesControls.Instance?.ShowInterstitials();
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        var store = Engine.SavedState;
        sceneName = "Level" + (store.Get(SavedKeys.Level) + 1).ToString(CultureInfo.InvariantCulture);
        // Nothing is paid for a level that is not there to play. The scene goes at the end of the frame and this
        // panel with it; what was bought goes on to the level.
        _starting = SceneRoad.Load(Engine, sceneName);
        if (!_starting) return;
        if (store.Get(SavedKeys.BoughtItem) == 3) LevelManager.CheckBuyHeath = 1;
        store.Set(SavedKeys.Coins, gold);
        // Every change of the balance is saved at once, this one too: a crash in the level must not refund it.
        store.Save();
        if (TrackingSceneController.Instance is { } tracking) tracking.gameState = GameState.AdventureScene;
    }

    public void OnClick_BackBeforePlay()
    {
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        panel_BeforePlay.SetActive(false);
    }

    public void OnClick_BackInGame()
    {
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        SceneRoad.Load(Engine, SceneNames.MapLevel);
    }

    protected override void OnEnabled()
    {
        AttachItems();
        var store = Engine.SavedState;
        if (sceneLevel > 0) store.Set(SavedKeys.Level, sceneLevel - 1);
        text_Level.Text = "LEVEL " + (store.Get(SavedKeys.Level) + 1).ToString(CultureInfo.InvariantCulture);
        gold = store.Get(SavedKeys.Coins);
        text_Gold.Text = gold.ToString(CultureInfo.InvariantCulture);
        store.Set(SavedKeys.Bought, 0);
        store.Set(SavedKeys.BoughtItem, 0);
        // What was bought on an earlier opening is forgotten: the cards show nothing bought.
        for (var i = 1; i <= 3; i++)
            if (ButtonOf(i)?.TargetImage is { } image) image.Color = BeforePlayPanel.UnboughtTint;
    }

    // A panel left without starting (its back, the back key, the coin shop, the map's exit) delivers nothing:
    // the item would otherwise wait in the store for the next play that reads it, endless play included, unpaid.
    protected override void OnDisabled()
    {
        if (!_starting) Engine.SavedState.Set(SavedKeys.BoughtItem, 0);
    }

    protected override void OnStart() => Time.TimeScale = 1f;

    // The items are attached before the panel's first frame, once, however often it opens.
    private void AttachItems()
    {
        if (_attached) return;
        _attached = true;
        btn_Bullet.AddListener(() => OnClick_Bough(1));
        btn_Power.AddListener(() => OnClick_Bough(2));
        btn_Heath.AddListener(() => OnClick_Bough(3));
    }

    private UiButton? ButtonOf(int index) => index switch
    {
        1 => btn_Bullet,
        2 => btn_Power,
        3 => btn_Heath,
        _ => null,
    };
}

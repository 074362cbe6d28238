using System.Collections;
using System.Numerics;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.Physics;
using Nebulor.Platform.Routines;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Craft;

/// <summary>
/// The player's craft: it follows the finger, carries the gun style and level, the timed power-up, the
/// bought shield and the clover's coin shower. It sits on the child of the craft root that carries the
/// craft's collider and the tag "Player"; the drag moves the root.
/// </summary>
public sealed class Player : Component, IFrameUpdate, IPointerDrag, ITriggerEnter2D
{
    public const string TagName = "Player";
    public const string CloverTag = "Clover";
    public const int TopLevel = 12;
    public const float CraftDepth = -2f;
    public const float PowerSeconds = 6f;
    public const float PowerWarningSeconds = 1.5f;
    public const int ShowerCoins = 15;

    private static readonly WaitSeconds BannerWait = Wait.Seconds(1f);
    private static readonly WaitSeconds CoinWaitFirst = Wait.Seconds(0.2f);
    private static readonly WaitSeconds CoinWaitSecond = Wait.Seconds(0.3f);

    public Template EF_TakeItem = null!;
    public PlacedTemplate CoinPrefab = null!;
    public PlacedTemplate CoinPrefabEffect = null!;
    public int numberStypeLast;
    public int valuegun = 1;
    public SceneObject[] StypeGun = [];
    public static Player? instance;
    public GameManagerBehavior gameManager = null!;
    public SceneObject FlyPower = null!;
    public SceneObject SaveZone = null!;
    public bool saveZone;
    public bool Power;
    public float timePower = PowerSeconds;
    public SceneObject PauseObj = null!;

    /// <summary>Items flown into this play, whatever they did; the first-run guide waits for one.</summary>
    public int ItemsCollected { get; set; }

    private Action? _holdPlayer;
    private Action? _realeashPlayer;
    private Animator? _flyPowerAnimator;

    /// <summary>The craft of the current play, or null when the static belongs to a finished scene or engine.</summary>
    public static Player? Current(Engine engine) => RunLong.IsLive(instance, engine) ? instance : null;

    protected override void OnCreated()
    {
        gameManager = GameManagerBehavior.Find(Engine)!;
        _holdPlayer = HoldPlayer;
        _realeashPlayer = RealeashPlayer;
    }

    protected override void OnStart()
    {
        instance = this;
        gameManager ??= GameManagerBehavior.Find(Engine)!;
        var store = Engine.SavedState;
        if (store.Get(SavedKeys.BoughtItem) == 3)
        {
            SaveZone.SetActive(true);
            saveZone = true;
            store.Set(SavedKeys.BoughtItem, 0);
        }
    }

    public void OnFrame()
    {
        WatchFinger();
        if (Power) RunPowerTimer();
    }

    // The pointer drag system sends this every frame while the press that began on the craft's collider
    // is held. A press that began on a button belongs to the interface, even if the craft lies beneath it.
    public void OnPointerDrag()
    {
        if (UiSystem.Of(Engine).PressStartedOverUi) return;
        var camera = Camera.Main(Engine);
        if (camera is null) return;
        var moved = Transform.Parent ?? Transform;
        var input = Engine.Input;
        if (!gameManager.gameOver && input.TouchCount > 0)
        {
            moved.Position = AtCraftDepth(camera.ScreenToWorld(input.GetTouch(0).Position));
        }
        if (!gameManager.gameOver)
        {
            moved.Position = AtCraftDepth(camera.ScreenToWorld(input.PointerPosition));
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var touched = other.Object;
        if (!touched.CompareTag(CloverTag)) return;
        Engine.Pool.Take(EF_TakeItem, touched.Transform.Position);
        StartRoutine(RandomMoreCoin(touched));
    }

    public void ChangeStypeGun(int numberStypeNew)
    {
        if (numberStypeNew > 2) return;
        if (numberStypeNew == numberStypeLast)
        {
            UplevelGun();
            return;
        }
        StypeGun[numberStypeLast].SetActive(false);
        StypeGun[numberStypeNew].SetActive(true);
        numberStypeLast = numberStypeNew;
    }

    // During a power-up the guns already fire at the top level; a level-up then goes into the hub's power
    // and shows once the power-up ends.
    public void UplevelGun()
    {
        var craft = Current(Engine) ?? this;
        if (craft.valuegun == TopLevel)
        {
            if (Power && gameManager.power <= TopLevel - 1) gameManager.Power = gameManager.power + 1;
            return;
        }
        valuegun += 1;
        gameManager.Power = gameManager.power + 1;
    }

    public void TakePowerBullet()
    {
        Power = true;
        FlyPower.SetActive(true);
        valuegun = TopLevel;
    }

    public void HoldPlayer() => PauseObj.SetActive(false);

    public void RealeashPlayer() => PauseObj.SetActive(true);

    public IEnumerator RandomMoreCoin(SceneObject other)
    {
        // The clover came from the pool: back it goes, instead of being destroyed and lost to it.
        if (!other.IsPooledAndIdle) Engine.Pool.Give(other);
        var canvas = Engine.Objects.Find(PlayCanvas.Name);
        var banner = canvas is not null && canvas.ChildCount > PlayCanvas.LuckBannerIndex ? canvas.GetChild(PlayCanvas.LuckBannerIndex) : null;
        var fx = FXSound.Instance;
        fx?.OneShot(fx.BonusTime);
        banner?.SetActive(true);
        yield return BannerWait;
        banner?.SetActive(false);

        var random = Engine.Random;
        for (var i = 0; i < ShowerCoins; i++)
        {
            var at = CoinPrefab.Position;
            var coin = Engine.Pool.Take(CoinPrefab.Template, at);
            Engine.Pool.Take(CoinPrefabEffect.Template, at);

            var x = random.Range(-2.3f, 2.3f);
            var y = random.Range(0.8f, 3.0f);
            var next = new Vector3(x, y, 0f);
            CoinPrefab.Position = next;
            CoinPrefabEffect.Position = next;
            fx = FXSound.Instance;
            var clip = random.RangeInclusive(0, 4);
            fx?.OneShot(fx.RandomCoins[clip]);
            var a = random.RangeInclusive(-2, 1);
            var b = random.RangeInclusive(3, 5);
            if (coin.GetComponent<RigidBody2D>() is { } body) body.Velocity = new Vector2(a, b);

            yield return CoinWaitFirst;
            yield return CoinWaitSecond;
        }

        Engine.Device.ReleaseUnusedAssets();
        Engine.Device.CollectGarbage();
    }

    // Presses and releases anywhere on the screen, whatever the play is doing: lifting the finger slows the
    // game to half speed and shows the overlay; touching again restores full speed.
    private void WatchFinger()
    {
        var input = Engine.Input;
        var firstTouch = input.TouchCount > 0 ? input.GetTouch(0).Phase : (TouchPhase?)null;
        var pressed = input.PointerPressed || firstTouch == TouchPhase.Began;
        var released = input.PointerReleased || firstTouch == TouchPhase.Ended;
        if (pressed)
        {
            if (PlayScenes.CheckPaused == 0)
            {
                Time.TimeScale = 1f;
                Invoke(_holdPlayer!, 0.1f);
            }
        }
        if (released)
        {
            if (PlayScenes.CheckPaused != 0)
            {
                Time.TimeScale = 0f;
            }
            else
            {
                Time.TimeScale = 0.5f;
                Invoke(_realeashPlayer!, 0.1f);
            }
        }
    }

    private void RunPowerTimer()
    {
        timePower -= Time.DeltaTime;
        _flyPowerAnimator ??= FlyPower.GetComponent<Animator>();
        if (timePower < PowerWarningSeconds) _flyPowerAnimator?.SetTrigger("play");
        if (timePower < 0f)
        {
            timePower = PowerSeconds;
            Power = false;
            valuegun = gameManager.power;
            _flyPowerAnimator?.SetBool("play", false);
            FlyPower.GetChild(0).SetActive(true);
            FlyPower.GetChild(1).SetActive(true);
            FlyPower.SetActive(false);
        }
    }

    private static Vector3 AtCraftDepth(Vector3 world) => new(world.X, world.Y, CraftDepth);
}

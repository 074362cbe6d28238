using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// A check of the store and advert roads before the coin shop and the menus exist: a few packs, the
/// advert-free option, a rewarded advert, an advert break and the share, on one kit screen.
/// </summary>
public static class StoreDemoScene
{
    public const string Name = "StoreDemo";

    /// <summary>The products offered here, by position: three coin packs, then the advert-free option (no coins).</summary>
    public static readonly (string Key, int Coins)[] Packs =
    [
        ("Product_5000COINS", 5000), ("Product_12000COINS", 12000), ("Product_30000COINS", 30000), (RemoveAdsManager.ProductKey, 0),
    ];

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, scene => Build(scene));
    }

    public static StoreDemo Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ScreenScene.Begin(scene);

        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        var column = UiKit.Element(canvas, "Column").Stretch(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-300f, 140f), new Vector2(300f, -60f));
        UiKit.Layout(column, LayoutDirection.Column, spacing: 14f).StretchCross = true;

        var title = UiKit.Label(column.Object, "Title", "STORE CHECK", TextStyle.Title);
        title.Rect.Size = new Vector2(0f, 110f);
        var coins = UiKit.Label(column.Object, "CoinsText", "0", TextStyle.Number with { Color = KitTheme.Gold });
        coins.Rect.Size = new Vector2(0f, 60f);

        var demo = canvas.AddComponent<StoreDemo>(d => d.CoinText = coins);
        var captions = new UiText[Packs.Length];
        for (var i = 0; i < Packs.Length; i++)
        {
            var pack = i;
            var name = Packs[i].Coins > 0 ? $"btn_Buy{Packs[i].Coins}" : "btn_RemoveAds";
            var button = Row(column.Object, name, "", Packs[i].Coins > 0 ? ButtonLook.Green : ButtonLook.Purple);
            captions[i] = button.Caption!;
            if (Packs[i].Coins > 0)
            {
                button.OnClick(() => demo.Buy(pack));
            }
            else
            {
                // The advert-free option is the game's own button behaviour, which also hides it once bought.
                var removeAds = button.Object.AddComponent<RemoveAdsManager>();
                button.OnClick(removeAds.RemoveAds);
            }
        }
        demo.PackCaptions = captions;
        Row(column.Object, "btn_WatchAdvert", $"WATCH AN ADVERT  +{StoreDemo.AdvertCoins}", ButtonLook.Orange, SpriteIds.IconVideo).OnClick(demo.WatchAdvert);
        Row(column.Object, "btn_AdvertBreak", "ADVERT BREAK", ButtonLook.Blue).OnClick(demo.AdvertBreak);
        Row(column.Object, "btn_Share", "SHARE BEST SCORE", ButtonLook.Blue, SpriteIds.IconStar).OnClick(demo.Share);
        ScreenScene.BackToMain(scene, canvas);
        return demo;
    }

    private static KitButton Row(SceneObject parent, string name, string caption, ButtonLook look, string? icon = null)
    {
        var button = UiKit.Button(parent, name, caption, look, icon);
        button.Face.Rect.Size = new Vector2(0f, 92f);
        return button;
    }
}

using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

public static partial class MainMenuScene
{
    /// <summary>The late-game shops and the two event screens, on the pages the menu keeps for them.</summary>
    private static void BuildShopPages(Runtime rt, Pages[] pages, MainMenuManager menu)
    {
        var limitBreak = BuildLimitBreak(rt, pages[MenuPages.LimitBreakShop]);

        // The way in sits with the other shops of the level map, where coins are spent.
        if (menu.Classic is { } classic)
            MenuUi.Button(rt, "LimitBreak", classic.Transform, new Vector2(440f, -262f), new Vector2(260f, 74f), MenuArt.GoldButton,
                T(rt, ShopTerms.LimitBreakButton), 30f, () =>
                {
                    limitBreak.SetShop();
                    MainMenuManager.instance?.ChangePageNumber(MenuPages.LimitBreakShop);
                });
    }

    // ------------------------------------------------------------ page 11: limit break

    private static LimitBreakShop BuildLimitBreak(Runtime rt, Pages page)
    {
        var p = page.Transform;
        Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin);
        var root = MenuUi.Node(rt, "LimitBreakShop", p, Vector2.Zero, PageSize);
        var shop = new LimitBreakShop
        {
            UpgradeBubbleUp = MenuArt.Sparkle, UpgradeExplosion = MenuArt.Sparkle, MagicStart = MenuArt.Apply,
        };

        (Label info, Label level) Row(string name, float y, string icon, Action buy)
        {
            var row = MenuUi.Panel(rt, name, root.Transform, new Vector2(0f, y), new Vector2(1000f, 130f), new Color(0.05f, 0.07f, 0.16f, 0.6f), 26f);
            MenuUi.Image(rt, "Icon", row.Transform, new Vector2(-430f, 0f), new Vector2(90f, 90f), icon);
            var info = MenuUi.Text(rt, "Info", row.Transform, new Vector2(-110f, 0f), new Vector2(520f, 110f), "", 30f, MenuUi.Pale, true, TextAlign.MiddleLeft);
            var level = MenuUi.Text(rt, "Level", row.Transform, new Vector2(215f, 0f), new Vector2(120f, 60f), "", 34f, MenuUi.Gold, true);
            MenuUi.Button(rt, "Buy" + name, row.Transform, new Vector2(385f, 0f), new Vector2(200f, 84f), MenuArt.GoldButton, T(rt, ShopTerms.Buy), 32f, buy);
            return (info, level);
        }

        (shop.healthInfo, shop.healthLevel) = Row("Health", 150f, MenuArt.Heart, () => shop.UpgradeHealth());
        (shop.powerInfo, shop.powerLevel) = Row("Power", 0f, MenuArt.Upgrade, () => shop.UpgradePower());
        (shop.cooldownInfo, shop.cooldownLevel) = Row("CoolDown", -150f, MenuArt.Sparkle, () => shop.UpgradeCoolDown());

        shop.BubbleUpEffectPoint = MenuUi.Node(rt, "BubbleUpPoint", root.Transform, new Vector2(0f, -300f), Vector2.Zero);
        shop.BubbleExplosionEffectPoints = new SceneObject?[]
        {
            MenuUi.Node(rt, "BurstLeft", root.Transform, new Vector2(-560f, 0f), Vector2.Zero),
            MenuUi.Node(rt, "BurstRight", root.Transform, new Vector2(560f, 0f), Vector2.Zero),
        };
        return root.AddComponent(shop);
    }
}

using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Builds the prize wheel of a stage with its prize panel (and the coin-bag opener on it) and the ring panel,
/// and fills the wheel's prize pool. Everything starts hidden; the clear screen's accept opens the wheel, whose home button the stage interface binds.
/// </summary>
public static class LuckyWheelView
{
    public static readonly Vector2 WheelCentre = new(-250f, -30f);
    public const float WheelSize = 470f;
    /// <summary>Distance of the slots from the wheel's centre: where the wheel art draws its sockets.</summary>
    public const float SlotRadius = WheelSize * 150f / 512f;
    public const float SlotSize = 96f;

    /// <summary>The entries of prize pool <paramref name="poolName"/> from the game manager's ring catalogue; names it lacks are left out.</summary>
    public static List<RingData> BuildPool(GameManager? gm, string poolName = PrizePools.Default)
    {
        var pool = new List<RingData>();
        if (gm is null) return pool;
        foreach (var (name, count) in PrizePools.Entries(poolName))
            if (gm.GetRing(name) is { } ring)
                for (int k = 0; k < count; k++) pool.Add(ring);
        return pool;
    }

    /// <summary>Where slot <paramref name="i"/> sits: clockwise from the top of the wheel.</summary>
    public static Vector2 SlotPosition(int i)
    {
        float a = i * MathF.Tau / LuckyWheel.WheelSize;
        return WheelCentre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * SlotRadius;
    }

    /// <summary>Builds the wheel and its panels under <paramref name="parent"/>; the wheel draws from prize pool <paramref name="poolName"/>.</summary>
    public static LuckyWheel Build(Runtime runtime, SceneObject parent, string poolName = PrizePools.Default)
    {
        var texts = runtime.Services.Localization;

        // ------------------------------------------------ the wheel
        var wheelObject = StageUiKit.Layer(parent, "LuckyWheel", blocking: true);
        StageUiKit.Panel(wheelObject, "Frame", StageUiArt.PanelWide, new Vector2(0f, -10f), new Vector2(1180f, 650f));
        var big = StageUiKit.Text(wheelObject, "BigText", "", 60f, new Vector2(0f, 262f), new Vector2(900f, 80f), bold: true, color: StageUiKit.Gold);
        StageUiKit.Image(wheelObject, "Wheel", StageUiArt.Wheel, WheelCentre, new Vector2(WheelSize, WheelSize));

        var slots = new UIImage?[LuckyWheel.WheelSize];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = StageUiKit.Image(wheelObject, "Slot" + i, null, SlotPosition(i), new Vector2(SlotSize, SlotSize));

        // The legendary effect: rays that turn and sparkles that pulse, laid over the legendary prize's slot.
        var legendary = StageUiKit.Box(wheelObject, "LegendaryParticle", Vector2.Zero, new Vector2(SlotSize, SlotSize)).SceneObject;
        var rays = StageUiKit.Image(legendary, "Rays", StageUiArt.LegendaryRays, Vector2.Zero, new Vector2(170f, 170f));
        rays.Color = new Color(1f, 1f, 1f, 0.35f);
        rays.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var sparkles = new List<SceneObject?> { rays.SceneObject };
        foreach (var (at, size) in new[] { (new Vector2(-44f, 36f), 34f), (new Vector2(46f, 22f), 26f), (new Vector2(10f, -48f), 30f) })
        {
            var sparkle = StageUiKit.Image(legendary, "Sparkle", StageUiArt.LegendarySparkle, at, new Vector2(size, size));
            sparkle.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            sparkles.Add(sparkle.SceneObject);
        }
        legendary.SetActive(false);

        var cursor = StageUiKit.Image(wheelObject, "Cursor", StageUiArt.Cursor, SlotPosition(0), new Vector2(150f, 150f)).SceneObject;
        cursor.SetActive(false);

        var small = StageUiKit.Text(wheelObject, "SmallText", "", 30f, new Vector2(290f, 150f), new Vector2(560f, 130f));
        var hidden = StageUiKit.Text(wheelObject, "HiddenText", "", 40f, new Vector2(290f, 40f), new Vector2(560f, 90f), bold: true, color: StageUiKit.Gold);
        var roll = StageUiKit.Button(wheelObject, "RollButton", StageUiArt.ButtonGold, texts.Get(StageUiTerms.Roll), new Vector2(290f, -90f), new Vector2(300f, 90f), fontSize: 40f);
        var home = StageUiKit.Button(wheelObject, "HomeButton", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Home), new Vector2(290f, -205f), new Vector2(300f, 90f), StageUiArt.IconHome);

        // ------------------------------------------------ the prize panel, with the coin-bag opener
        var prizeObject = StageUiKit.Layer(parent, "PrizeAccept", blocking: true);
        StageUiKit.Panel(prizeObject, "Frame", StageUiArt.Panel, Vector2.Zero, new Vector2(620f, 560f));
        StageUiKit.Image(prizeObject, "Glow", StageUiArt.PrizeGlow, new Vector2(0f, 90f), new Vector2(300f, 300f));
        var prizeImage = StageUiKit.Image(prizeObject, "PrizeImage", null, new Vector2(0f, 90f), new Vector2(190f, 190f));
        var prizeInfo = StageUiKit.Text(prizeObject, "PrizeInfo", "", 32f, new Vector2(0f, -85f), new Vector2(560f, 110f));
        var accept = StageUiKit.Button(prizeObject, "AcceptButton", StageUiArt.ButtonGold, "", new Vector2(0f, -205f), new Vector2(300f, 90f), out var acceptText, fontSize: 38f);
        var opener = prizeObject.AddComponent(new RandomCoinOpener
        {
            smallCoins = StageUiArt.CoinsSmall,
            mediumCoins = StageUiArt.CoinsMedium,
            largeCoins = StageUiArt.CoinsLarge,
            openSound = StageUiArt.SoundCoinBag,
            getSoundA = StageUiArt.SoundCoinsA,
            getSoundB = StageUiArt.SoundCoinsB,
        });
        prizeObject.SetActive(false);

        // ------------------------------------------------ the ring panel
        var changer = RingChangerView.Build(runtime, parent);

        // Hidden before the wheel is attached: it lays itself out each time it is shown, not now.
        wheelObject.SetActive(false);
        var wheel = wheelObject.AddComponent(new LuckyWheel
        {
            Prizes = BuildPool(GameManager.instance, poolName),
            Slots = slots,
            Cursor = cursor,
            bigText = big,
            smallText = small,
            hiddenText = hidden,
            PrizeAccept = prizeObject,
            AcceptButton = accept,
            RollButton = roll,
            homeButton = home,
            acceptText = acceptText,
            prizeInfo = prizeInfo,
            prizeImage = prizeImage,
            RingEquipMenu = changer,
            Opener = opener,
            wheelSound = StageUiArt.SoundWheelStart,
            tickSound = StageUiArt.SoundWheelTick,
            getSound = StageUiArt.SoundWheelWin,
            legendaryParticle = legendary,
            Particles = sparkles.ToArray(),
        });
        opener.luckyWheel = wheel;
        changer.wheelMenu = wheel;

        roll.Click += wheel.Rolling;
        accept.Click += wheel.ClickAcceptButton;
        return wheel;
    }
}

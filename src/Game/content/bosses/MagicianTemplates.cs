using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The stage magician of Classic stage 7, <c>boss-magician</c>: a caped figure floating over the arena with two
/// floating guns that appear at its sides after its first bow, a deck on the left that deals fans of three cards
/// and a crystal on the right that throws slow, heavy stars; once it is nearly beaten it darts about the stage on a
/// bow-tie path. The root stands at the figure's centre.
/// </summary>
public static class MagicianTemplates
{
    public const string Name = "boss-magician";
    public const string NameKey = "Bosses/Magician";
    public const string CardShot = "shot-magician-card";
    public const string StarShot = "shot-magician-star";

    // Art (art/bosses/magician-*.svg) and sounds (audio/boss-magician.json).
    public const string CapeArt = "bosses/magician-cape";
    public const string RobeArt = "bosses/magician-robe";
    public const string HatArt = "bosses/magician-hat";
    public const string WandArt = "bosses/magician-wand";
    public const string DeckArt = "bosses/magician-deck";
    public const string CrystalArt = "bosses/magician-crystal";
    public const string CardArt = "bosses/magician-card";
    public const string StarArt = "bosses/magician-star";
    public const string LaughSound = "magician-laugh";
    public const string VanishSound = "magician-vanish";
    public const string AppearSound = "magician-appear";

    // ------------------------------------------------------------ tuning

    /// <summary>
    /// Health sits on the scale its bar and its last-stand threshold (350) are set in; the hit factor brings a
    /// stage-7 hero's blows to that scale.
    /// </summary>
    public const int Health = 1200;
    public const float HitFactor = 0.25f;
    public const int Score = 5000;
    public const int Touch = 100;

    public const float DeckDelay = 1.9f, CrystalDelay = 2.7f;
    public const float GunWatchSpeed = 4f;
    public const int CardDamage = 60, StarDamage = 95;
    public const float CardSpeed = 7.5f, CardTime = 3f, StarSpeed = 5f, StarTime = 4.5f;
    public const float CardFan = 15f;
    /// <summary>The guns start small (inactive) and grow in when the magician comes back.</summary>
    public const float GunStartScale = 0.2f;
    public const float GunX = 3.1f, GunY = 0.2f;

    /// <summary>The last stand: a bow-tie around its mark, over and over.</summary>
    public const float DartX = 7f, DartY = 2f, DartTime = 1.5f;

    public static readonly Vector2 CapeSize = new(3.1f, 3.3f), RobeSize = new(2.2f, 3.1f), HatSize = new(1.7f, 1.4f);
    public const float BarLength = Health / MagicianBoss.BarDivisor;
    public const float BarY = 2.9f;

    public static void AddTo(ContentTable table)
    {
        var card = table.Add(BossKit.Shot(CardShot, CardArt, 0.6f, 0.17f, CardSpeed, CardTime, CardDamage, "#ff5d8f"));
        var star = table.Add(BossKit.Shot(StarShot, StarArt, 0.95f, 0.3f, StarSpeed, StarTime, StarDamage, "#ffe066"));
        BossKit.AddBoss(table, Name, root => Build(root, table, card, star));
    }

    private static Enemy Build(SceneObject root, ContentTable table, Template card, Template star)
    {
        root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f, FreezeRotation = true });

        var cape = BossKit.Part(root, "Cape", CapeArt, CapeSize, 0f, -0.1f, BossKit.BossOrder - 1);
        var robe = BossKit.Part(root, "Robe", RobeArt, RobeSize, 0f, -0.15f);
        var hat = BossKit.Part(root, "Hat", HatArt, HatSize, 0f, 1.75f, BossKit.BossOrder + 1);
        var wand = BossKit.Part(root, "Wand", WandArt, new Vector2(0.4f, 1.5f), 0.85f, 0.45f, BossKit.BossOrder + 2);
        wand.Transform.LocalRotation = -25f;

        var hit = BossKit.Child(root, "Hit", 0f, 0.2f);
        hit.Tag = StageTags.Enemy;
        var col = hit.AddComponent(new BoxCollider { Size = new Vector2(1.9f, 3.4f) });

        var deck = Gun(root, "LeftShooter", -GunX, DeckArt, DeckDelay, new[] { card, card, card }, new[] { CardFan, 0f, -CardFan });
        var crystal = Gun(root, "RightShooter", GunX, CrystalArt, CrystalDelay, new[] { star }, new[] { 0f });

        var bar = BossKit.Bar(root, BarLength, BarY);

        var dart = root.AddComponent(new TweenEvent
        {
            Tweens = new[]
            {
                new Move(-DartX, -DartY, 0f, DartTime), new Move(DartX, DartY, 0f, DartTime),
                new Move(DartX, -DartY, 0f, DartTime), new Move(-DartX, DartY, 0f, DartTime),
            },
            repeat = true,
        });

        var enemy = BossKit.Body(root, table, Health, Score, Touch, new[] { cape, robe, hat, wand });
        enemy.hitFactor = HitFactor;

        root.AddComponent(new MagicianBoss
        {
            enemy = enemy, LeftShooter = deck, RightShooter = crystal, cols = new Collider[] { col }, HealthBar = bar,
            shooters = new[] { deck, crystal }, tweenEvent = dart, vanishSound = VanishSound, appearSound = AppearSound,
            nameKey = NameKey, tellSound = BossKit.TellSound, entranceSound = LaughSound,
        });
        return enemy;
    }

    /// <summary>A floating gun: the whole of it turns toward the hero, the shots leave from its top.</summary>
    private static Shooter Gun(SceneObject root, string name, float x, string art, float delay, Template[] shots, float[] turns)
    {
        var gun = BossKit.Child(root, name, x, GunY);
        gun.Transform.LocalScale = new Vector3(GunStartScale, GunStartScale, 1f);
        var aim = BossKit.Child(gun, "Aim");
        BossKit.Part(aim, "Art", art, new Vector2(1.3f, 1.3f), 0f, 0f, BossKit.BossOrder + 3);
        var mouths = new SceneObject[turns.Length];
        for (int i = 0; i < turns.Length; i++) mouths[i] = BossKit.Child(aim, "Mouth" + i, 0f, 0.6f, turns[i]);
        var shooter = gun.AddComponent(new Shooter
        {
            playerWatcher = aim, Projectiles = shots, startPos = mouths, shootDelay = delay, watchSpeed = GunWatchSpeed,
        });
        gun.SetActive(false);
        return shooter;
    }
}

using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

/// <summary>
/// A boss stage played headless by a hero that never misses a chance: it stands beside the boss (just clear of
/// its hit areas, level with its middle), and fires every skill at the boss the moment its cool-down is over.
/// The warm-up waves are struck down as they appear, so the clock measures the boss alone. A shielded hero
/// measures how long the boss takes to fall; an unshielded one that never dodges shows whether the boss can win.
/// </summary>
internal sealed class BossFight : IDisposable
{
    /// <summary>Sixty frames a second: plenty for a measure of minutes, and half the work of the usual rate.</summary>
    public const float Frame = 1f / 60f;
    /// <summary>Space between the hero and the nearest edge of the boss's hit areas.</summary>
    public const float Gap = 0.9f;
    private const int PressFrames = 4, RestFrames = 2;

    public BossFight(int stage, characterClass cls, int skill1, int skill2, int skill3, int healthLevel)
    {
        Runtime = TestRuntime.Create();
        Runtime.Services.Audio = new CountingAudio();
        var gmObject = Runtime.CreateObject("GameManager");
        var gm = gmObject.AddComponent(new GameManager());
        PlayerCatalog.Fill(gm, PlayerTemplates.Players);
        Runtime.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());
        var profile = gm.CreateProfileData(0, "Tester", cls, stage);
        profile.skill1Level = skill1;
        profile.skill2Level = skill2;
        profile.skill3Level = skill3;
        profile.healthLevel = healthLevel;
        gm.selectedCharacterA = 0;
        gm.selectedCharacterB = -1;
        gm.currentGameMode = GameMode.Classic;
        StageScenes.Build(Runtime, StageScenes.ClassicPath(stage), GameManager.ClassicStageSceneIndex(stage));
    }

    public Runtime Runtime { get; }
    public Player? Hero => StageManager.instance?.Current;

    /// <summary>Game seconds from the boss's first hittable moment to its fall (or to the end).</summary>
    public float FightSeconds { get; private set; }
    public bool BossFell { get; private set; }
    public bool HeroFell { get; private set; }
    public int HeroHealthLeft { get; private set; }
    public int StartHealth { get; private set; }

    private Boss? _boss;
    private Collider[] _cols = Array.Empty<Collider>();
    private int _skill = -1, _frames;

    /// <summary>Plays until the boss or the hero falls, or <paramref name="limit"/> game seconds of fight pass.</summary>
    public BossFight Play(bool shielded, float limit = 600f)
    {
        var fight = Runtime.FindFirst<FightManager>()!;
        Step();
        var body = fight.Waves[^1].enemiesToEnable[0];
        _boss = body.GetComponent<Boss>()!;
        _cols = CollidersOf(_boss);

        // The warm-up: each foe falls as it shows.
        for (int i = 0; i < (int)(60f / Frame) && !body.SceneObject.ActiveSelf; i++)
        {
            foreach (var wave in fight.Waves)
                foreach (var foe in wave.enemiesToEnable)
                    if (foe != body && foe.SceneObject.ActiveInHierarchy && !foe.isDead) foe.TakeDamage(10_000);
            Step();
        }

        while (!AnyOpen() && body.health > 0) { Keep(shielded); Step(); }
        StartHealth = body.health;
        double start = Runtime.Time.Time;
        while (body.health > 0 && Hero is not null && Runtime.Time.Time - start < limit)
        {
            Keep(shielded);
            Strike(body);
            Step();
        }
        FightSeconds = (float)(Runtime.Time.Time - start);
        BossFell = body.health <= 0;
        HeroFell = Hero is null;
        HeroHealthLeft = Hero?.health ?? 0;
        Release();
        return this;
    }

    private void Keep(bool shielded)
    {
        if (Hero is { } hero) hero.isShielded = shielded;
    }

    private void Step() => Runtime.Step(Frame);

    private bool AnyOpen()
    {
        foreach (var c in _cols) if (c.Enabled && c.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Stands beside the boss's hit areas on the side the hero started from, and works the skills.</summary>
    private void Strike(Enemy body)
    {
        var hero = Hero!;
        Bounds(out var min, out var max);
        var middle = (min + max) / 2f;
        var stand = new Vector2(min.X - Gap - 0.45f, middle.Y);
        hero.Transform.Position = new Vector3(stand, 0f);
        if (hero.rb is { } rb) rb.Velocity = Vector2.Zero;

        var input = Runtime.Input;
        if (_skill < 0)
        {
            for (int i = 0; i < hero.spawnedSkills.Length; i++)
            {
                if (hero.spawnedSkills[i] is not { } s || s.actualCoolDown != 0f) continue;
                _skill = i;
                _frames = 0;
                break;
            }
            if (_skill < 0) return;
        }
        string n = _skill.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var aim = Vector2.Normalize(middle - stand);
        if (_frames < PressFrames)
        {
            input.HoldButton("Skill" + n, true);
            input.HoldAxis("Skill" + n + "X", aim.X);
            input.HoldAxis("Skill" + n + "Y", aim.Y);
        }
        else if (_frames == PressFrames) Release();
        else if (_frames >= PressFrames + RestFrames) _skill = -1;
        _frames++;
    }

    private void Release()
    {
        var input = Runtime.Input;
        for (int i = 0; i < 3; i++)
        {
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            input.HoldButton("Skill" + n, null);
            input.HoldAxis("Skill" + n + "X", null);
            input.HoldAxis("Skill" + n + "Y", null);
        }
    }

    private void Bounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var c in _cols)
        {
            c.GetBounds(out var a, out var b);
            if (a == b) continue;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        if (min.X == float.MaxValue) min = max = _boss!.Transform.Position2D;
    }

    private static Collider[] CollidersOf(Boss boss) => boss switch
    {
        DoberManBoss d => d.cols,
        MagicianBoss m => m.cols,
        WebBoss w => w.cols,
        _ => throw new InvalidOperationException(boss.GetType().Name),
    };

    public void Dispose() => Runtime.Dispose();
}

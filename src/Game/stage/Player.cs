using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A playable character of a stage. Set up once from a profile: its stats come from its class, the profile's
/// upgrade levels, its rings and the game-wide limit breaks, and it spawns its skills. It runs by direct
/// velocity control, rises while jump is held, rolls as it runs, blinks after a hit and falls into lava.
/// Only the stage's current character is active.
/// </summary>
public sealed class Player : Behaviour
{
    // Movement.
    public const float RunSpeed = 10f;
    public const float RiseSpeed = 7.5f;
    public const float FallSpeed = -7.5f;
    /// <summary>How fast the vertical speed turns from rising to falling once jump is let go, per second.</summary>
    public const float JumpRelease = 20f;
    /// <summary>
    /// How fast a push the character did not ask for (a bump, coins bursting out of a crate against it) dies
    /// away, per second, while no direction is held; without it the character would glide on forever.
    /// </summary>
    public const float PushFriction = 20f;
    /// <summary>Degrees of roll per second per unit of horizontal speed.</summary>
    public const float RollPerSpeed = -0.5f * 180f;

    /// <summary>How far the view leads ahead of a running character, per unit of input.</summary>
    public const float CameraLeadPerInput = 5f;

    // Stats.
    public const int HealthUnit = 50;
    public const int BaseHealth = 50;
    public const int EndlessHealth = 1550;
    public const int LimitBreakHealth = 250;
    public const float LimitBreakPower = 0.05f;
    public const float LimitBreakCoolDown = -0.025f;

    // Invincibility: the sprites blink this many times, this far apart.
    public const int BlinkCount = 25;
    public const float BlinkInterval = 0.1f;

    /// <summary>How far the character dims in a blink under the desktop's soft flashes.</summary>
    public const float SoftBlinkAlpha = 0.5f;

    public const string MoveAxis = InputNames.Move;
    public const string DesktopAxis = InputNames.Horizontal;
    public const string JumpButton = InputNames.Jump;

    public characterClass Class;
    public int playerNumber;

    /// <summary>Rank badges: 0 while the third skill is locked, 1 once it is bought.</summary>
    public SceneObject?[] Ranks = new SceneObject?[2];

    public GuardedInt maxHealth;
    public GuardedInt health;
    public GuardedInt classHealth = 1;
    public GuardedInt healthBonus;
    public GuardedFloat powerBonus = 1f;
    public GuardedFloat coolBonus = 1f;
    public GuardedFloat moneyBonus = 1f;

    public bool isInvincible;
    public bool isShielded;

    public Collider? Col;
    public Rigidbody? rb;
    public SpriteRenderer[] sr = Array.Empty<SpriteRenderer>();

    public float prevMoveValue;
    public float jumpVal;

    public Template? deadEffect;
    public Template? hitEffect;
    public ParticleEmitter[] ps = Array.Empty<ParticleEmitter>();

    public bool stop;
    public bool clear;

    public string? hitSound;

    public Template<Skill>[] skill1 = Array.Empty<Template<Skill>>();
    public Template<Skill>[] skill2 = Array.Empty<Template<Skill>>();
    public Template<Skill>[] skill3 = Array.Empty<Template<Skill>>();
    public int[] skill1Price = Array.Empty<int>();
    public int[] skill2Price = Array.Empty<int>();
    public int[] skill3Price = Array.Empty<int>();

    public Skill?[] spawnedSkills = new Skill?[3];

    private Routine? _invincible;
    private Routine? _shield;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        Col ??= GetComponent<Collider>();
    }

    protected override void OnEnable()
    {
        // The routines of an inactive character stopped with it.
        isInvincible = false;
        isShielded = false;
    }

    // Skills follow their character out: the active ones notice on their next frame, the ones put away with a
    // fall into lava never would.
    protected override void OnDestroy()
    {
        foreach (var s in spawnedSkills)
            if (s is not null && !s.IsDestroyed) Destroy(s.SceneObject);
    }

    // ------------------------------------------------------------ set-up

    /// <summary>Stats and skills from the profile in slot <paramref name="characterDataNumber"/>.</summary>
    public void SetPlayer(int characterDataNumber)
    {
        var gm = GameManager.instance;
        var profile = gm is not null && characterDataNumber >= 0 && characterDataNumber < gm.characterSlots.Length
            ? gm.characterSlots[characterDataNumber]
            : null;
        var mode = StageClock.Mode;
        bool fromProfile = mode is GameMode.Classic or GameMode.Challenge;

        healthBonus = 0;
        powerBonus = 1f;
        coolBonus = 1f;
        moneyBonus = 1f;

        if (fromProfile && profile is not null)
        {
            bool ranked = profile.skill3Level != 0;
            Ranks[1]?.SetActive(ranked);
            Ranks[0]?.SetActive(!ranked);
            foreach (var ring in profile.equippedRings)
            {
                if (ring is null) continue;
                healthBonus += ring.healthBonus;
                powerBonus *= ring.powerBonus;
                coolBonus *= ring.coolTimeDecrease;
                moneyBonus *= ring.moneyBonus;
            }
        }

        if (gm is not null)
        {
            var g = gm.gameData;
            healthBonus += g.healthData * LimitBreakHealth;
            powerBonus += g.powerData * LimitBreakPower;
            coolBonus += g.coolDownData * LimitBreakCoolDown;
        }

        if (fromProfile && profile is not null)
        {
            spawnedSkills = new Skill?[3];
            spawnedSkills[0] = SpawnSkill(skill1, profile.skill1Level, 0);
            if (profile.skill2Level != 0) spawnedSkills[1] = SpawnSkill(skill2, profile.skill2Level, 1);
            if (profile.skill3Level != 0) spawnedSkills[2] = SpawnSkill(skill3, profile.skill3Level, 2);
            maxHealth = healthBonus + profile.healthLevel * classHealth * HealthUnit + BaseHealth;
        }
        else if (mode == GameMode.Endless)
        {
            maxHealth = healthBonus + EndlessHealth;
        }

        health = maxHealth;
    }

    /// <summary>
    /// The skill template of a level: entry level − 1, or the last entry for a level past the end of a shorter
    /// list (a form whose lists are shorter keeps the profile's level without crashing).
    /// </summary>
    public static Template<Skill>? SkillAtLevel(Template<Skill>[] list, int level)
    {
        if (list.Length == 0 || level <= 0) return null;
        return list[Math.Min(level, list.Length) - 1];
    }

    private Skill? SpawnSkill(Template<Skill>[] list, int level, int number)
    {
        var template = SkillAtLevel(list, level);
        if (template is null) return null;
        var skill = Spawn(template, Transform.Position);
        skill.bindedPlayerNumber = playerNumber;
        skill.skillNumber = number;
        return skill;
    }

    // ------------------------------------------------------------ every frame

    protected override void Update()
    {
        if (stop)
        {
            SetTrails(false);
            return;
        }
        var input = Runtime.Input;
        float a = input.GetAxisRaw(MoveAxis);
        if (a == 0f) a = input.GetAxisRaw(DesktopAxis);
        if (clear) a = 0f;

        var velocity = rb?.Velocity ?? Vector2.Zero;
        float vx = velocity.X;
        float dt = Runtime.Time.DeltaTime;
        if (a != 0f) vx = a * RunSpeed;
        else if (prevMoveValue != 0f) vx = 0f;
        else vx = MoveTowards(vx, 0f, dt * PushFriction);
        prevMoveValue = a;

        // The view leads where the character runs, unless a skill is aiming it.
        if (a != 0f && CameraManager.instance is { lockedBySkill: false } cam) cam.addX = a * CameraLeadPerInput;

        bool jumpHeld = input.GetButton(JumpButton);
        if (jumpHeld && !clear) jumpVal = RiseSpeed;
        else jumpVal = MoveTowards(jumpVal, FallSpeed, dt * JumpRelease);

        vx = Math.Clamp(vx, -RunSpeed, RunSpeed);
        if (rb is not null) rb.Velocity = new Vector2(vx, jumpVal);

        if (!isInvincible) SetTrails(a != 0f || jumpHeld);

        Transform.Rotation += dt * vx * RollPerSpeed;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    private void SetTrails(bool on)
    {
        foreach (var p in ps)
        {
            if (p is null) continue;
            if (on && !p.IsPlaying) p.Play();
            else if (!on && p.IsPlaying) p.Stop();
        }
    }

    // ------------------------------------------------------------ damage and healing

    /// <summary>A hit from the other side.</summary>
    public void TakeDamage(int dmg)
    {
        // A character already down takes no more hits: two fatal hits in one frame end play once.
        if (isShielded || isInvincible || health <= 0) return;
        var stage = StageManager.instance;
        int damage = stage is { clear: true } ? 0 : DamageAfterMultiplier(stage?.actualDamageMultiplier ?? 1f, dmg);
        health -= damage;
        if (health <= 0)
        {
            SpawnEffect(deadEffect);
            SoundManager.instance?.PlaySound(hitSound);
            stage?.GameOver();
        }
        else
        {
            SpawnEffect(hitEffect);
            SoundManager.instance?.PlaySound(hitSound);
            InvincibleTime();
        }
    }

    /// <summary>The damage a hit does after the stage's factor: rounded to the nearest, halves to the even neighbour.</summary>
    public static int DamageAfterMultiplier(float multiplier, int dmg) =>
        (int)Math.Round((double)multiplier * dmg, MidpointRounding.ToEven);

    public void Heal(int heal) => health = Math.Min(maxHealth, health + heal);

    private void SpawnEffect(Template? effect)
    {
        if (effect is not null) Runtime.Spawn(effect, Transform.Position);
    }

    /// <summary>Blinks the character for 2.5 s of game time, during which it takes no damage.</summary>
    public void InvincibleTime()
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(_invincible);
        _invincible = StartRoutine(Invincible());
    }

    private IEnumerator<Wait> Invincible()
    {
        isInvincible = true;
        SetTrails(false);
        // With the desktop's soft flashes the character only dims and brightens instead of vanishing.
        bool soft = DesktopOptions.SoftFlashes;
        for (int i = 0; i < BlinkCount; i++)
        {
            foreach (var s in sr)
            {
                if (s is null) continue;
                if (soft) s.Color = s.Color.WithAlpha(i % 2 == 0 ? SoftBlinkAlpha : 1f);
                else s.Enabled = !s.Enabled;
            }
            yield return Wait.ForSeconds(BlinkInterval);
        }
        // A frame without the collider makes contacts that began while blinking begin again.
        if (Col is not null) Col.Enabled = false;
        yield return Wait.NextFrame;
        foreach (var s in sr)
        {
            if (s is null) continue;
            s.Enabled = true;
            if (soft) s.Color = s.Color.WithAlpha(1f);
        }
        if (Col is not null) Col.Enabled = true;
        isInvincible = false;
        SetTrails(true);
    }

    /// <summary>Hides every sprite (the invincibility blinks them back).</summary>
    public void HideSprites()
    {
        foreach (var s in sr) if (s is not null) s.Enabled = false;
    }

    /// <summary>Shields the character for <paramref name="time"/> seconds of game time.</summary>
    public void ShieldTime(float time)
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(_shield);
        _shield = StartRoutine(Shield(time));
    }

    private IEnumerator<Wait> Shield(float time)
    {
        isShielded = true;
        yield return Wait.ForSeconds(time);
        isShielded = false;
    }

    // ------------------------------------------------------------ lava

    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.SceneObject);

    private void Touch(SceneObject other)
    {
        if (!other.CompareTag(StageTags.Fall) || !IsActiveAndEnabled) return;
        SpawnEffect(deadEffect);
        StageManager.instance?.LavaFall();
    }

    /// <summary>Activates or deactivates the character's spawned skills with it.</summary>
    public void SetSkillsActive(bool active)
    {
        foreach (var s in spawnedSkills)
            if (s is not null && !s.IsDestroyed) s.SceneObject.SetActive(active);
    }
}

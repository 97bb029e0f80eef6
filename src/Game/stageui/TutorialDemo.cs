using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The tutorial film, played in the engine: a hero runs, rises, aims each kind of skill with its predicted line
/// while the world slows, fires, breaks a box, brings down a bat and a jelly, changes hero and reaches the chest.
/// Beat n plays while caption n is up, timed from the moment that caption starts to blink in; the on-screen
/// sticks and the key shown follow each move. It reads no input.
/// </summary>
public sealed class TutorialDemo : Behaviour
{
    public const int RunBeat = 0, RiseBeat = 1, MeleeBeat = 2, ShotBeat = 3, BombBeat = 4, ChangeBeat = 5, GoalBeat = 6;
    public const int BeatCount = 7;

    /// <summary>How fast the world moves while a skill is aimed, as in a stage.</summary>
    public const float AimSlow = 0.2f;
    public const float HeroRadius = 0.55f;
    /// <summary>Height of a standing hero's centre.</summary>
    public const float Standing = 0.55f;
    public const float RunSpeed = 4f;
    public const float RiseSpeed = 3.4f;
    public const float FallGravity = 7f;
    public const float AimPress = 0.3f, AimSwept = 2.3f, AimRelease = 3f;
    public const float ArrowSpeed = 10f, ArrowGravity = 2f;
    public const float BombSpeed = 7f, BombGravity = 9f;
    public const int LinePoints = 24;
    public const float KnobTravel = 34f;
    public const float HopEvery = 1.3f, HopHeight = 1.1f, HopTime = 0.55f;
    /// <summary>How far the hero drifts forward per second while it rises.</summary>
    public const float RiseDrift = 0.7f;
    public const float BatBob = 0.55f, BatBobSpeed = 2.4f, WingBeat = 22f;

    public static readonly Vector2 HeroStart = new(-6f, Standing);
    /// <summary>Where the run ends and the rise begins.</summary>
    public static readonly Vector2 RiseStart = new(-4.4f, Standing);
    public static readonly Vector2 MeleeStart = new(-2.4f, Standing);
    public static readonly Vector2 BoxAt = new(-0.6f, 0.5f);
    public static readonly Vector2 BatAt = new(4.6f, 3.4f);
    public static readonly Vector2 HopperAt = new(4.2f, 0.45f);
    public static readonly Vector2 ChestAt = new(6.2f, 0.55f);

    /// <summary>The captions the film plays under: beat n starts as caption n starts to blink in.</summary>
    public VideoTutorial? captions;

    // The cast.
    public Transform? hero;
    public SpriteRenderer? firstHero, secondHero;
    public SpriteRenderer? aimRing, aimArrow, cursor, slash, arrow, bomb, blast;
    public LineRenderer? line;
    public SpriteRenderer? box, coin, chest, hopper;
    public Transform? bat;
    public Transform? batWingLeft, batWingRight;
    public Template? breakEffect, batPop, hopperPop, changeEffect, goldSpark;
    public string? slashSound, arrowSound, blastSound, boxSound, coinSound, changeSound, popSound, chestSound;

    // The controls shown on screen.
    public UIImage? slowTint;
    /// <summary>The key held at this moment of the film, on its plate; the plate shows only while a key is held.</summary>
    public Label? keyText;
    public SceneObject? keyPlate;
    public UIRect? moveKnob, skillKnob;
    public UIImage? skillIcon, jumpButton, changeButton;
    public string[] skillIcons = Array.Empty<string>();
    /// <summary>The key of each beat's move, shown under the action while it is held.</summary>
    public string[] beatKeys = Array.Empty<string>();
    /// <summary>The key of running back to the left.</summary>
    public string? backKey;

    private float _world;
    private int _beat = -1;
    private float _prevU;
    private bool _aiming;
    private Vector2 _aim = Vector2.UnitY;
    private Vector2 _shotFrom;
    private float _shotT;
    private bool _shotFlying;
    private float _flightTime;
    private float _blastAge = -1f;
    private float _slashAge = -1f;
    /// <summary>The beat now playing (-1 before the first caption).</summary>
    public int Beat => _beat;

    // The cast stands where the film begins while the cover fades in.
    protected override void Start() => Enter(RunBeat);

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        _world += dt * (_aiming ? AimSlow : 1f);

        // The film follows the captions rather than a clock of its own, so the two never drift apart.
        if (captions is null || captions.CaptionNumber < 0) return;
        int beat = Math.Min(captions.CaptionNumber, BeatCount - 1);
        if (beat != _beat)
        {
            Enter(beat);
            _beat = beat;
        }
        float u = (float)(Runtime.Time.Time - captions.CaptionStart);
        Play(beat, _prevU, u, dt);
        _prevU = u;
        Idle(dt);
    }

    // ------------------------------------------------------------ beats

    /// <summary>Puts the cast where beat <paramref name="beat"/> starts, whatever the last one left behind.</summary>
    private void Enter(int beat)
    {
        _prevU = -1f;
        _aiming = false;
        _shotFlying = false;
        Show(aimRing, false);
        Show(aimArrow, false);
        Show(cursor, false);
        Show(arrow, false);
        Show(bomb, false);
        if (line is not null) line.Enabled = false;
        Show(box, beat <= MeleeBeat);
        Show(coin, false);
        Show(chest, beat >= ChangeBeat);
        if (bat is not null) bat.SceneObject.SetActive(beat <= ShotBeat);
        Show(hopper, beat <= BombBeat);
        Show(firstHero, beat <= ChangeBeat);
        Show(secondHero, beat > ChangeBeat);
        SetKnob(moveKnob, Vector2.Zero);
        SetKnob(skillKnob, Vector2.Zero);
        if (skillIcon is not null)
        {
            int skill = beat switch { MeleeBeat => 0, ShotBeat => 1, BombBeat => 2, _ => -1 };
            skillIcon.SceneObject.SetActive(skill >= 0);
            if (skill >= 0 && skill < skillIcons.Length) skillIcon.Sprite = skillIcons[skill];
        }
        Light(jumpButton, false);
        if (changeButton is not null) changeButton.SceneObject.SetActive(beat == ChangeBeat);
        Hold(null);

        var at = beat switch
        {
            RunBeat => HeroStart,
            RiseBeat => RiseStart,
            MeleeBeat => MeleeStart,
            _ => new Vector2(BoxAt.X, Standing),
        };
        MoveHero(at, roll: false);
        SetSlow(false);
    }

    private void Play(int beat, float before, float u, float dt)
    {
        switch (beat)
        {
            case RunBeat: PlayRun(u); break;
            case RiseBeat: PlayRise(u); break;
            case MeleeBeat: PlayMelee(before, u); break;
            case ShotBeat: PlayShot(before, u, dt, BatPosition(), ArrowSpeed, ArrowGravity, false, arrow, 0.6f); break;
            case BombBeat: PlayShot(before, u, dt, HopperAt, BombSpeed, BombGravity, true, bomb, 0.25f); break;
            case ChangeBeat: PlayChange(before, u); break;
            case GoalBeat: PlayGoal(before, u); break;
        }
    }

    private void PlayRun(float u)
    {
        // Right to the box, then a step back.
        float x, input;
        if (u < 0.2f) { x = HeroStart.X; input = 0f; }
        else if (u < 1.3f) { x = HeroStart.X + (u - 0.2f) * RunSpeed; input = 1f; }
        else if (u < 1.7f) { x = HeroStart.X + 1.1f * RunSpeed; input = 0f; }
        else if (u < 2.4f) { x = HeroStart.X + 1.1f * RunSpeed - (u - 1.7f) * RunSpeed; input = -1f; }
        else { x = HeroStart.X + 0.4f * RunSpeed; input = 0f; }
        MoveHero(new Vector2(x, Standing));
        SetKnob(moveKnob, new Vector2(input * KnobTravel, 0f));
        Hold(input > 0f ? BeatKey(RunBeat) : input < 0f ? backKey : null);
    }

    private void PlayRise(float u)
    {
        const float hold = 1.2f, from = 0.2f;
        float y;
        if (u < from) y = Standing;
        else if (u < hold) y = Standing + (u - from) * RiseSpeed;
        else
        {
            float top = Standing + (hold - from) * RiseSpeed;
            float f = u - hold;
            y = MathF.Max(Standing, top - 0.5f * FallGravity * f * f);
        }
        MoveHero(new Vector2(RiseStart.X + MathF.Max(0f, u - from) * RiseDrift, y), roll: u > from && u < 2f);
        Light(jumpButton, u >= from && u < hold);
        Hold(u >= from && u < hold ? BeatKey(RiseBeat) : null);
    }

    private void PlayMelee(float before, float u)
    {
        var at = HeroPosition();
        var target = BoxAt - at;
        Aim(u, Vector2.Normalize(target), target.Length());
        if (Crossed(before, u, AimRelease))
        {
            // The cut: a sweep in front of the hero that breaks the box.
            Release();
            if (slash is not null)
            {
                slash.Transform.Position = new Vector3(at + _aim * 1.15f, 0f);
                slash.Transform.Rotation = Angle(_aim);
                _slashAge = 0f;
                slash.Enabled = true;
            }
            Play(slashSound);
            Play(boxSound);
            Show(box, false);
            Spawn(breakEffect, BoxAt);
            if (coin is not null)
            {
                coin.Transform.Position = new Vector3(BoxAt.X, BoxAt.Y + 0.2f, 0f);
                coin.Enabled = true;
            }
        }
        if (u > AimRelease && coin is { Enabled: true })
        {
            // The coin hops up out of the box and the hero rolls over to take it.
            float f = u - AimRelease;
            float y = BoxAt.Y + MathF.Max(0f, 2.2f * f - 3f * f * f) + 0.05f;
            coin.Transform.Position = new Vector3(BoxAt.X, y, 0f);
            if (f > 0.55f) MoveHero(new Vector2(MathF.Min(BoxAt.X, at.X + RunSpeed * Runtime.Time.DeltaTime), Standing));
            if (HeroPosition().X >= BoxAt.X - 0.3f)
            {
                coin.Enabled = false;
                Play(coinSound);
                Spawn(goldSpark, BoxAt);
            }
        }
    }

    /// <summary>Aims at a foe along the shot's predicted line, lets go, and the shot flies the line to it.</summary>
    private void PlayShot(float before, float u, float dt, Vector2 target, float speed, float gravity, bool high, SpriteRenderer? shot,
        float homing)
    {
        var at = HeroPosition();
        var dir = AimFor(at, target, speed, gravity, high);
        Aim(u, dir, (target - at).Length());
        if (_aiming && u >= AimPress + 0.15f) DrawLine(at, _aim, speed, gravity, FlightTime(at, dir, speed, target) * 1.15f);

        if (Crossed(before, u, AimRelease))
        {
            Release();
            _shotFrom = at;
            _shotT = 0f;
            _shotFlying = true;
            _flightTime = FlightTime(at, _aim, speed, target);
            Show(shot, true);
            Play(_beat == BombBeat ? blastSound : arrowSound);
        }
        if (!_shotFlying || shot is null) return;

        _shotT += dt;
        float k = Math.Clamp(_shotT / _flightTime, 0f, 1f);
        // Along the line, drawn in toward the foe as it lands, so a foe that moved is still met.
        var p = Path(_shotFrom, _aim, speed, gravity, _shotT);
        var end = Path(_shotFrom, _aim, speed, gravity, _flightTime);
        var pos = p + (target - end) * (homing + (1f - homing) * k) * k;
        var v = Path(_shotFrom, _aim, speed, gravity, _shotT + 0.02f) - p;
        shot.Transform.Position = new Vector3(pos, 0f);
        shot.Transform.Rotation = Angle(v);
        if (k < 1f) return;

        _shotFlying = false;
        shot.Enabled = false;
        Play(popSound);
        if (_beat == ShotBeat)
        {
            Spawn(batPop, target);
            bat?.SceneObject.SetActive(false);
        }
        else
        {
            Spawn(hopperPop, target);
            Show(hopper, false);
            if (blast is not null)
            {
                blast.Transform.Position = new Vector3(target, 0f);
                _blastAge = 0f;
                blast.Enabled = true;
            }
        }
        Spawn(goldSpark, target);
    }

    private void PlayChange(float before, float u)
    {
        const float at = 0.9f;
        bool pressed = u >= at - 0.2f && u < at + 0.25f;
        Light(changeButton, pressed);
        Hold(pressed ? BeatKey(ChangeBeat) : null);
        if (!Crossed(before, u, at)) return;
        var p = HeroPosition();
        Spawn(changeEffect, p);
        Play(changeSound);
        Show(firstHero, false);
        Show(secondHero, true);
    }

    private void PlayGoal(float before, float u)
    {
        var start = new Vector2(BoxAt.X, Standing);
        float x = u < 0.2f ? start.X : MathF.Min(ChestAt.X - 0.9f, start.X + (u - 0.2f) * RunSpeed);
        MoveHero(new Vector2(x, Standing));
        bool running = x < ChestAt.X - 0.9f && u >= 0.2f;
        SetKnob(moveKnob, new Vector2(running ? KnobTravel : 0f, 0f));
        Hold(running ? BeatKey(GoalBeat) : null);
        float reached = 0.2f + (ChestAt.X - 0.9f - start.X) / RunSpeed;
        if (Crossed(before, u, reached))
        {
            Play(chestSound);
            Spawn(goldSpark, ChestAt);
            Spawn(goldSpark, ChestAt + new Vector2(0f, 0.6f));
        }
    }

    // ------------------------------------------------------------ aiming

    /// <summary>Holds the skill from <see cref="AimPress"/>: the world slows, the aim sweeps from straight up to <paramref name="dir"/>.</summary>
    private void Aim(float u, Vector2 dir, float reach)
    {
        if (u < AimPress || u >= AimRelease)
        {
            if (_aiming && u >= AimRelease) Release();
            return;
        }
        if (!_aiming)
        {
            _aiming = true;
            SetSlow(true);
            Show(aimRing, true);
            Show(aimArrow, true);
            Show(cursor, true);
            Hold(BeatKey(_beat));
        }
        float k = Math.Clamp((u - AimPress) / (AimSwept - AimPress), 0f, 1f);
        k = k * k * (3f - 2f * k);
        float a0 = MathF.PI / 2f, a1 = MathF.Atan2(dir.Y, dir.X);
        float a = a0 + (a1 - a0) * k;
        _aim = new Vector2(MathF.Cos(a), MathF.Sin(a));

        var at = HeroPosition();
        if (aimRing is not null) aimRing.Transform.Position = new Vector3(at, 0f);
        if (aimArrow is not null)
        {
            aimArrow.Transform.Position = new Vector3(at + _aim * 1.05f, 0f);
            aimArrow.Transform.Rotation = Angle(_aim);
        }
        if (cursor is not null) cursor.Transform.Position = new Vector3(at + _aim * MathF.Min(reach, 1.5f + 3.5f * k), 0f);
        SetKnob(skillKnob, _aim * KnobTravel * MathF.Min(1f, k * 3f));
    }

    private void Release()
    {
        _aiming = false;
        SetSlow(false);
        Show(aimRing, false);
        Show(aimArrow, false);
        Show(cursor, false);
        if (line is not null) line.Enabled = false;
        SetKnob(skillKnob, Vector2.Zero);
        Hold(null);
    }

    private void DrawLine(Vector2 from, Vector2 dir, float speed, float gravity, float seconds)
    {
        if (line is null) return;
        line.SetPointCount(LinePoints);
        for (int i = 0; i < LinePoints; i++) line.SetPoint(i, Path(from, dir, speed, gravity, seconds * i / (LinePoints - 1)));
        line.Enabled = true;
    }

    /// <summary>Where a shot launched from <paramref name="from"/> along <paramref name="dir"/> is after <paramref name="t"/> seconds.</summary>
    public static Vector2 Path(Vector2 from, Vector2 dir, float speed, float gravity, float t) =>
        new(from.X + dir.X * speed * t, from.Y + dir.Y * speed * t - 0.5f * gravity * t * t);

    /// <summary>
    /// The launch direction (to the right) whose arc passes over <paramref name="target"/>: the lowest such arc, or
    /// the highest when <paramref name="high"/>; the nearest miss when none reaches.
    /// </summary>
    public static Vector2 AimFor(Vector2 from, Vector2 target, float speed, float gravity, bool high = false)
    {
        const float near = 0.15f;
        var d = target - from;
        float best = MathF.PI / 4f, bestMiss = float.MaxValue, chosen = float.NaN;
        for (int i = 4; i < 356; i++)
        {
            float a = i * MathF.PI / 720f;
            float vx = speed * MathF.Cos(a);
            float t = d.X / vx;
            if (t <= 0f) continue;
            float miss = MathF.Abs(speed * MathF.Sin(a) * t - 0.5f * gravity * t * t - d.Y);
            if (miss < bestMiss) { bestMiss = miss; best = a; }
            if (miss < near && (float.IsNaN(chosen) || high)) chosen = a;
        }
        float angle = float.IsNaN(chosen) ? best : chosen;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private static float FlightTime(Vector2 from, Vector2 dir, float speed, Vector2 target)
    {
        float vx = dir.X * speed;
        return vx > 0.01f ? MathF.Max(0.15f, (target.X - from.X) / vx) : 0.6f;
    }

    // ------------------------------------------------------------ the world's own motion (slowed while aiming)

    private void Idle(float dt)
    {
        if (bat is not null)
        {
            bat.Position = new Vector3(BatPosition(), 0f);
            float beat = MathF.Sin(_world * WingBeat) * 28f;
            if (batWingLeft is not null) batWingLeft.LocalRotation = beat;
            if (batWingRight is not null) batWingRight.LocalRotation = -beat;
        }
        if (hopper is not null) hopper.Transform.Position = new Vector3(HopperPosition(), 0f);
        if (coin is not null) coin.Transform.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(_world * 5f))), 1f, 1f);
        if (slash is not null && _slashAge >= 0f)
        {
            _slashAge += dt;
            float k = _slashAge / 0.3f;
            slash.Transform.LocalScale = new Vector3(0.6f + 0.6f * k, 0.6f + 0.6f * k, 1f);
            slash.Color = slash.Color.WithAlpha(MathF.Max(0f, 1f - k));
            if (k >= 1f) { slash.Enabled = false; _slashAge = -1f; }
        }
        if (blast is not null && _blastAge >= 0f)
        {
            _blastAge += dt;
            float k = _blastAge / 0.45f;
            blast.Transform.LocalScale = new Vector3(0.5f + 1.2f * k, 0.5f + 1.2f * k, 1f);
            blast.Color = blast.Color.WithAlpha(MathF.Max(0f, 1f - k));
            if (k >= 1f) { blast.Enabled = false; _blastAge = -1f; }
        }
    }

    private Vector2 BatPosition() => BatAt + new Vector2(0f, MathF.Sin(_world * BatBobSpeed) * BatBob);

    private Vector2 HopperPosition()
    {
        float phase = _world % HopEvery;
        float up = phase < HopTime ? MathF.Sin(phase / HopTime * MathF.PI) * HopHeight : 0f;
        return HopperAt + new Vector2(0f, up);
    }

    // ------------------------------------------------------------ small pieces

    private Vector2 HeroPosition() => hero?.Position2D ?? Vector2.Zero;

    /// <summary>Places the hero; a hero that moves rolls as it runs, as in a stage.</summary>
    private void MoveHero(Vector2 at, bool roll = true)
    {
        if (hero is null) return;
        var was = hero.Position2D;
        hero.Position = new Vector3(at, 0f);
        if (roll) hero.Rotation -= (at.X - was.X) / HeroRadius * (180f / MathF.PI);
    }

    private string? _heldText;
    private int _heldVersion = -1;
    private InputDevice _heldDevice;

    private string? BeatKey(int beat) => beat >= 0 && beat < beatKeys.Length ? beatKeys[beat] : null;

    // The plate names the player's own key for the move (the pad's button while the pad was used last); the text
    // is made again only when the move, the bindings or the device change.
    private void Hold(string? key)
    {
        if (keyText is not null && key is not null
            && (!ReferenceEquals(key, _heldText) || _heldVersion != DesktopOptions.Version || _heldDevice != Runtime.Input.LastDevice))
        {
            _heldText = key;
            _heldVersion = DesktopOptions.Version;
            _heldDevice = Runtime.Input.LastDevice;
            keyText.Text = ControlHint.Fill(Runtime.Services.Localization, key, _heldDevice, firstKeyOnly: true);
        }
        if (keyPlate is not null && keyPlate.ActiveSelf != (key is not null)) keyPlate.SetActive(key is not null);
    }

    private void SetSlow(bool on)
    {
        if (slowTint is not null) slowTint.SceneObject.SetActive(on);
    }

    private static bool Crossed(float before, float now, float at) => before < at && now >= at;

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    private static void Show(SpriteRenderer? sprite, bool on)
    {
        if (sprite is not null) sprite.Enabled = on;
    }

    private static void SetKnob(UIRect? knob, Vector2 offset)
    {
        if (knob is not null) knob.AnchoredPosition = offset;
    }

    private static void Light(UIImage? image, bool on)
    {
        if (image is not null) image.Color = on ? Color.White : new Color(1f, 1f, 1f, 0.45f);
    }

    private void Play(string? clip)
    {
        if (clip is not null) SoundManager.instance?.PlaySound(clip);
    }

    private void Spawn(Template? effect, Vector2 at)
    {
        if (effect is not null) Runtime.Spawn(effect, new Vector3(at, 0f));
    }
}

using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// One of a character's three skills. Pressing its stick slows the game, holding it outside the dead zone shows
/// the predicted paths of its shots and its aim sprites, and letting go fires a melee area and/or shots in the
/// last held direction; then it cools down by the character's cool-down factor. A release inside the dead zone
/// cancels at no cost.
/// </summary>
public sealed class Skill : Behaviour
{
    /// <summary>Stick travel beyond which the aim shows.</summary>
    public const float AimZone = 0.25f;
    /// <summary>Stick travel of the last frame beyond which a release fires.</summary>
    public const float FireZone = 0.2f;
    public const int LinePoints = 30;
    public const float LinePointTime = 0.2f;
    public const float CoolTick = 0.1f;
    /// <summary>A skill waiting off the field in Challenge cools at this share of the rate.</summary>
    public const float BenchCoolShare = 0.25f;
    /// <summary>How far the view leads toward the aim, per unit of stick.</summary>
    public const float CameraLeadPerAim = 15f;

    public int skillNumber;
    public int bindedPlayerNumber = -1;
    public string? skillIcon;
    public SpriteRenderer[] sr = Array.Empty<SpriteRenderer>();
    public Template? Melee;
    public Transform? spawnPos;
    public Template<Projectile>[] Projectile = Array.Empty<Template<Projectile>>();
    public Transform[] startPos = Array.Empty<Transform>();
    public LineRenderer?[] lr = Array.Empty<LineRenderer?>();
    public Transform[] dontRotate = Array.Empty<Transform>();
    public bool dontDrawLine;
    public bool drawOneLineOnly;
    public bool cantRotate;
    public float slowTime = 0.2f;
    public GuardedFloat coolTime;
    public GuardedFloat safetyCoolTime;
    public GuardedFloat initCoolTime;
    public GuardedFloat actualCoolDown;
    public bool noCoolTimeOnStart;
    public bool noCoolTimeOnReady;
    public float prevX, prevY;
    public bool joystickButtonDonwned;

    // The launch values of each shot, read once from a sleeping copy of its template.
    private float[] _launchForce = Array.Empty<float>();
    private float[] _gravityScale = Array.Empty<float>();

    // Input names of the current skill number, made once.
    private int _namesFor = -1;
    private string _button = "", _axisX = "", _axisY = "";

    protected override void Awake()
    {
        initCoolTime = safetyCoolTime + coolTime;
        actualCoolDown = noCoolTimeOnStart ? 0f : 1f;
        if (Projectile.Length > 0)
        {
            int lines = drawOneLineOnly ? Math.Min(1, startPos.Length) : startPos.Length;
            lr = new LineRenderer?[lines];
            for (int i = 0; i < lines; i++) lr[i] = startPos[i].SceneObject.GetComponent<LineRenderer>();
        }
        ReadLaunchValues();
    }

    private void ReadLaunchValues()
    {
        int n = Projectile.Length;
        _launchForce = new float[n];
        _gravityScale = new float[n];
        if (n == 0) return;
        // Sleeping copies: built under an inactive holder, they never wake, fly or touch anything.
        var holder = Runtime.CreateObject("ShotPrototypes");
        holder.SetActive(false);
        for (int i = 0; i < n; i++)
        {
            if (Projectile[i] is not { } template) continue;
            var shot = Runtime.Spawn(template, Vector3.Zero, 0f, holder.Transform);
            _launchForce[i] = shot.launchForce;
            _gravityScale[i] = shot.rb?.GravityScale ?? shot.GetComponent<Rigidbody>()?.GravityScale ?? 1f;
        }
        Destroy(holder);
    }

    protected override void OnEnable()
    {
        if (actualCoolDown != 0f) StartRoutine(CoolDown());
        SetRotation(Angle(prevX, prevY));
        HideLines();
        StageClock.ResetSlowTime();
        if (CameraManager.instance is { } cam) cam.lockedBySkill = false;
        if (IStageScreens.Current is { } ui)
        {
            ui.LockSkillSticks(false, skillNumber);
            ui.JumpButtonAside(false);
        }
        ShowAim(false);
    }

    protected override void Start()
    {
        if (actualCoolDown != 0f) StartRoutine(CoolDown());
    }

    // ------------------------------------------------------------ cool-down

    private IEnumerator<Wait> CoolDown()
    {
        float step = 1f / (initCoolTime * 10f);
        while (true)
        {
            if (actualCoolDown == 0f) yield break;
            var stage = StageManager.instance;
            var current = stage?.Current;
            if (current is not null)
            {
                if (IsMine(current)) actualCoolDown -= step / current.coolBonus;
                else if (StageClock.Mode == GameMode.Challenge && !noCoolTimeOnReady)
                    actualCoolDown -= step / current.coolBonus * BenchCoolShare;
            }
            if (actualCoolDown <= 0f)
            {
                actualCoolDown = 0f;
                yield break;
            }
            yield return Wait.ForSeconds(CoolTick);
        }
    }

    // ------------------------------------------------------------ owner

    /// <summary>The character this skill belongs to, while it exists.</summary>
    public Player? Owner
    {
        get
        {
            var players = StageManager.instance?.spawnedPlayers;
            if (players is null || bindedPlayerNumber < 0 || bindedPlayerNumber >= players.Length) return null;
            var p = players[bindedPlayerNumber];
            return StageManager.Alive(p) ? p : null;
        }
    }

    private bool IsMine(Player p) => Owner == p;

    // ------------------------------------------------------------ every frame

    protected override void Update()
    {
        var stage = StageManager.instance;
        var owner = Owner;
        if (owner is null)
        {
            Destroy(SceneObject);
            return;
        }
        var current = stage!.Current;
        if (current != owner) return;
        if (current.clear || !current.SceneObject.ActiveInHierarchy)
        {
            StageClock.ResetSlowTime();
            return;
        }

        Transform.Position = owner.Transform.Position;
        if (actualCoolDown != 0f)
        {
            ShowAim(false);
            return;
        }

        if (_namesFor != skillNumber) MakeNames();
        var input = Runtime.Input;
        float x = input.GetAxisRaw(_axisX);
        float y = input.GetAxisRaw(_axisY);
        var ui = IStageScreens.Current;
        var cam = CameraManager.instance;

        if (input.GetButtonDown(_button))
        {
            joystickButtonDonwned = true;
            ShowAim(true);
            if (ui is not null)
            {
                ui.LockSkillSticks(true, skillNumber);
                ui.JumpButtonAside(true);
            }
            if (cam is not null) cam.lockedBySkill = true;
        }

        if (input.GetButton(_button))
        {
            if (MathF.Abs(x) >= AimZone || MathF.Abs(y) >= AimZone)
            {
                DrawLines();
                ShowAim(true);
                if (cam is not null) cam.addX = x * CameraLeadPerAim;
            }
            else
            {
                HideLines();
                ShowAim(false);
            }
            StageClock.SetSlowTime(slowTime);
            if (!cantRotate) SetRotation(Angle(x, y));
            KeepUpright();
        }

        if (input.GetButtonUp(_button))
        {
            if (!cantRotate) SetRotation(Angle(prevX, prevY));
            if (MathF.Abs(prevX) >= FireZone || MathF.Abs(prevY) >= FireZone) Fire();
            StageClock.ResetSlowTime();
            if (ui is not null)
            {
                ui.LockSkillSticks(false, skillNumber);
                ui.JumpButtonAside(false);
            }
            if (cam is not null) cam.lockedBySkill = false;
            ShowAim(false);
        }

        prevX = x;
        prevY = y;
    }

    private void MakeNames()
    {
        _namesFor = skillNumber;
        _button = InputNames.Skill(skillNumber);
        _axisX = InputNames.SkillX(skillNumber);
        _axisY = InputNames.SkillY(skillNumber);
    }

    private void DrawLines()
    {
        if (Projectile.Length == 0 || dontDrawLine) return;
        int count = drawOneLineOnly ? Math.Min(1, startPos.Length) : startPos.Length;
        for (int i = 0; i < count; i++)
        {
            if (joystickButtonDonwned)
            {
                // The first frame after a press still holds the old stick position: draw nothing from it.
                joystickButtonDonwned = false;
                continue;
            }
            if (i >= lr.Length || lr[i] is not { } line || i >= Projectile.Length) continue;
            line.Enabled = true;
            line.SetPointCount(LinePoints);
            for (int k = 0; k < LinePoints; k++) line.SetPoint(k, PointPos(i, k * LinePointTime));
        }
    }

    private void HideLines()
    {
        for (int i = 0; i < lr.Length; i++)
            if (lr[i] is { } line) line.Enabled = false;
    }

    private void ShowAim(bool show)
    {
        for (int i = 0; i < sr.Length; i++)
            if (sr[i] is { } s && s.Enabled != show) s.Enabled = show;
    }

    private void KeepUpright()
    {
        // z of the rotation quaternion: sin(half the angle), well under a degree.
        float q = MathF.Sin(Transform.Rotation * MathF.PI / 360f);
        for (int i = 0; i < dontRotate.Length; i++)
            if (dontRotate[i] is { } t) t.Rotation = -q;
    }

    private void SetRotation(float degrees) => Transform.Rotation = degrees;

    private static float Angle(float x, float y) => MathF.Atan2(y, x) * 180f / MathF.PI;

    // ------------------------------------------------------------ firing

    private void Fire()
    {
        if (Melee is not null)
        {
            var at = spawnPos ?? Transform;
            Runtime.Spawn(Melee, at.Position, cantRotate ? 0f : at.Rotation);
        }
        for (int i = 0; i < startPos.Length && i < Projectile.Length; i++)
        {
            if (i < lr.Length && lr[i] is { } line) line.Enabled = false;
            var start = startPos[i];
            Runtime.Spawn(Projectile[i], start.Position, start.Rotation);
        }
        actualCoolDown = 1f;
        StartRoutine(CoolDown());
    }

    /// <summary>Where shot <paramref name="p"/>, fired from start position <paramref name="index"/>, is <paramref name="t"/> seconds after launch.</summary>
    public Vector2 PointPos(Projectile p, int index, float t) =>
        PointPos(index, t, p.launchForce, p.rb?.GravityScale ?? p.GetComponent<Rigidbody>()?.GravityScale ?? 1f);

    /// <summary>The predicted point of this skill's own shot <paramref name="index"/>.</summary>
    public Vector2 PointPos(int index, float t) =>
        PointPos(index, t, _launchForce[index], _gravityScale[index]);

    private Vector2 PointPos(int index, float t, float launchForce, float gravityScale)
    {
        var start = startPos[index];
        var s = start.Position2D;
        var d = start.Right;
        if (d.LengthSquared() > 0f) d = Vector2.Normalize(d);
        float g = Runtime.Physics.Gravity.Y * gravityScale;
        return new Vector2(s.X + d.X * launchForce * t, s.Y + d.Y * launchForce * t + 0.5f * g * t * t);
    }

    /// <summary>Launch speed of shot <paramref name="index"/> as its template gives it.</summary>
    public float LaunchForceOf(int index) => _launchForce[index];
}

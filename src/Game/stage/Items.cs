using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A pick-up that bounces out of a box or an enemy: a coin adds points, a heart heals. It is taken once, by the
/// character touching it; left alone it blinks after a while and vanishes.
/// </summary>
public sealed class Items : Pickup
{
    /// <summary>Seconds an untouched item lies still before it starts blinking.</summary>
    public const float LifeTime = 15f;
    /// <summary>Visibility flips while it blinks (10 s at <see cref="BlinkInterval"/>).</summary>
    public const int BlinkCount = 100;
    public const float BlinkInterval = 0.1f;

    /// <summary>Points added to the stage score.</summary>
    public int Score;
    /// <summary>Half of the health it restores.</summary>
    public int Heal;
    /// <summary>Vanishing look when it expires.</summary>
    public Disappear? alterDisappear;
    /// <summary>One of these is shown at random when the item becomes active.</summary>
    public string[] alterImages = Array.Empty<string>();

    private GuardedInt _score;
    private GuardedInt _heal;

    /// <summary>Points this item adds, fixed when it was created.</summary>
    public int score => _score.Value;

    /// <summary>Health this item restores, fixed when it was created (twice <see cref="Heal"/>).</summary>
    public int heal => _heal.Value;

    protected override void Awake()
    {
        _score = Score;
        _heal = 2 * Heal;
    }

    protected override void OnEnable()
    {
        if (alterImages.Length > 0 && sr is not null)
            sr.Sprite = alterImages[Runtime.Services.Random.Range(0, alterImages.Length)];
        StartRoutine(Expire());
    }

    /// <summary>Throws the item out: a random sideways speed and a random upward speed.</summary>
    public void Bounce(float forceX, float forceYMin, float forceYMax)
    {
        if (rb is null) return;
        var random = Runtime.Services.Random;
        rb.Velocity = new System.Numerics.Vector2(random.Range(-forceX, forceX), random.Range(forceYMin, forceYMax));
    }

    private IEnumerator<Wait> Expire()
    {
        yield return Wait.ForSeconds(LifeTime);
        for (int i = 0; i < BlinkCount; i++)
        {
            if (get)
            {
                if (sr is not null) sr.Enabled = true;
                yield break;
            }
            if (sr is not null) sr.Enabled = !sr.Enabled;
            yield return Wait.ForSeconds(BlinkInterval);
        }
        if (get)
        {
            if (sr is not null) sr.Enabled = true;
            yield break;
        }
        Settle();
        alterDisappear?.Explode();
    }

    /// <summary>Points, healing, the vanishing look and a sound.</summary>
    protected override void OnTaken()
    {
        if (sr is not null) sr.Enabled = true;
        var stage = StageManager.instance;
        int points = score;
        if (points != 0) stage?.AddScore(points);
        int health = heal;
        if (health != 0) stage?.currentPlayer?.Heal(health);
        Effect?.Explode();
        if (getSounds.Length > 0)
            SoundManager.instance?.PlaySound(getSounds[Runtime.Services.Random.Range(0, getSounds.Length)]);
    }
}

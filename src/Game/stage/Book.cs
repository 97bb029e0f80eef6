using Ninefold.Platform;

namespace Ninefold;

/// <summary>The stage's lore book: touching it adds its points and opens the lore pages.</summary>
public sealed class Book : Behaviour
{
    public int score;
    public SpriteRenderer? sr;
    public Rigidbody? rb;
    public Collider? col;
    public Disappear? Effect;
    /// <summary>All of these play when it is taken.</summary>
    public string[] getSounds = Array.Empty<string>();

    public bool get;

    private GuardedInt _score;

    protected override void Awake() => _score = score;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (get || collision.Tag != StageTags.Player) return;
        Take();
    }

    public void Take()
    {
        if (get) return;
        if (col is not null) col.Enabled = false;
        if (rb is not null)
        {
            rb.GravityScale = 0f;
            rb.Velocity = System.Numerics.Vector2.Zero;
        }
        get = true;
        StageManager.instance?.AddScore(_score.Value);
        foreach (var clip in getSounds) SoundManager.instance?.PlaySound(clip);
        Effect?.Explode();
        UIManager.instance?.ShowLore();
    }
}

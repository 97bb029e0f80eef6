using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The goal chest: the character touching it adds the chest's points and clears the stage. The clear screen
/// takes those points out again when it pays, so the chest only shows on the score.
/// </summary>
public sealed class Goal : Behaviour
{
    /// <summary>Points added to the stage score, fixed at creation.</summary>
    public int Score;
    public SpriteRenderer? sr;
    public Rigidbody? rb;
    public Collider? col;
    public Disappear? Effect;
    /// <summary>All of these play when it is taken.</summary>
    public string[] getSounds = Array.Empty<string>();

    public bool get;

    private GuardedInt _score;

    /// <summary>The chest's points as fixed at creation.</summary>
    public int score => _score.Value;

    protected override void Awake() => _score = Score;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != StageTags.Player) return;
        Take();
    }

    /// <summary>The current character reaches the chest; nothing happens once taken or while it reads the lore.</summary>
    public void Take()
    {
        if (get) return;
        var stage = StageManager.instance;
        if (stage?.currentPlayer is { clear: true }) return;
        if (col is not null) col.Enabled = false;
        if (rb is not null)
        {
            rb.GravityScale = 0f;
            rb.Velocity = System.Numerics.Vector2.Zero;
        }
        get = true;
        stage?.AddScore(score);
        foreach (var clip in getSounds) SoundManager.instance?.PlaySound(clip);
        Effect?.Explode();
        UIManager.instance?.GameClear();
    }
}

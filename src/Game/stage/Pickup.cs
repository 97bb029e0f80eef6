using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Something the character takes by touching it: a coin or a heart, the lore book, the goal chest. It is taken
/// once; taking it stops it touching anything and holds it where it is while its vanishing look plays, and then
/// it does its own part (<see cref="OnTaken"/>).
/// </summary>
public abstract class Pickup : Behaviour
{
    public SpriteRenderer? sr;
    public Rigidbody? rb;
    public Collider? col;
    /// <summary>Vanishing look when taken.</summary>
    public Disappear? Effect;
    /// <summary>Played when it is taken: one at random for an item, all of them for the book and the chest.</summary>
    public string[] getSounds = Array.Empty<string>();

    /// <summary>Taken (or, for an item, expired).</summary>
    public bool get;

    /// <summary>Whether the character may take it now; it never can twice.</summary>
    protected virtual bool CanBeTaken => true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (get || collision.Tag != StageTags.Player) return;
        Take();
    }

    /// <summary>The character takes it.</summary>
    public void Take()
    {
        if (get || !CanBeTaken) return;
        Settle();
        OnTaken();
    }

    /// <summary>What taking it does: points, healing, a sound, a screen.</summary>
    protected abstract void OnTaken();

    /// <summary>It stops touching anything and hangs where it is for its vanishing look.</summary>
    protected void Settle()
    {
        if (col is not null) col.Enabled = false;
        if (rb is not null)
        {
            rb.GravityScale = 0f;
            rb.Velocity = System.Numerics.Vector2.Zero;
        }
        get = true;
    }

    protected void PlayAllGetSounds()
    {
        foreach (var clip in getSounds) SoundManager.instance?.PlaySound(clip);
    }
}

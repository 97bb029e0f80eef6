using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A touch hazard: the first unguarded character that bumps into it takes a crushing blow, and from then on it
/// wears its happy face. A shielded or blinking character is left alone and the face stays shy.
/// </summary>
public sealed class Shy : Behaviour
{
    /// <summary>What a strike deals before the stage's damage factor.</summary>
    public const int StrikeDamage = 1000;
    /// <summary>The count set by a strike; anything but 0 is the happy state.</summary>
    public const int Struck = 10;

    /// <summary>Shows the current face.</summary>
    public SpriteRenderer? Face;
    public string? ShyFace;
    public string? HappyFace;
    public int friendCount;

    protected override void Update()
    {
        if (Face is null) return;
        var want = friendCount != 0 ? HappyFace : ShyFace;
        if (!ReferenceEquals(Face.Sprite, want)) Face.Sprite = want;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Rigidbody?.SceneObject ?? collision.SceneObject;
        if (!other.CompareTag(StageTags.Player)) return;
        var player = other.GetComponentInParent<Player>();
        if (player is null || player.isShielded || player.isInvincible) return;
        player.TakeDamage(StrikeDamage);
        friendCount = Struck;
    }
}

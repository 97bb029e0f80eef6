using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A banner a stage places along the way. The first time the current character passes it, the stage manager
/// moves to the banner, so a fall into lava, a revival or a change of character after a death brings the
/// character back here instead of to the stage's start. The banner is raised and stays so; passing it again,
/// or an earlier one, moves nothing.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>The banner's picture; shows <see cref="raisedSprite"/> once passed.</summary>
    public SpriteRenderer? banner;
    public string? raisedSprite;
    /// <summary>Played where the banner is raised.</summary>
    public ParticleEmitter? raiseEffect;
    public string? raiseSound;

    /// <summary>The character has passed this banner.</summary>
    public bool passed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed || other.Tag != StageTags.Player) return;
        var stage = StageManager.instance;
        var hero = stage?.Current;
        if (hero is null || other.GetComponentInParent<Player>() != hero) return;
        Pass(stage!);
    }

    /// <summary>Raises the banner and makes it the stage's respawn point.</summary>
    public void Pass(StageManager stage)
    {
        if (passed) return;
        passed = true;
        stage.Transform.Position = Transform.Position;
        if (banner is not null && raisedSprite is not null) banner.Sprite = raisedSprite;
        if (raiseEffect is not null)
        {
            raiseEffect.SceneObject.SetActive(true);
            raiseEffect.Play();
        }
        SoundManager.instance?.PlaySound(raiseSound);
    }
}

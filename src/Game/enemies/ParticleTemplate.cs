using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A template of a one-shot particle effect that knows how long it plays, so that whoever spawns it can wait
/// for it (a wave waits for its spawn effect before it shows its enemies) without making one first.
/// </summary>
public sealed class ParticleTemplate : Template
{
    public ParticleTemplate(string name, float duration, Func<SceneObject, ParticleEmitter> build)
        : base(name, root =>
        {
            var fx = build(root);
            fx.Duration = duration;
            return fx;
        })
    {
        Duration = duration;
    }

    /// <summary>Seconds the effect emits: the configured duration of its emitter.</summary>
    public float Duration { get; }
}

using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A group of enemies and stage objects revealed together. Its user shows it in two halves: after
/// <see cref="delay"/>, <see cref="SpawnEffects"/>; then, once the spawn effect has played,
/// <see cref="SpawnAll"/>. The wave has no state of its own: it is beaten once every listed enemy is dead.
/// </summary>
public sealed class Wave : Behaviour
{
    /// <summary>Played at each enemy before the reveal; its duration is the pause before it. May be absent.</summary>
    public ParticleTemplate? spawnEffect;
    /// <summary>Seconds to wait before the effects start.</summary>
    public float delay;
    /// <summary>Marks the stage as won as soon as the effects start.</summary>
    public bool clear;
    /// <summary>The enemies revealed (they wait deactivated until then).</summary>
    public List<Enemy> enemiesToEnable = new();
    /// <summary>Movements started with the reveal.</summary>
    public List<TweenEvent> eventsToTrigger = new();
    public SceneObject[] objectsToEnable = Array.Empty<SceneObject>();
    public SceneObject[] objectsToDisable = Array.Empty<SceneObject>();

    /// <summary>Seconds of the pause between the two halves: the spawn effect's duration, or none.</summary>
    public float EffectPause => spawnEffect?.Duration ?? 0f;

    /// <summary>First half of the reveal: the clear flag, then a spawn effect at each enemy, in order.</summary>
    public void SpawnEffects()
    {
        if (clear && StageManager.instance is { } stage) stage.clear = true;
        if (spawnEffect is null) return;
        foreach (var enemy in enemiesToEnable)
            if (enemy is not null) Runtime.Spawn(spawnEffect, enemy.Transform.Position);
    }

    /// <summary>Second half: the enemies, the movements, then the objects switched on and off.</summary>
    public void SpawnAll()
    {
        foreach (var enemy in enemiesToEnable)
            if (enemy is not null) enemy.SceneObject.SetActive(true);
        foreach (var e in eventsToTrigger)
            e?.Move();
        foreach (var o in objectsToEnable)
            o?.SetActive(true);
        foreach (var o in objectsToDisable)
            o?.SetActive(false);
    }

    /// <summary>Every listed enemy has health 0 or below (an empty wave is beaten at once).</summary>
    public bool Beaten
    {
        get
        {
            foreach (var enemy in enemiesToEnable)
                if (enemy is not null && enemy.health > 0) return false;
            return true;
        }
    }

    /// <summary>The whole reveal as a user runs it: the delay, the effects, their pause, the reveal.</summary>
    public IEnumerator<Wait> Show()
    {
        yield return Wait.ForSeconds(delay);
        SpawnEffects();
        if (spawnEffect is not null) yield return Wait.ForSeconds(spawnEffect.Duration);
        SpawnAll();
    }
}

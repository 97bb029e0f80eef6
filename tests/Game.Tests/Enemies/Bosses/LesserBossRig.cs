using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

/// <summary>
/// One of the lesser bosses spawned from its real template into an <see cref="EnemyRig"/>, with a character
/// standing where the test puts it and a floor under both.
/// </summary>
internal sealed class LesserBossRig<T> : IDisposable where T : Boss
{
    public static readonly Vector2 BossAt = new(20.5f, 10f);

    public LesserBossRig(string template, Vector2 heroAt, bool heroStill = true)
    {
        Rig = new EnemyRig();
        Rig.Zone(StageTags.Ground, new Vector2(20f, 2.5f), new Vector2(60f, 1f), trigger: false);
        Hero = Rig.AddPlayer(heroAt);
        Hero.stop = heroStill;
        Body = Rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(template), new Vector3(BossAt, 0f));
        Boss = Body.GetComponent<T>() ?? throw new InvalidOperationException(template + " carries no " + typeof(T).Name);
    }

    public EnemyRig Rig { get; }
    public Player Hero { get; }
    public Enemy Body { get; }
    public T Boss { get; }
    public Runtime Runtime => Rig.Runtime;

    public void Run(float seconds) => Rig.Run(seconds);
    public void Step(int frames = 1) => Rig.Step(frames);

    /// <summary>
    /// One blow that leaves the body at exactly <paramref name="health"/>, whatever the body's hit factor: the
    /// smallest raw damage that its factor turns into the difference.
    /// </summary>
    public void DownTo(int health)
    {
        int need = Body.health - health;
        if (need <= 0) throw new ArgumentOutOfRangeException(nameof(health), $"the body already has {(int)Body.health}");
        int guess = (int)MathF.Floor(need / Body.hitFactor);
        for (int d = Math.Max(1, guess - 4); d <= guess + 4; d++)
        {
            if (Body.Scaled(d) != need) continue;
            Body.TakeDamage(d);
            return;
        }
        throw new InvalidOperationException($"no blow brings {(int)Body.health} to {health} at factor {Body.hitFactor}");
    }

    /// <summary>Shots of the given template flying now.</summary>
    public int Shots(string shot) => Runtime.FindAll<EnemyProjectile>().Count(p => p.SceneObject.Name == shot);

    public void Dispose() => Rig.Dispose();
}

/*
 * Describes the spark effects of stage play in two ways. All yields named templates made by Burst,
 * which PlayerTemplates adds to its table before anything that refers to them by name.
 * StandingEffect instead creates an emitter directly in a stage and leaves its object inactive.
 * The one-shot bursts remove themselves when done, while a standing effect does not ask for that.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The particle effects of stage play: hits, deaths, revivals, changes and the sparks shots leave.</summary>
public static class FxTemplates
{
    /// <summary>
    /// These names are the lookup keys used by the player forms and by the HitSpawn lists of shots,
    /// so two effects cannot share one.
    /// </summary>
    public const string PlayerHit = "Fx/PlayerHit";
    public const string PlayerDeath = "Fx/PlayerDeath";
    public const string Revive = "Fx/Revive";
    public const string Change = "Fx/Change";
    public const string ShotSpark = "Fx/ShotSpark";
    public const string GoldSpark = "Fx/GoldSpark";
    public const string ArrowSpark = "Fx/ArrowSpark";

    public static readonly Color Steel = Color.FromHex("#d8e4ff");
    public static readonly Color Gold = Color.FromHex("#ffd75e");
    public static readonly Color Leaf = Color.FromHex("#9be36b");
    public static readonly Color Blood = Color.FromHex("#ff6b6b");

    internal static IEnumerable<Template> All()
    {
        yield return Burst(PlayerHit, 14, Blood, 2f, 5f, 0.35f, 0.18f);
        yield return Burst(PlayerDeath, 40, Color.FromHex("#ffffff"), 3f, 8f, 0.8f, 0.3f, gravity: 6f);
        // The one effect here with a steady flow: 10 sparks at once, then 30 a second for 2.4
        // seconds, about 72 more.
        yield return Burst(Revive, 10, Gold, 0.5f, 1.5f, 1.2f, 0.25f, rate: 30f, duration: 2.4f, radius: 1.2f, sound: PlayArt.SoundRevive);
        yield return Burst(Change, 24, Color.FromHex("#8fd3ff"), 2f, 6f, 0.5f, 0.22f);
        yield return Burst(ShotSpark, 8, Steel, 1.5f, 4f, 0.25f, 0.14f);
        yield return Burst(GoldSpark, 10, Gold, 1.5f, 4.5f, 0.3f, 0.16f);
        yield return Burst(ArrowSpark, 6, Leaf, 1f, 3f, 0.25f, 0.12f);
    }

    /// <summary>A one-shot spray of sparks; <paramref name="rate"/> and <paramref name="duration"/> keep it flowing a while.</summary>
    internal static Template Burst(string name, int count, Color color, float speedMin, float speedMax, float life, float size,
        float gravity = 0f, float rate = 0f, float duration = 0.1f, float radius = 0f, string? sound = null) =>
        new(name, root =>
        {
            // The particle limit covers the initial burst and the whole flow, with some slack.
            // Revive gets the larger of 20 and 72 + 10 + 4, so 86; PlayerHit has no flow and gets
            // the larger of 28 and 18, so 28. The end colour keeps the hue and drops only alpha,
            // which lets sparks fade without shifting colour.
            var fx = new ParticleEmitter
            {
                Sprite = PlayArt.Spark,
                Burst = count,
                EmissionRate = rate,
                Duration = duration,
                LifetimeMin = life * 0.6f,
                LifetimeMax = life,
                SpeedMin = speedMin,
                SpeedMax = speedMax,
                StartSize = size,
                EndSize = 0f,
                StartColor = color,
                EndColor = color.WithAlpha(0f),
                Gravity = gravity,
                Radius = radius,
                Drag = 2f,
                Additive = true,
                SortingOrder = 40,
                DestroyWhenDone = true,
                MaxParticles = Math.Max(count * 2, (int)(rate * duration) + count + 4),
            };
            root.AddComponent(fx);
            // The sound is a component on the effect's own root, so whoever spawns the effect need
            // not play it separately.
            if (sound is not null) root.AddComponent(new SpawnSound { clip = sound });
            return fx;
        });

    /// <summary>An effect placed in a stage that waits inactive until the stage shows it (chest, lore book).</summary>
    public static ParticleEmitter StandingEffect(Runtime runtime, string name, Transform parent, Color color)
    {
        // This is a live object under the given parent, not a template, so it has no entry in the
        // content table.
        var obj = runtime.CreateObject(name, parent);
        var fx = obj.AddComponent(new ParticleEmitter
        {
            Sprite = PlayArt.Spark,
            Burst = 20,
            EmissionRate = 40f,
            Duration = 1.5f,
            LifetimeMin = 0.4f,
            LifetimeMax = 0.9f,
            SpeedMin = 1f,
            SpeedMax = 3.5f,
            Radius = 0.8f,
            StartSize = 0.25f,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            Additive = true,
            SortingOrder = 40,
            PlayOnEnable = false,
            MaxParticles = 128,
        });
        // PlayOnEnable is off as well as the object being inactive; the returned emitter is the
        // stage's handle to it.
        obj.SetActive(false);
        return fx;
    }

    internal static Vector3 Flat(float x, float y) => new(x, y, 0f);
}

/*
 * Assembles a skill object from its definition: a hidden aim marker, a spawn point for the melee
 * area and one start object per shot, all children of the root. The Skill component is added last
 * and receives references to them. Fan is a helper for writing the Shots list of a definition.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Builds skill templates from their definitions.</summary>
public static class SkillTemplates
{
    public const int AimSorting = 35;

    public static Template<Skill> Build(SkillDef s, Func<string, Template> find) => new(s.Name, root =>
    {
        var aimSprites = new List<SpriteRenderer>();
        var upright = new List<Transform>();
        if (s.CantRotate)
        {
            // A ring around the character: it does not turn, so it shows the reach rather than a direction.
            var ring = ShotTemplates.Child(root, "AimRing");
            // The sprite is twice AimDistance wide, so the default 1.7 gives a ring 3.4 across.
            aimSprites.Add(ring.AddComponent(new SpriteRenderer { Sprite = PlayArt.AimRing, Size = new Vector2(s.AimDistance * 2f, s.AimDistance * 2f), SortingOrder = AimSorting, Enabled = false }));
            // Only the ring is listed for dontRotate; a skill with an aim arrow passes an empty
            // list.
            upright.Add(ring.Transform);
        }
        else
        {
            var aim = ShotTemplates.Child(root, "Aim", s.AimDistance);
            aimSprites.Add(aim.AddComponent(new SpriteRenderer { Sprite = s.AimSprite, Size = s.AimSize, SortingOrder = AimSorting, Enabled = false }));
        }

        // A skill that cannot rotate centres its melee area on itself, and MeleeOffset is ignored.
        var spawn = ShotTemplates.Child(root, "SpawnPos", s.CantRotate ? 0f : s.MeleeOffset);
        // Both arrays follow the order of Shots: the start and the template at one index belong
        // together.
        var starts = new Transform[s.Shots.Length];
        var shots = new Template<Projectile>[s.Shots.Length];
        for (int i = 0; i < s.Shots.Length; i++)
        {
            var start = s.Shots[i];
            var obj = ShotTemplates.Child(root, "Start" + i, start.X, start.Y, start.Angle);
            obj.AddComponent(new LineRenderer
            {
                StartWidth = 0.09f,
                EndWidth = 0.02f,
                StartColor = s.LineColor.WithAlpha(0.85f),
                EndColor = s.LineColor.WithAlpha(0f),
                SortingOrder = AimSorting - 1,
                Enabled = false,
            });
            starts[i] = obj.Transform;
            // The cast throws if the name belongs to a template that is not a projectile's.
            shots[i] = (Template<Projectile>)find(start.Shot);
        }

        return root.AddComponent(new Skill
        {
            skillIcon = s.Icon,
            sr = aimSprites.ToArray(),
            Melee = s.Melee is null ? null : find(s.Melee),
            spawnPos = spawn.Transform,
            Projectile = shots,
            startPos = starts,
            dontRotate = upright.ToArray(),
            dontDrawLine = s.NoLine,
            drawOneLineOnly = s.OneLine,
            cantRotate = s.CantRotate,
            slowTime = s.SlowTime,
            coolTime = s.CoolTime,
            safetyCoolTime = s.SafetyCoolTime,
            noCoolTimeOnStart = s.NoCoolTimeOnStart,
            noCoolTimeOnReady = s.NoCoolTimeOnReady,
        });
    });

    /// <summary>Shots fanned out around the facing: <paramref name="count"/> of them, <paramref name="spread"/> degrees apart.</summary>
    public static ShotStart[] Fan(string shot, int count, float spread, float x = 0.6f, float lift = 0f)
    {
        var list = new ShotStart[count];
        // Half the total spread to the negative side centres the fan on zero before lift shifts
        // every angle. Three shots 10 apart give -10, 0 and 10; four give -15, -5, 5 and 15; a
        // single shot gets just lift.
        float first = -spread * (count - 1) / 2f;
        for (int i = 0; i < count; i++) list[i] = new ShotStart(shot, x, 0f, first + i * spread + lift);
        return list;
    }
}

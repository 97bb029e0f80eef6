/*
 * Checks that the renderer's draw order sorts sprites by sorting order and then by depth, farther
 * first, and keeps up as they change, go and come back. Two tests build small scenes with Sprite
 * and compare the names that Drawn reads back against lists worked out by hand. The last uses a
 * large random scene, where it compares neighbouring keys instead.
 */
using System.Numerics;

namespace Ninefold.Platform.Tests.Rendering;

public sealed class DrawOrderTests
{
    private static SpriteRenderer Sprite(Runtime rt, string name, int order, float z = 0f)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        return o.AddComponent(new SpriteRenderer { Sprite = "art", SortingOrder = order });
    }

    /// <summary>
    /// Sort has to run before Order is read. Order holds indexes into Items, so each place is
    /// looked up there to reach the owner's name.
    /// </summary>
    private static List<string> Drawn(Runtime rt)
    {
        var order = rt.Render.DrawOrder;
        order.Sort();
        var items = order.Items;
        var names = new List<string>();
        foreach (int place in order.Order) names.Add(items[place].Owner!.Name);
        return names;
    }

    [Fact]
    public void Items_are_drawn_by_sorting_order_then_farther_first_and_follow_changes_of_either()
    {
        using var rt = new Runtime();
        var a = Sprite(rt, "a", 2);
        Sprite(rt, "b", 0);
        Sprite(rt, "c", 1, z: 5f);
        var d = Sprite(rt, "d", 1, z: -5f);
        // c and d tie on order 1, so depth decides: z 5 is drawn before z -5.
        Assert.Equal(new[] { "b", "c", "d", "a" }, Drawn(rt));

        a.SortingOrder = -1;
        d.Transform.Position = new Vector3(0f, 0f, 9f);
        Assert.Equal(new[] { "a", "b", "d", "c" }, Drawn(rt));
        Assert.Equal(Drawn(rt), Drawn(rt)); // nothing changed: the order stands
    }

    [Fact]
    public void What_is_switched_off_leaves_the_order_and_its_place_serves_the_next_to_come()
    {
        using var rt = new Runtime();
        var sprites = new List<SpriteRenderer>();
        // The order is 5 - i, so s0 gets 5 and s5 gets 0, and the names come out reversed.
        for (int i = 0; i < 6; i++) sprites.Add(Sprite(rt, "s" + i, 5 - i));
        Assert.Equal(new[] { "s5", "s4", "s3", "s2", "s1", "s0" }, Drawn(rt));

        sprites[2].Enabled = false;
        sprites[4].SceneObject.SetActive(false);
        var late = Sprite(rt, "late", 3, z: 10f); // takes a place set free; s2's order, but farther
        Assert.Equal(new[] { "s5", "s3", "late", "s1", "s0" }, Drawn(rt));
        // Count covers places, not drawn sprites: two were freed and late took one, leaving six
        // places for five names.
        Assert.Equal(6, rt.Render.DrawOrder.Count);

        sprites[2].Enabled = true;
        Assert.Equal(new[] { "s5", "s3", "late", "s2", "s1", "s0" }, Drawn(rt));
        Assert.Contains(late, rt.FindAll<SpriteRenderer>());
    }

    [Fact]
    public void A_scene_built_at_once_and_stirred_up_comes_out_as_a_full_sort_would_have_it()
    {
        using var rt = new Runtime();
        // The fixed seed makes a failure repeatable. Twenty orders and five depths give 2000
        // sprites many equal keys, which is why neighbours may compare as equal.
        var random = new Random(3);
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 2000; i++) sprites.Add(Sprite(rt, "s" + i, random.Next(20), random.Next(5)));
        Check();
        foreach (var s in sprites) if (random.Next(4) == 0) s.SortingOrder = random.Next(20);
        Check();

        void Check()
        {
            var order = rt.Render.DrawOrder;
            order.Sort();
            var items = order.Items;
            var keys = new List<DrawItem>();
            foreach (int place in order.Order) keys.Add(items[place]);
            Assert.Equal(sprites.Count, keys.Count);
            for (int i = 1; i < keys.Count; i++) Assert.True(keys[i - 1].CompareTo(keys[i]) <= 0, $"out of order at {i}");
            // Comparing the names catches a sprite listed twice in place of another, which the
            // count and the order alone would let through.
            Assert.Equal(sprites.Select(s => s.Name).OrderBy(n => n), keys.Select(k => k.Owner!.Name).OrderBy(n => n));
        }
    }
}

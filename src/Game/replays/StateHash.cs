using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A hash of what decides how a stage plays on: the time scale, the stage score, and for every active object of the scene
/// in tree order (the interface left out) its position, a body's velocity, and the health of characters and foes. Two runs that agree on it
/// agree on the stage. Allocates nothing.
/// </summary>
public sealed class StateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
    private ulong _h;

    public ulong Of(Runtime runtime)
    {
        _h = Offset;
        // The clock's counts follow from the frame deltas, which a replay plays as they were; its scale is the game's state.
        Add(BitConverter.SingleToInt32Bits(runtime.Time.TimeScale));
        if (StageManager.instance is { } stage) Add(stage.Score.Value);
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.Persistent && !root.IsDestroyed) AddTree(root);
        }
        return _h;
    }

    private void AddTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        // The interface is left out: what it shows follows from play, and a watched replay shows a little more.
        for (int i = 0; i < components.Count; i++) if (components[i] is UIRect or Canvas) return;
        Add(components.Count);
        bool moving = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody rb:
                    moving = true;
                    Add(BitConverter.SingleToInt32Bits(rb.Velocity.X));
                    Add(BitConverter.SingleToInt32Bits(rb.Velocity.Y));
                    break;
                case Enemy enemy:
                    moving = true;
                    Add(enemy.health.Value);
                    break;
                case Player player:
                    moving = true;
                    Add(player.health.Value);
                    break;
            }
        }
        if (moving)
        {
            var p = obj.Transform.Position2D;
            Add(BitConverter.SingleToInt32Bits(p.X));
            Add(BitConverter.SingleToInt32Bits(p.Y));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i].SceneObject);
    }

    private void Add(long value)
    {
        for (int i = 0; i < 8; i++)
        {
            _h ^= (byte)(value >> (i * 8));
            _h *= Prime;
        }
    }
}

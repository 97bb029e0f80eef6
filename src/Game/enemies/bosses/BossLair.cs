using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The parts of a boss that belong to its arena rather than its body (ledges, a web, a pack held back for later):
/// they come with the boss's template, so they wake with it, and the boss hands them to the world when it starts,
/// so its moving body no longer carries them.
/// </summary>
public static class BossLair
{
    /// <summary>
    /// Moves <paramref name="parts"/> under a new object of the world named <paramref name="name"/>, keeping where
    /// they stand. Returns that object (none when there is nothing to move).
    /// </summary>
    public static SceneObject? Settle(Runtime runtime, string name, SceneObject?[]? parts)
    {
        if (parts is null || parts.Length == 0) return null;
        var lair = runtime.CreateObject(name);
        foreach (var part in parts)
            part?.Transform.SetParent(lair.Transform, worldPositionStays: true);
        return lair;
    }
}

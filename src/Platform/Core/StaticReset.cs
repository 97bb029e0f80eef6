namespace Ninefold.Platform;

/// <summary>
/// Static instance fields of game controllers register a reset here (from their static constructor);
/// every new <see cref="Runtime"/> runs them so that no controller leaks from one runtime (or test) to the next.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] copy;
        lock (Resets) copy = Resets.ToArray();
        foreach (var r in copy) r();
    }
}

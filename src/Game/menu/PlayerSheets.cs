using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Reads what the menu needs from the player and skill templates (price lists, skill lists, skill icons) off
/// sleeping copies: built once under an inactive holder in the current scene, they never wake or move. The copies
/// go with the scene; the next scene builds its own.
/// </summary>
public static class PlayerSheets
{
    private static readonly Dictionary<Template, Player?> Players = new();
    private static readonly Dictionary<Template, string?> Icons = new();
    private static SceneObject? _holder;

    static PlayerSheets() => StaticReset.Register(Forget);

    private static void Forget()
    {
        Players.Clear();
        Icons.Clear();
        _holder = null;
    }

    private static SceneObject Holder(Runtime runtime)
    {
        if (_holder is null || _holder.IsDestroyed || !ReferenceEquals(_holder.Runtime, runtime))
        {
            Forget();
            _holder = runtime.CreateObject("TemplateSheets");
            _holder.SetActive(false);
        }
        return _holder;
    }

    /// <summary>The player component of <paramref name="template"/>'s sleeping copy, or null.</summary>
    public static Player? Of(Runtime runtime, Template? template)
    {
        if (template is null) return null;
        var holder = Holder(runtime);
        if (Players.TryGetValue(template, out var known)) return known;
        var copy = runtime.Spawn(template, Vector3.Zero, 0f, holder.Transform).GetComponent<Player>();
        Players[template] = copy;
        return copy;
    }

    /// <summary>The icon of a skill template, or null.</summary>
    public static string? IconOf(Runtime runtime, Template<Skill>? template)
    {
        if (template is null) return null;
        var holder = Holder(runtime);
        if (Icons.TryGetValue(template, out var known)) return known;
        var icon = runtime.Spawn(template, Vector3.Zero, 0f, holder.Transform).skillIcon;
        Icons[template] = icon;
        return icon;
    }
}

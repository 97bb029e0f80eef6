/*
 * Holds compile-time keys that share the prefix "Replays/"; a key renamed in the localized texts
 * must be renamed here too, and the code using it rebuilt.
 */
namespace Ninefold;

/// <summary>Term keys of the replays' texts.</summary>
public static class ReplayTerms
{
    public const string Keep = "Replays/Keep", Kept = "Replays/Kept", KeepFailed = "Replays/KeepFailed";
    public const string Title = "Replays/Title", Empty = "Replays/Empty", Best = "Replays/Best", Watch = "Replays/Watch", Back = "Replays/Back";
    public const string Cleared = "Replays/Cleared", Fallen = "Replays/Fallen", Unfinished = "Replays/Unfinished";
    public const string Controls = "Replays/Controls", Speed = "Replays/Speed", Paused = "Replays/Paused";
}

namespace Ninefold.Platform;

/// <summary>The built-in drum kit, by the letter a pattern uses.</summary>
internal enum DrumKind
{
    /// <summary>k</summary>
    Kick,

    /// <summary>s</summary>
    Snare,

    /// <summary>h</summary>
    ClosedHat,

    /// <summary>o</summary>
    OpenHat,
}

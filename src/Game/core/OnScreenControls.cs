namespace Ninefold;

/// <summary>When a stage shows its on-screen sticks and buttons on the desktop (phones always show them).</summary>
public enum OnScreenControls
{
    /// <summary>Hidden while the keyboard, the mouse or a pad plays; shown once the pointer works them.</summary>
    Automatic,
    Always,
    Never,
}

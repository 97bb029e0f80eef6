using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Plays a sound once each time its object appears: the swish of a slash, the twang of an arrow. A foe's shot
/// can be kept quiet while it appears outside the view (a foe the player cannot see is not heard), and a volley
/// of shots that share a clip is heard once.
/// </summary>
public sealed class SpawnSound : Behaviour
{
    public string? clip;
    public bool half;
    /// <summary>Quiet when it appears outside the main camera's view widened by <see cref="viewMargin"/>.</summary>
    public bool onlyInView;
    public float viewMargin = 1f;
    /// <summary>Seconds (real time) the same clip stays quiet after any object of this kind played it.</summary>
    public float sameClipGap;

    // When each clip was last heard, by clip name; real time, so a slowed game does not stretch the gap.
    private static readonly Dictionary<string, double> LastHeard = new(StringComparer.Ordinal);

    static SpawnSound() => StaticReset.Register(LastHeard.Clear);

    protected override void OnEnable()
    {
        var sound = SoundManager.instance;
        if (sound is null || string.IsNullOrEmpty(clip)) return;
        if (onlyInView && !InView()) return;
        if (sameClipGap > 0f)
        {
            double now = Runtime.Time.RealTime;
            if (LastHeard.TryGetValue(clip, out var last) && now - last < sameClipGap && now >= last) return;
            LastHeard[clip] = now;
        }
        if (half) sound.PlaySoundHalf(clip);
        else sound.PlaySound(clip);
    }

    private bool InView()
    {
        if (Camera.Main(Runtime) is not { } camera) return true;
        var view = camera.WorldBounds;
        var p = Transform.Position2D;
        return p.X >= view.X - viewMargin && p.X <= view.XMax + viewMargin && p.Y >= view.Y - viewMargin && p.Y <= view.YMax + viewMargin;
    }
}

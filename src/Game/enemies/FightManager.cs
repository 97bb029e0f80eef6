using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Runs an arena: its waves are revealed one after another, each as soon as every enemy of the one before is
/// dead, and one frame after the last is beaten the stage is won (the chest appears).
/// </summary>
public sealed class FightManager : Behaviour
{
    public Wave[] Waves = Array.Empty<Wave>();

    /// <summary>Index of the wave being fought.</summary>
    public int current;
    /// <summary>Index of the last wave revealed; −1 before the first.</summary>
    public int revealed = -1;

    protected override void Start() => StartRoutine(Fight());

    private IEnumerator<Wait> Fight()
    {
        current = 0;
        revealed = -1;
        while (true)
        {
            if (current == Waves.Length)
            {
                StageManager.instance?.GameClear();
                yield break;
            }
            var wave = Waves[current];
            if (revealed < current)
            {
                // Nested in this routine, so the reveal stops with the manager.
                yield return Wait.For(wave.Show());
                revealed = current;
            }
            // Checked in the frame of the reveal, then once a frame.
            if (wave.Beaten) current++;
            yield return Wait.NextFrame;
        }
    }
}

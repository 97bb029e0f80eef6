using Ninefold.Platform;

namespace Ninefold;

/// <summary>The stage's lore book: touching it adds its points and opens the lore pages.</summary>
public sealed class Book : Pickup
{
    public int score;

    private GuardedInt _score;

    protected override void Awake() => _score = score;

    protected override void OnTaken()
    {
        StageManager.instance?.AddScore(_score.Value);
        PlayAllGetSounds();
        Effect?.Explode();
        IStageScreens.Current?.ShowLore();
    }
}

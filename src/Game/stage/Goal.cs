using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The goal chest: the character touching it adds the chest's points and clears the stage. The clear screen
/// takes those points out again when it pays, so the chest only shows on the score.
/// </summary>
public sealed class Goal : Pickup
{
    /// <summary>Points added to the stage score, fixed at creation.</summary>
    public int Score;

    private GuardedInt _score;

    /// <summary>The chest's points as fixed at creation.</summary>
    public int score => _score.Value;

    protected override void Awake() => _score = Score;

    /// <summary>Gives the chest other points than its template's: a stage sets what its chest is worth.</summary>
    public void SetScore(int points)
    {
        Score = points;
        _score = points;
    }

    /// <summary>Not while the character reads the lore.</summary>
    protected override bool CanBeTaken => StageManager.instance?.currentPlayer is not { clear: true };

    protected override void OnTaken()
    {
        StageManager.instance?.AddScore(score);
        PlayAllGetSounds();
        Effect?.Explode();
        IStageScreens.Current?.GameClear();
    }
}

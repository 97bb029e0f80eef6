using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What stage play asks of the stage's interface: the screens a chest, a book or a death opens, and the few
/// controls play moves. Stage play knows only this; the interface registers itself in <see cref="Current"/>.
/// </summary>
public interface IStageScreens
{
    /// <summary>The interface of the running stage, if it has one.</summary>
    static IStageScreens? Current { get; set; }

    void ShowLore();
    void GameClear();
    void GameOver();

    /// <summary>Locks or frees every skill stick but <paramref name="except"/> (−1 for none).</summary>
    void LockSkillSticks(bool locked, int except);

    /// <summary>Moves the jump button aside while a skill aims, and back.</summary>
    void JumpButtonAside(bool aside);

    /// <summary>A revival begins: the game-over screen goes and the cover fades over <paramref name="seconds"/>.</summary>
    void RevivalStarts(float seconds);

    /// <summary>The revived character is back: the cover is gone and the HUD shows again.</summary>
    void RevivalDone();

    /// <summary>Shows the Challenge change button while a change is possible.</summary>
    void ShowChangeButton(bool show);
}

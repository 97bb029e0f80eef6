/*
 * Collects the sprite and sound names that the stage templates put into their definitions. Plain
 * and awakened forms mostly have separate pictures, and where they share one the templates set a
 * tint or a trail colour to tell them apart. The strings are plain lookup names, so a misspelt one
 * still compiles.
 */
namespace Ninefold;

/// <summary>Names of the art and sounds of stage play (files under art/ and entries of audio/stage.json).</summary>
public static class PlayArt
{
    public const string Knight = "player/knight";
    public const string KnightAwakened = "player/knight_awakened";
    public const string Archer = "player/archer";
    public const string ArcherAwakened = "player/archer_awakened";
    /// <summary>
    /// Shared by the classes without their own kit; PlayerTemplates.StandInColor supplies the tint
    /// that tells them apart.
    /// </summary>
    public const string StandIn = "player/standin";
    /// <summary>
    /// The two badges are separate child objects of a player form, low first and high second in its
    /// Ranks.
    /// </summary>
    public const string RankLow = "player/rank_0";
    public const string RankHigh = "player/rank_1";

    public const string Slash = "fx/slash";
    public const string SlashGold = "fx/slash_gold";
    /// <summary>
    /// Knight and Knight+ guards both use this picture, the latter tinted gold, whereas slashes and
    /// waves have a gold picture of their own.
    /// </summary>
    public const string Guard = "fx/guard";
    public const string Wave = "fx/wave";
    public const string WaveGold = "fx/wave_gold";
    public const string Arrow = "fx/arrow";
    public const string ArrowStar = "fx/arrow_star";
    public const string BombArrow = "fx/bomb_arrow";
    public const string Blast = "fx/blast";
    public const string AimArrow = "fx/aim_arrow";
    public const string AimRing = "fx/aim_ring";
    /// <summary>
    /// Used by the bursts, the standing effects and the dust trail behind a player, so a change to
    /// it shows in all three.
    /// </summary>
    public const string Spark = "fx/spark";

    public const string IconCleave = "hud/skill_cleave";
    public const string IconGuard = "hud/skill_guard";
    public const string IconSky = "hud/skill_sky";
    public const string IconArrow = "hud/skill_arrow";
    public const string IconRain = "hud/skill_rain";
    public const string IconBomb = "hud/skill_bomb";

    public const string StickBase = "hud/stick_base";
    public const string StickKnob = "hud/stick_knob";
    public const string JumpButton = "hud/jump";
    public const string ChangeButton = "hud/change";
    public const string PauseButton = "hud/pause";
    /// <summary>
    /// The same string as MenuArt.Heart.
    /// </summary>
    public const string Heart = "hud/heart";
    public const string BarBack = "hud/bar_back";
    public const string Clock = "hud/clock";
    public const string BarFill = "hud/bar_fill";
    public const string Star = "hud/star";

    // Sounds.
    public const string SoundSlash = "play_slash";
    public const string SoundGuard = "play_guard";
    public const string SoundWave = "play_wave";
    public const string SoundArrow = "play_arrow";
    public const string SoundBlast = "play_blast";
    /// <summary>
    /// Despite its name this is the sound of the player being hurt: PlayerForm assigns it to
    /// hitSound.
    /// </summary>
    public const string SoundHit = "play_hurt";
    public const string SoundLava = "play_lava";
    public const string SoundChange = "play_change";
    public const string SoundRevive = "play_revive";
    /// <summary>The clock of a timed stage ticking out its last seconds, and its time running out (audio/stages2.json).</summary>
    public const string SoundClockTick = "stage_clock_tick";
    public const string SoundTimeUp = "stage_time_up";
}

/*
 * Holds the string keys by which code asks for the stage screens' pictures and sounds, so that
 * each spelling stands in one place. The class has no state and loads nothing: a picture key goes
 * as the sprite argument to builders such as those in StageUiKit. The compiler can't check a key
 * against the assets, so a key and its asset must be renamed together.
 */
namespace Ninefold;

/// <summary>Art (under art/stageui/) and sounds (audio/stageui.json) of the stage's screens and the ending.</summary>
public static class StageUiArt
{
    public const string Panel = "stageui/panel";
    public const string PanelWide = "stageui/panel_wide";
    public const string ButtonBlue = "stageui/button_blue";
    public const string ButtonGold = "stageui/button_gold";
    public const string ButtonRed = "stageui/button_red";
    /// <summary>
    /// Passed as the icon of StageUiKit.Button, a picture gets a square box 0.55 of the button's
    /// height, so a button 100 high gives 55 by 55, with its aspect kept.
    /// </summary>
    public const string IconResume = "stageui/icon_resume";
    public const string IconHome = "stageui/icon_home";
    public const string IconRetry = "stageui/icon_retry";
    public const string IconHelp = "stageui/icon_help";
    public const string Wheel = "stageui/wheel";
    public const string WheelSlot = "stageui/wheel_slot";
    public const string Cursor = "stageui/cursor";
    public const string LegendaryRays = "stageui/legendary_rays";
    public const string LegendarySparkle = "stageui/legendary_sparkle";
    public const string PrizeGlow = "stageui/prize_glow";
    public const string RingSocket = "stageui/ring_socket";
    public const string CoinsSmall = "stageui/coins_small";
    public const string CoinsMedium = "stageui/coins_medium";
    public const string CoinsLarge = "stageui/coins_large";
    public const string LoreBook = "stageui/lore_book";
    public const string Banner = "stageui/banner";
    public const string EndingSky = "stageui/ending_sky";
    public const string EndingHills = "stageui/ending_hills";
    public const string EndingStars = "stageui/ending_stars";
    public const string EndingMoon = "stageui/ending_moon";
    public const string EndingHero = "stageui/ending_hero";

    /// <summary>
    /// Sound keys are flat names joined by underscores, not folder paths like the picture keys
    /// above.
    /// </summary>
    public const string SoundWheelTick = "stageui_wheel_tick";
    public const string SoundWheelStart = "stageui_wheel_start";
    public const string SoundWheelWin = "stageui_wheel_win";
    public const string SoundRingEquip = "stageui_ring_equip";
    public const string SoundRingSell = "stageui_ring_sell";
    public const string SoundRefuse = "stageui_refuse";
    public const string SoundCoinBag = "stageui_coin_bag";
    /// <summary>
    /// A and B are separate keys; the caller has to choose between them.
    /// </summary>
    public const string SoundCoinsA = "stageui_coins_a";
    public const string SoundCoinsB = "stageui_coins_b";
    public const string SoundGameOver = "stageui_game_over";
    public const string SoundClear = "stageui_clear";
    public const string SoundPageA = "stageui_page_a";
    public const string SoundPageB = "stageui_page_b";
    /// <summary>
    /// The one key here without the stageui prefix, so a search by prefix misses it.
    /// </summary>
    public const string MusicEnding = "ending";
}

/*
 * Gives menu code compile-time names for its sprites, sounds and music, and composes the sprite
 * name of a class figure. Figure lowercases the enum name and appends the look number, so renaming
 * a characterClass member also changes the art it asks for. For God the look number is ignored.
 * Figure does not check the look number, so callers keep to looks that have art, as MenuUi.Figures
 * does with three for Knight and Archer and two for the others.
 */
namespace Ninefold;

/// <summary>The menu's art and sounds by name (art under art/menu/ and art/classes/, sounds in audio/menu.json).</summary>
public static class MenuArt
{
    public const string Sky = "menu/sky";
    public const string FarHills = "menu/far_hills";
    public const string PageFrame = "menu/page_frame";
    public const string Card = "menu/card";
    public const string CardEmpty = "menu/card_empty";
    /// <summary>
    /// This name lies under ui/, so it is not found beside the green, red and gold buttons.
    /// </summary>
    public const string BlueButton = "ui/button";
    public const string GreenButton = "menu/button_green";
    public const string RedButton = "menu/button_red";
    public const string GoldButton = "menu/button_gold";
    /// <summary>
    /// Must stay a const, because MenuUi.IconButton uses it as the default value of a parameter.
    /// </summary>
    public const string RoundButton = "menu/round";
    public const string RoundGold = "menu/round_gold";
    public const string ArrowLeft = "menu/arrow_left";
    public const string ArrowRight = "menu/arrow_right";
    public const string Back = "menu/icon_back";
    public const string Badge = "menu/badge";
    public const string Key = "menu/key";
    public const string Lock = "menu/lock";
    public const string Selector = "menu/selector";
    public const string Node = "menu/stage_node";
    public const string NodeFlag = "menu/stage_flag";
    /// <summary>
    /// Music and Sound name icon pictures; the names to play are the ones below the sounds heading.
    /// </summary>
    public const string Music = "menu/icon_music";
    public const string Sound = "menu/icon_sound";
    public const string Hand = "menu/icon_hand";
    public const string Window = "menu/icon_window";
    public const string Quit = "menu/icon_quit";
    public const string Gear = "menu/icon_gear";
    public const string Gift = "menu/icon_gift";
    public const string Event = "menu/icon_event";
    public const string Trash = "menu/icon_trash";
    public const string Plus = "menu/icon_plus";
    public const string Upgrade = "menu/icon_upgrade";
    public const string ModeClassic = "menu/mode_classic";
    public const string ModeExtra = "menu/mode_extra";
    public const string ModeFinal = "menu/mode_final";
    public const string Sparkle = "menu/sparkle";
    public const string RingSocket = "menu/ring_socket";
    public const string SkillLocked = "menu/skill_locked";
    public const string Field = "menu/field";
    /// <summary>
    /// PlayArt.Heart holds the same string, so a rename of the picture has to reach both classes.
    /// </summary>
    public const string Heart = "hud/heart";
    public const string Coin = "world/coin";
    public const string Logo = "ui/logo";

    // Sounds.
    public const string Click = "button";
    public const string ClickHigh = "menu_click_high";
    public const string ClickLow = "menu_click_low";
    public const string Warning = "menu_warning";
    public const string Apply = "menu_apply";
    public const string Reward = "menu_reward";
    public const string GameStart = "menu_game_start";
    public const string MenuMusic = "menu";
    public const string SecretShopMusic = "secret_shop";

    /// <summary>The figure of a class in a look: "classes/knight_0"; God has one look.</summary>
    public static string Figure(characterClass c, int look) =>
        c == characterClass.God ? "classes/god" : "classes/" + c.ToString().ToLowerInvariant() + "_" + look;
}

/*
 * Turns a class or a fixed constant into the string key under which a picture or sound is looked
 * up; nothing here loads or checks a file. Figure and Trim work their key out at run time from the
 * enum member's name, so renaming a member of characterClass changes the picture asked for. The
 * other art keys are constants built on the same folder prefix, while the sound keys are bare
 * entry names without it. The Sounds array gathers the sound keys by hand, so a new sound constant
 * must be added there as well or a check that walks the array will miss it.
 */
namespace Ninefold;

/// <summary>
/// Names of the art (art/classes-play/*.svg) and sounds (entries of audio/classes.json) of the classes beyond
/// the Knight and the Archer, and of their allies.
/// </summary>
public static class ClassArt
{
    private const string Dir = "classes-play/";

    /// <summary>The in-stage figure of a class.</summary>
    public static string Figure(characterClass c) => Dir + c.ToString().ToLowerInvariant();

    /// <summary>The trim a class's figure wears once its third skill is bought.</summary>
    public static string Trim(characterClass c) => Dir + c.ToString().ToLowerInvariant() + "_trim";

    // Warrior.
    public const string IconWhirl = Dir + "icon_whirl";
    /// <summary>
    /// Joined at compile time to "classes-play/icon_smash". The part after the prefix must match
    /// the art's name, so change both together.
    /// </summary>
    public const string IconSmash = Dir + "icon_smash";
    public const string IconCyclone = Dir + "icon_cyclone";
    public const string Whirl = Dir + "fx_whirl";
    public const string Smash = Dir + "fx_smash";
    public const string Quake = Dir + "fx_quake";
    public const string Cyclone = Dir + "fx_cyclone";

    // Wizard.
    public const string IconFire = Dir + "icon_fire";
    public const string IconSparks = Dir + "icon_sparks";
    public const string IconMeteor = Dir + "icon_meteor";
    public const string Fireball = Dir + "fx_fireball";
    public const string Spark = Dir + "fx_spark";
    public const string Meteor = Dir + "fx_meteor";
    public const string Burst = Dir + "fx_burst";

    // Magician.
    public const string IconCards = Dir + "icon_cards";
    public const string IconMirror = Dir + "icon_mirror";
    public const string IconIllusion = Dir + "icon_illusion";
    public const string Card = Dir + "fx_card";
    /// <summary>
    /// An ally's picture has the "ally_" prefix, where effects have "fx_" and skill buttons
    /// "icon_".
    /// </summary>
    public const string CloneFigure = Dir + "ally_clone";

    // Healer.
    public const string IconBolt = Dir + "icon_bolt";
    public const string IconMend = Dir + "icon_mend";
    public const string IconSanctuary = Dir + "icon_sanctuary";
    public const string LightBolt = Dir + "fx_lightbolt";
    public const string Bloom = Dir + "fx_bloom";
    /// <summary>
    /// The constant's name and its key differ here: MendRing leads to "fx_mend", so search by the
    /// string when tracing a picture to its use.
    /// </summary>
    public const string MendRing = Dir + "fx_mend";
    public const string SanctuaryRing = Dir + "fx_sanctuary";

    // Paladin.
    public const string IconHammer = Dir + "icon_hammer";
    public const string IconConsecrate = Dir + "icon_consecrate";
    public const string IconJudgement = Dir + "icon_judgement";
    public const string Hammer = Dir + "fx_hammer";
    public const string HolyGround = Dir + "fx_holyground";
    public const string Lance = Dir + "fx_lance";
    public const string Cross = Dir + "fx_cross";

    // Guardian.
    public const string IconBash = Dir + "icon_bash";
    public const string IconSentry = Dir + "icon_sentry";
    public const string IconBulwark = Dir + "icon_bulwark";
    public const string Bash = Dir + "fx_bash";
    public const string ShieldThrow = Dir + "fx_shield";
    public const string Sentry = Dir + "ally_sentry";
    public const string Golem = Dir + "ally_golem";

    // Summoner.
    public const string IconSwimmers = Dir + "icon_swimmers";
    public const string IconTwoHead = Dir + "icon_twohead";
    public const string IconDeepCall = Dir + "icon_deepcall";
    public const string Squid = Dir + "ally_squid";
    public const string PuppyBody = Dir + "ally_puppy";
    /// <summary>
    /// A picture apart from the body, so the two can be drawn as separate sprites.
    /// </summary>
    public const string PuppyHead = Dir + "ally_puppy_head";
    public const string Bark = Dir + "fx_bark";
    public const string Ink = Dir + "fx_ink";

    // Sounds.
    public const string SoundWhirl = "class_whirl";
    /// <summary>
    /// A sound key takes no folder, because it names an entry in the audio table and not a picture.
    /// </summary>
    public const string SoundSmash = "class_smash";
    public const string SoundCyclone = "class_cyclone";
    public const string SoundCast = "class_cast";
    public const string SoundBoom = "class_boom";
    public const string SoundCard = "class_card";
    public const string SoundClone = "class_clone";
    public const string SoundChime = "class_chime";
    public const string SoundMend = "class_mend";
    public const string SoundSanctuary = "class_sanctuary";
    public const string SoundHoly = "class_holy";
    public const string SoundBash = "class_bash";
    public const string SoundStone = "class_stone";
    public const string SoundStoneHit = "class_stone_hit";
    public const string SoundStoneBreak = "class_stone_break";
    public const string SoundSummon = "class_summon";
    public const string SoundBark = "class_bark";
    public const string SoundInk = "class_ink";

    /// <summary>Every sound the classes name, for the content check.</summary>
    public static readonly string[] Sounds =
    {
        SoundWhirl, SoundSmash, SoundCyclone, SoundCast, SoundBoom, SoundCard, SoundClone, SoundChime, SoundMend,
        SoundSanctuary, SoundHoly, SoundBash, SoundStone, SoundStoneHit, SoundStoneBreak, SoundSummon, SoundBark, SoundInk,
    };
}

/*
 * Renders each listed boss sound from its JSON sound library and checks that it is neither too
 * short, too long nor too quiet. Each row pairs a content file with a clip name, so a clip missing
 * from its file shows up as its own failing case.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

public sealed class LesserBossSoundTests
{
    private const int Rate = 22_050;

    public static TheoryData<string, string> Clips => new()
    {
        { "audio/bosses.json", BossKit.TellSound },
        { "audio/bosses.json", BossKit.HitSound },
        { "audio/bosses.json", BossKit.DieSound },
        { "audio/bosses.json", BossKit.ShotSound },
        { "audio/bosses.json", BossKit.RoarSound },
        { "audio/boss-doberman.json", DoberManTemplates.BarkSound },
        { "audio/boss-doberman.json", DoberManTemplates.QuakeSound },
        { "audio/boss-doberman.json", DoberManTemplates.HowlSound },
        { "audio/boss-magician.json", MagicianTemplates.LaughSound },
        { "audio/boss-magician.json", MagicianTemplates.VanishSound },
        { "audio/boss-magician.json", MagicianTemplates.AppearSound },
        { "audio/boss-web.json", WebTemplates.HissSound },
        { "audio/boss-web.json", WebTemplates.SpreadSound },
        { "audio/boss-web.json", WebTemplates.StickSound },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_of_the_lesser_bosses_loads_and_is_heard(string file, string clip)
    {
        var library = SynthLibrary.Parse(ContentFiles.ReadText(file), file);
        var pcm = library.Render(clip, Rate);
        // Length counts samples: at 22,050 a second the clip must last from a twentieth of a
        // second (1,102 samples) to four seconds (88,200).
        Assert.InRange(pcm.Length, Rate / 20, Rate * 4);
        // The cast to int matters because Math.Abs on a short of -32,768 would throw.
        Assert.InRange(pcm.Max(s => Math.Abs((int)s)), 2_000, 32_767);
    }
}

/*
 * Tests MixBudget, which learns each clip's peak and length and then answers Admit with the gain
 * to play it at, or 0 to leave it out. Times are passed in as seconds, so the tests step through
 * overlaps and endings without waiting. The order of the Admit calls matters, because each
 * admitted sound takes up room until its clip has ended.
 */
namespace Ninefold.Desktop.Tests;

public sealed class MixBudgetTests
{
    private const int Rate = 22_050;

    /// <summary>A clip of <paramref name="seconds"/> whose loudest sample is <paramref name="peak"/> of full scale.</summary>
    private static short[] Clip(float peak, double seconds)
    {
        var samples = new short[(int)(seconds * Rate)];
        // A square wave of 40 samples a cycle: every sample sits at plus or minus the peak, so
        // even a short clip reaches it.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)((i % 40 < 20 ? 1 : -1) * peak * 32767);
        return samples;
    }

    [Fact]
    public void Sounds_are_let_in_while_their_peaks_fit_then_turned_down_then_left_out_and_room_comes_back_as_they_end()
    {
        var mix = new MixBudget();
        mix.Learn("hit", Clip(0.5f, 0.2), Rate);
        mix.Learn("coin", Clip(0.4f, 0.5), Rate);
        mix.Learn("roar", Clip(0.9f, 1.0), Rate);

        Assert.Equal(MixBudget.Headroom, mix.Admit("hit", 1f, 0.0), 4);
        Assert.Equal(MixBudget.Headroom, mix.Admit("coin", 1f, 0.0), 4);
        // The roar would pass full scale: it is turned down to the room left.
        float roar = mix.Admit("roar", 1f, 0.0);
        Assert.InRange(roar, 0.05f, MixBudget.Headroom - 0.01f);
        Assert.True(mix.Load(0.0) <= MixBudget.Ceiling + 1e-4f);
        // Nothing is left: a further sound is left out, until the hit has ended.
        Assert.Equal(0f, mix.Admit("hit", 1f, 0.1));
        // At 0.25 s the 0.2 s hit is over while the coin and the roar still sound; the freed room
        // is enough for a hit at half volume.
        Assert.Equal(MixBudget.Headroom * 0.5f, mix.Admit("hit", 0.5f, 0.25), 4);
        Assert.True(mix.Load(0.25) <= MixBudget.Ceiling + 1e-4f);
        Assert.Equal(0f, mix.Load(2.0));
    }

    [Fact]
    public void The_same_clip_started_again_at_once_is_heard_once()
    {
        var mix = new MixBudget();
        // A quiet clip at half volume leaves plenty of room, so the refusals below come from the
        // same-clip window and not from a full mix.
        mix.Learn("spore", Clip(0.3f, 0.4), Rate);
        Assert.True(mix.Admit("spore", 0.5f, 1.0) > 0f);
        Assert.Equal(0f, mix.Admit("spore", 0.5f, 1.0));
        Assert.Equal(0f, mix.Admit("spore", 0.5f, 1.0 + MixBudget.SameClipWindow / 2));
        Assert.True(mix.Admit("spore", 0.5f, 1.0 + MixBudget.SameClipWindow * 2) > 0f);
        // A clip that was never learned gets 0 rather than an exception.
        Assert.Equal(0f, mix.Admit("unknown", 1f, 1.0));
    }

    [Fact]
    public void Music_takes_its_share_of_the_room_while_it_plays()
    {
        var mix = new MixBudget();
        mix.Learn("tune", Clip(0.8f, 30), Rate);
        mix.Learn("boom", Clip(0.9f, 1.0), Rate);
        var channel = new object();
        mix.SetMusic(channel, "tune", 1f, playing: true);
        float music = 0.8f * MixBudget.Headroom * MixBudget.MusicOverlap;
        Assert.Equal(music, mix.Load(0.0), 4);
        float boom = mix.Admit("boom", 1f, 0.0);
        Assert.Equal(MixBudget.Ceiling, mix.Load(0.0), 3);
        // The gain is the room left divided by the clip's own peak of 0.9, since peak times gain
        // is what counts towards the load.
        Assert.Equal((MixBudget.Ceiling - music) / 0.9f, boom, 3);

        mix.SetMusic(channel, "tune", 0f, playing: false);
        // By 5.0 s the one-second boom has ended and the music is off, so the whole budget is free
        // again.
        Assert.Equal(MixBudget.Headroom, mix.Admit("boom", 1f, 5.0), 4);
    }
}

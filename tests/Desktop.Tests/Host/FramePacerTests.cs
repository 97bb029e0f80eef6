/*
 * Measures FramePacer against the real clock. EndFrame holds a frame until its share of a second
 * has passed, at the lower of the cap and the game's own rate, where zero means no limit. LastWait
 * tells how long the latest frame was held.
 */
using System.Diagnostics;
using Ninefold.Desktop;

namespace Ninefold.Desktop.Tests;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(120, 0)]  // the cap alone
    [InlineData(120, 60)] // the game's own lower rate wins
    [InlineData(0, 60)]   // no cap, the game's rate still holds
    public void Frames_take_at_least_their_share_of_a_second(int cap, int gameRate)
    {
        var pacer = new FramePacer { Cap = cap };
        // Works out the expected rate independently of the pacer: (120, 60) and (0, 60) give 60,
        // and (120, 0) gives 120.
        int rate = gameRate > 0 && (cap == 0 || gameRate < cap) ? gameRate : cap;
        // The first call gives the pacer a frame to count from, so the clock covers whole frames
        // only.
        pacer.EndFrame(gameRate);
        var clock = Stopwatch.StartNew();
        const int frames = 24;
        for (int i = 0; i < frames; i++) pacer.EndFrame(gameRate);
        Assert.True(clock.Elapsed.TotalSeconds >= (frames - 0.5) / rate, $"{frames} frames in {clock.Elapsed.TotalMilliseconds:0} ms at {rate} a second");
    }

    [Fact]
    public void Without_a_cap_or_a_rate_frames_are_not_held_and_a_cap_stays_within_its_range()
    {
        var pacer = new FramePacer { Cap = 0 };
        for (int i = 0; i < 100; i++) pacer.EndFrame();
        Assert.Equal(0, pacer.LastWait);
        Assert.Equal(FramePacer.DefaultCap, new FramePacer().Cap);
        Assert.Equal(FramePacer.LowestCap, new FramePacer { Cap = 3 }.Cap);
        Assert.Equal(FramePacer.HighestCap, new FramePacer { Cap = 100_000 }.Cap);
    }

    [Fact]
    public void A_frame_slower_than_the_cap_is_not_held_and_a_stall_is_not_made_up_for()
    {
        var pacer = new FramePacer { Cap = 120 };
        pacer.EndFrame();
        // 150 ms is about 18 frames at 120 a second, so a pacer that caught up would let the 12
        // frames below pass unheld.
        Thread.Sleep(150);
        pacer.EndFrame();
        Assert.Equal(0, pacer.LastWait, 3);
        // The frames after the stall go at the cap's pace, not faster to catch up.
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 12; i++) pacer.EndFrame();
        Assert.True(clock.Elapsed.TotalSeconds >= 11.5 / 120, $"{clock.Elapsed.TotalMilliseconds:0} ms");
    }
}

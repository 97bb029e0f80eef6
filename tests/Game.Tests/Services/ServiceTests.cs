/*
 * Tests two components that raise actions from the frame loop: NetworkManager, which reports
 * changes of the device's reachability, and AttManager, which raises a request once its delay has
 * passed. NewRuntime and Watcher build a runtime with a controllable device and a log of reports.
 * The tests then flip the device or the time scale between steps and compare what was raised.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Services;

public class ServiceTests
{
    /// <summary>
    /// The device is handed back so that a test can change IsReachable between steps. The caller
    /// disposes the runtime.
    /// </summary>
    private static (Runtime rt, TestDevice device) NewRuntime(string platform, bool reachable)
    {
        var rt = TestRuntime.Create();
        var device = new TestDevice { Platform = platform, IsReachable = reachable };
        rt.Services.Device = device;
        return (rt, device);
    }

    private static NetworkManager Watcher(Runtime rt, List<string> log, bool android = true, bool ios = true)
    {
        var net = new NetworkManager { excuteOnAndroid = android, excuteOnIOS = ios };
        // The actions are added before the component joins the runtime, so the very first report
        // is logged too.
        net.onNetworkConnected.Add(() => log.Add("connected"));
        net.onNetworkDisconnected.Add(() => log.Add("disconnected"));
        rt.CreateObject("Network").AddComponent(net);
        return net;
    }

    [Fact]
    public void Starting_offline_reports_disconnected_once_and_coming_online_reports_connected_once()
    {
        var (rt, device) = NewRuntime("Linux", reachable: false);
        using var _ = rt;
        var log = new List<string>();
        var net = Watcher(rt, log);

        // Five steps but one entry: an unchanged state is not reported again.
        for (int i = 0; i < 5; i++) rt.Step(0.016f);
        Assert.Equal(new[] { "disconnected" }, log);
        Assert.False(net.networkConnected);

        device.IsReachable = true;
        for (int i = 0; i < 5; i++) rt.Step(0.016f);
        Assert.Equal(new[] { "disconnected", "connected" }, log);

        device.IsReachable = false;
        rt.Step(0.016f);
        device.IsReachable = true;
        rt.Step(0.016f);
        Assert.Equal(new[] { "disconnected", "connected", "disconnected", "connected" }, log);
    }

    /// <summary>
    /// In each row only the flag of the running platform is off and the other is on, so the silence
    /// must come from the matching flag.
    /// </summary>
    [Theory]
    [InlineData("Android", false, true)]
    [InlineData("IPhonePlayer", true, false)]
    public void A_watcher_switched_off_for_its_platform_never_runs_an_action(string platform, bool android, bool ios)
    {
        var (rt, device) = NewRuntime(platform, reachable: true);
        using var _ = rt;
        var log = new List<string>();
        Watcher(rt, log, android, ios);
        rt.Step(0.016f);
        device.IsReachable = false;
        rt.Step(0.016f);
        device.IsReachable = true;
        rt.Step(0.016f);
        Assert.Empty(log);
    }

    [Fact]
    public void The_gate_flags_only_concern_their_own_platform()
    {
        var (rt, _) = NewRuntime("Android", reachable: true);
        using var __ = rt;
        var log = new List<string>();
        Watcher(rt, log, android: true, ios: false);
        rt.Step(0.016f);
        Assert.Equal(new[] { "connected" }, log);
    }

    [Fact]
    public void The_consent_delay_runs_in_game_time()
    {
        using var rt = TestRuntime.Create();
        int requests = 0;
        var att = new AttManager { RequestDelay = 1f };
        att.onRequestDue.Add(() => requests++);
        rt.CreateObject("Att").AddComponent(att);

        // 45 steps of 0.02 s make 0.9 s, just short of the 1 s delay.
        for (int i = 0; i < 45; i++) rt.Step(0.02f);
        Assert.False(att.delayOver);

        rt.Time.TimeScale = 0f;
        // Two seconds of steps at time scale 0 add nothing to the delay.
        for (int i = 0; i < 100; i++) rt.Step(0.02f);
        Assert.False(att.delayOver);

        rt.Time.TimeScale = 1f;
        // Another 0.2 s brings game time to 1.1 s. The delay ends about halfway through, so the
        // remaining steps also show that the request is not raised twice.
        for (int i = 0; i < 10; i++) rt.Step(0.02f);
        Assert.True(att.delayOver);
        Assert.Equal(1, requests);
    }
}

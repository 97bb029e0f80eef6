using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Watches the device's report of internet reachability and runs one of two bound action lists when the
/// state is first known and whenever it changes. It only reads the report; it never opens a connection.
/// </summary>
public sealed class NetworkManager : Behaviour
{
    public const string AndroidPlatform = "Android";
    public const string IosPlatform = "IPhonePlayer";

    /// <summary>Run when the device becomes reachable.</summary>
    public List<Action> onNetworkConnected = new();

    /// <summary>Run when the device becomes unreachable.</summary>
    public List<Action> onNetworkDisconnected = new();

    public bool networkConnected;
    public bool networkConnectedPrevFrame;

    /// <summary>The watcher works on Android.</summary>
    public bool excuteOnAndroid = true;

    /// <summary>The watcher works on iOS.</summary>
    public bool excuteOnIOS = true;

    private bool _works;

    // The first report waits for Start, so actions bound to other objects of the scene find them awake.
    protected override void Start()
    {
        var platform = Runtime.Services.Device.Platform;
        _works = !((platform == AndroidPlatform && !excuteOnAndroid) || (platform == IosPlatform && !excuteOnIOS));
        if (!_works) return;
        networkConnected = Runtime.Services.Device.IsReachable;
        Run(networkConnected ? onNetworkConnected : onNetworkDisconnected);
        networkConnectedPrevFrame = networkConnected;
    }

    protected override void Update()
    {
        if (!_works) return;
        networkConnected = Runtime.Services.Device.IsReachable;
        if (networkConnected != networkConnectedPrevFrame)
            Run(networkConnected ? onNetworkConnected : onNetworkDisconnected);
        networkConnectedPrevFrame = networkConnected;
    }

    private static void Run(List<Action> actions)
    {
        for (int i = 0; i < actions.Count; i++) actions[i]?.Invoke();
    }
}

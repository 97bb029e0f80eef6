using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Ninefold.Platform;

/// <summary>
/// The desktop machine. Web addresses and folders go to the system's opener (xdg-open, open, explorer.exe) as a
/// single argument of a directly started process, never through a shell; only absolute http or https addresses
/// and full paths of existing folders are passed at all.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    private readonly Action _quit;
    private readonly IGameLog? _log;
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <summary>Creates the device for a game of <paramref name="version"/>; <paramref name="quit"/> ends the host.</summary>
    public DesktopDevice(string version, Action quit, IGameLog log)
        : this(version, quit, log ?? throw new ArgumentNullException(nameof(log)), null, null)
    {
    }

    /// <summary>
    /// The device of a runtime that no host has taken over: it reports the runtime's own version and writes to
    /// <see cref="GameLog.Current"/>, and <see cref="Quit"/> only logs, since there is no window to close.
    /// </summary>
    public DesktopDevice()
        : this(RuntimeVersion(), static () => GameLog.Current.Info("Device: quit asked for, but no host is running"), null, null, null)
    {
    }

    /// <summary>Tests pass a launcher that records the start info instead of starting anything, and may name the platform.</summary>
    internal DesktopDevice(string version, Action quit, IGameLog? log, Func<ProcessStartInfo, bool>? launch, string? platform = null)
    {
        ArgumentNullException.ThrowIfNull(quit);
        Version = version ?? string.Empty;
        _quit = quit;
        _log = log;
        _launch = launch ?? Launch;
        Platform = platform ?? CurrentPlatform();
    }

    /// <inheritdoc />
    public string Platform { get; }

    private IGameLog Log => _log ?? GameLog.Current;

    /// <inheritdoc />
    public bool IsMobile => false;

    /// <inheritdoc />
    public string Version { get; }

    /// <inheritdoc />
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <inheritdoc />
    public void Quit() => _quit();

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var address))
        {
            Log.Error("Device: refused to open a web address that is not an absolute http or https address");
            return false;
        }

        return Launch(address, "web address");
    }

    /// <inheritdoc />
    public bool OpenFolder(string folder)
    {
        if (!IsFolderPath(folder, out var path))
        {
            Log.Error("Device: refused to open a folder that is not the full path of an existing folder");
            return false;
        }

        return Launch(path, "folder");
    }

    private bool Launch(string argument, string what)
    {
        var opener = Platform switch
        {
            "Windows" => "explorer.exe",
            "OSX" => "open",
            _ => "xdg-open",
        };
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(argument);

        try
        {
            if (_launch(start))
            {
                return true;
            }

            Log.Error($"Device: {opener} did not start for a {what}");
            return false;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Error($"Device: could not start {opener} for a {what}", ex);
            return false;
        }
    }

    /// <summary>
    /// A full path of an existing folder, with no control characters, that an opener cannot take for an option
    /// (it starts with the root, never with '-').
    /// </summary>
    internal static bool IsFolderPath(string? folder, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(folder) || folder.Length > 4096) return false;
        foreach (var c in folder)
        {
            if (char.IsControl(c)) return false;
        }

        if (!Path.IsPathFullyQualified(folder)) return false;
        try
        {
            var full = Path.GetFullPath(folder);
            if (!Directory.Exists(full)) return false;
            path = full;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            return false;
        }
    }

    /// <summary>An absolute http or https address with no white space or control characters, in its escaped form.</summary>
    internal static bool IsWebAddress(string? url, out string address)
    {
        address = string.Empty;
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        address = uri.AbsoluteUri;
        return true;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }

    private static string RuntimeVersion()
    {
        var assembly = typeof(DesktopDevice).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return assembly.GetName().Version?.ToString() ?? "0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    private static string CurrentPlatform() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "OSX"
        : OperatingSystem.IsLinux() ? "Linux"
        : Environment.OSVersion.Platform.ToString();
}

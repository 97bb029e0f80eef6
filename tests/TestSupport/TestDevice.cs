namespace Ninefold.Platform;

/// <summary>A device for tests: every property is settable; opened addresses and quit calls are recorded.</summary>
public sealed class TestDevice : IDevice
{
    private readonly List<string> _openedUrls = new();
    private readonly List<string> _openedFolders = new();

    /// <inheritdoc cref="IDevice.Platform" />
    public string Platform { get; set; } = "Linux";

    /// <inheritdoc cref="IDevice.IsMobile" />
    public bool IsMobile { get; set; }

    /// <inheritdoc cref="IDevice.Version" />
    public string Version { get; set; } = "0.0.0";

    /// <inheritdoc cref="IDevice.IsReachable" />
    public bool IsReachable { get; set; } = true;

    /// <summary>What <see cref="OpenUrl"/> answers.</summary>
    public bool OpenUrlResult { get; set; } = true;

    /// <summary>Every address passed to <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>What <see cref="OpenFolder"/> answers.</summary>
    public bool OpenFolderResult { get; set; } = true;

    /// <summary>Every folder passed to <see cref="OpenFolder"/>, in order.</summary>
    public IReadOnlyList<string> OpenedFolders => _openedFolders;

    /// <summary>How many times <see cref="Quit"/> was called.</summary>
    public int QuitCount { get; private set; }

    /// <inheritdoc />
    public void Quit() => QuitCount++;

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        _openedUrls.Add(url);
        return OpenUrlResult;
    }

    /// <inheritdoc />
    public bool OpenFolder(string folder)
    {
        _openedFolders.Add(folder);
        return OpenFolderResult;
    }
}

using System.Diagnostics;

namespace Ninefold.Platform;

/// <summary>
/// A folder this process may read but not write, as a folder without write rights or on a read-only disk is:
/// its mode is taken down to read and enter; for a user whom modes do not stop (root), it is marked immutable
/// with <c>chattr +i</c>. Disposing makes it writable again. <see cref="WhyNot"/> says why this machine cannot
/// make one (another system, or root on a file system without the immutable mark).
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool _immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        Path = path;
        _immutable = immutable;
    }

    public string Path { get; }

    /// <summary>Null when a read-only folder can be made here; else the reason.</summary>
    public static string? WhyNot { get; } = Probe();

    /// <summary>Makes the existing folder <paramref name="path"/> read-only.</summary>
    public static ReadOnlyFolder Make(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("Read-only folders are made on Linux and macOS only.");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanWrite(path)) return new ReadOnlyFolder(path, immutable: false);
        if (Chattr("+i", path) && !CanWrite(path)) return new ReadOnlyFolder(path, immutable: true);
        File.SetUnixFileMode(path, Writable);
        throw new InvalidOperationException("This machine cannot make a read-only folder: " + (WhyNot ?? "unknown"));
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        if (_immutable) Chattr("-i", Path);
        File.SetUnixFileMode(Path, Writable);
    }

    private const UnixFileMode Writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are made here on Linux and macOS only";
        var path = Directory.CreateTempSubdirectory("ninefold-readonly-probe-").FullName;
        try
        {
            using (Make(path)) return null;
        }
        catch (InvalidOperationException)
        {
            return "this user writes folders whatever their mode, and chattr +i does not work on " + System.IO.Path.GetTempPath();
        }
        finally
        {
            Directory.Delete(path, recursive: true);
        }
    }

    private static bool CanWrite(string folder)
    {
        var probe = System.IO.Path.Combine(folder, ".probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(path);
            using var process = Process.Start(start);
            if (process is null) return false;
            process.WaitForExit(10_000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

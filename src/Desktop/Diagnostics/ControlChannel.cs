using System.Collections.Concurrent;

namespace Ninefold.Desktop;

/// <summary>
/// Commands read from standard input, one a line, when <c>NINEFOLD_CONTROL=1</c>: <c>shot &lt;file.png&gt;</c>
/// saves the next frame (and its layout beside it), <c>quit</c> closes the game, <c>pad …</c> plugs in, plays
/// and pulls out a software gamepad (see <see cref="VirtualPad"/>). Scripts and the desktop tests use it to take
/// a picture exactly after their input, instead of at a guessed time.
/// </summary>
public sealed class ControlChannel
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>Starts reading <paramref name="input"/> on a background thread.</summary>
    public static ControlChannel Start(TextReader input)
    {
        var channel = new ControlChannel();
        var thread = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = input.ReadLine()) is not null)
                {
                    line = line.Trim();
                    if (line.Length > 0) channel._lines.Enqueue(line);
                }
            }
            catch (IOException)
            {
                // The other end went away; no more commands.
            }
        })
        {
            IsBackground = true,
            Name = "Ninefold control",
        };
        thread.Start();
        return channel;
    }

    /// <summary>The next command, if one arrived.</summary>
    public bool TryNext(out string verb, out string argument)
    {
        verb = argument = "";
        if (!_lines.TryDequeue(out var line)) return false;
        int space = line.IndexOf(' ');
        verb = space < 0 ? line : line[..space];
        argument = space < 0 ? "" : line[(space + 1)..].Trim();
        return true;
    }
}

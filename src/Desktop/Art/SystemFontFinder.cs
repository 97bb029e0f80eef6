using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;
using SkiaSharp;

namespace Ninefold.Desktop;

/// <summary>
/// Finds a sans-serif font on this computer for the game's text. Tries SkiaSharp's font
/// manager first, then fontconfig's <c>fc-match</c>, then a few well-known files. Only single
/// TrueType/OpenType files are accepted: the text renderer cannot read font collections.
/// </summary>
public static class SystemFontFinder
{
    /// <summary>Families asked of the font manager, friendliest first.</summary>
    public static readonly IReadOnlyList<string> PreferredFamilies =
        new[] { "DejaVu Sans", "Noto Sans", "Liberation Sans", "Arial", "Segoe UI", "Helvetica" };

    /// <summary>Regular and bold files tried last, when neither the font manager nor fc-match helped.</summary>
    public static readonly IReadOnlyList<(string Regular, string? Bold)> KnownPaths = new (string, string?)[]
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        (@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf"),
    };

    // Larger than any Latin font the game would want; stops a stray huge file being read whole.
    private const long MaxFontBytes = 64L * 1024 * 1024;
    private const int FcMatchTimeoutMs = 5000;
    private const int BoldWeight = 600;

    /// <summary>
    /// Looks for a font, writing each step to <paramref name="log"/>. Returns null when nothing
    /// usable exists; the host then tells the player and stops.
    /// </summary>
    public static FontChoice? Find(Action<string>? log = null)
    {
        return FromFontManager(log) ?? FromFcMatch(log) ?? FromPaths(KnownPaths, log);
    }

    /// <summary>
    /// True when <paramref name="data"/> starts like a single TrueType or OpenType font
    /// (0x00010000, 'OTTO' or 'true') with at least one table. Collections ('ttcf') are refused.
    /// </summary>
    public static bool IsSingleFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool known = tag is 0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */;
        return known && BinaryPrimitives.ReadUInt16BigEndian(data[4..]) > 0;
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it is a single font file; null (with the reason logged)
    /// for a missing file, a <c>.ttc</c>/<c>.otc</c> collection or anything that is not a font.
    /// </summary>
    public static byte[]? TryReadFontFile(string path, Action<string>? log = null)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;

        string extension = Path.GetExtension(path);
        if (extension.Equals(".ttc", StringComparison.OrdinalIgnoreCase)
            || extension.Equals(".otc", StringComparison.OrdinalIgnoreCase))
        {
            log?.Invoke($"Font: skipping collection {path}");
            return null;
        }

        if (!File.Exists(path)) return null;

        byte[] data;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFontBytes)
            {
                log?.Invoke($"Font: skipping {path}, {length} bytes is too large");
                return null;
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Font: cannot read {path}: {e.Message}");
            return null;
        }

        if (!IsSingleFont(data))
        {
            log?.Invoke($"Font: {path} is not a single TrueType/OpenType font");
            return null;
        }

        return data;
    }

    /// <summary>
    /// The font in one file the player named, as the regular face (bold is drawn from it). When it cannot be used
    /// <paramref name="why"/> hears the reason in a few words and the result is null.
    /// </summary>
    public static FontChoice? FromFile(string path, Action<string> why, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(why);
        if (string.IsNullOrWhiteSpace(path))
        {
            why("no file named");
            return null;
        }

        if (Directory.Exists(path))
        {
            why("it is a folder, not a font file");
            return null;
        }

        if (!File.Exists(path))
        {
            why("no such file");
            return null;
        }

        string? detail = null;
        var data = TryReadFontFile(path, m => detail = m);
        if (data is null)
        {
            why(detail is not null && detail.Contains("collection", StringComparison.Ordinal) ? "a font collection, which the game cannot read"
                : detail is not null && detail.Contains("too large", StringComparison.Ordinal) ? "the file is too large"
                : detail is not null && detail.Contains("cannot read", StringComparison.Ordinal) ? "the file cannot be read"
                : "not a TrueType or OpenType font");
            return null;
        }

        // A file can start like a font and still be broken inside: the font library must read it whole.
        try
        {
            using var skData = SKData.CreateCopy(data);
            using var typeface = SKTypeface.FromData(skData);
            if (typeface is null || typeface.GlyphCount == 0)
            {
                why("the font inside it cannot be read");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            // Without SkiaSharp the header check has to do.
        }

        log?.Invoke($"Font: using {path} (no bold face)");
        return new FontChoice(data, path, null, null);
    }

    /// <summary>Takes the first pair whose regular file is usable; its bold file is optional.</summary>
    public static FontChoice? FromPaths(IEnumerable<(string Regular, string? Bold)> candidates, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        foreach (var (regularPath, boldPath) in candidates)
        {
            var regular = TryReadFontFile(regularPath, log);
            if (regular is null) continue;

            var bold = boldPath is null || SamePath(boldPath, regularPath) ? null : TryReadFontFile(boldPath, log);
            log?.Invoke($"Font: using {regularPath}" + (bold is null ? " (no bold face)" : $", bold {boldPath}"));
            return new FontChoice(regular, regularPath, bold, bold is null ? null : boldPath);
        }

        return null;
    }

    private static FontChoice? FromFontManager(Action<string>? log)
    {
        SKFontManager manager;
        try
        {
            manager = SKFontManager.Default;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            log?.Invoke($"Font: SkiaSharp's font manager is unavailable: {e.Message}");
            return null;
        }

        foreach (var family in PreferredFamilies)
        {
            using var typeface = manager.MatchFamily(family);
            var choice = FromTypeface(manager, typeface, log);
            if (choice is not null) return choice;
        }

        return FromTypeface(manager, SKTypeface.Default, log);
    }

    private static FontChoice? FromTypeface(SKFontManager manager, SKTypeface? typeface, Action<string>? log)
    {
        if (typeface is null || string.IsNullOrEmpty(typeface.FamilyName)) return null;

        string family = typeface.FamilyName;
        var regular = ReadTypeface(typeface, log);
        if (regular is null) return null;

        byte[]? bold = null;
        using (var boldFace = manager.MatchFamily(family, SKFontStyle.Bold))
        {
            if (boldFace is not null
                && boldFace.FontWeight >= BoldWeight
                && string.Equals(boldFace.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                bold = ReadTypeface(boldFace, log);
            }
        }

        string origin = $"font manager: {family}";
        log?.Invoke($"Font: using {family} from SkiaSharp's font manager" + (bold is null ? " (no bold face)" : " with its bold face"));
        return new FontChoice(regular, origin, bold, bold is null ? null : origin + " Bold");
    }

    private static byte[]? ReadTypeface(SKTypeface typeface, Action<string>? log)
    {
        using var stream = typeface.OpenStream(out int collectionIndex);
        if (stream is null)
        {
            log?.Invoke($"Font: {typeface.FamilyName} has no readable file");
            return null;
        }

        if (collectionIndex != 0 || stream.Length > MaxFontBytes)
        {
            log?.Invoke($"Font: skipping {typeface.FamilyName}, it lives in a collection or is too large");
            return null;
        }

        using var data = SKData.Create(stream);
        var bytes = data?.ToArray();
        if (bytes is null || !IsSingleFont(bytes))
        {
            log?.Invoke($"Font: skipping {typeface.FamilyName}, its file is not a single TrueType/OpenType font");
            return null;
        }

        return bytes;
    }

    private static FontChoice? FromFcMatch(Action<string>? log)
    {
        string? boldPath = RunFcMatch("sans-serif:style=Bold", log);
        string? regularPath = RunFcMatch("sans-serif", log);
        if (regularPath is null) return null;

        // fc-match always answers with something; a bold request that falls back to the
        // regular file means the family has no bold face.
        return FromPaths(new[] { (regularPath, boldPath) }, log);
    }

    private static string? RunFcMatch(string pattern, Action<string>? log)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);

        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeoutMs))
            {
                process.Kill(entireProcessTree: true);
                log?.Invoke($"Font: fc-match {pattern} did not answer in time");
                return null;
            }

            string path = output.GetAwaiter().GetResult().Trim();
            if (process.ExitCode != 0 || path.Length == 0) return null;
            return path;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Invoke($"Font: fc-match is not available: {e.Message}");
            return null;
        }
    }

    private static bool SamePath(string a, string b)
    {
        return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
    }
}

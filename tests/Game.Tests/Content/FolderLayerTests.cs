using System.Text.RegularExpressions;

namespace Ninefold.Game.Tests.Content;

/// <summary>
/// The folders of the game use each other one way only: a type named in one folder's code and declared in
/// another is a use of that folder, and no two folders may use each other (src/Game/README.md has the table).
/// </summary>
public sealed partial class FolderLayerTests
{
    [GeneratedRegex(@"\b(?:class|struct|enum|record|interface)\s+([A-Za-z_]\w*)")]
    private static partial Regex Declaration();

    // A capitalised word that is not a member access, not a name being declared or assigned, and not a method
    // being called or declared (a type is followed by "(" only after "new").
    [GeneratedRegex(@"(?<![.\w])(?<!\bnew\s)([A-Z]\w*)\b(?!\s*(?:=(?!=)|=>|\())|(?<=\bnew\s)([A-Z]\w*)")]
    private static partial Regex TypeUse();

    [GeneratedRegex(@"//.*|""(?:[^""\\]|\\.)*""")]
    private static partial Regex CommentsAndStrings();

    [Fact]
    public void No_two_folders_of_the_game_use_each_other()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Game");
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (folder: Folder(root, f), text: CommentsAndStrings().Replace(File.ReadAllText(f), "")))
            .ToList();

        var declaredIn = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, text) in files)
            foreach (Match m in Declaration().Matches(text)) declaredIn.TryAdd(m.Groups[1].Value, folder);

        var uses = new Dictionary<(string from, string to), string>();
        foreach (var (folder, text) in files)
            foreach (Match m in TypeUse().Matches(text))
            {
                string name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (declaredIn.TryGetValue(name, out var other) && other != folder) uses.TryAdd((folder, other), name);
            }

        var circles = uses.Keys.Where(k => string.CompareOrdinal(k.from, k.to) < 0 && uses.ContainsKey((k.to, k.from)))
            .Select(k => $"{k.from} uses {k.to} ({uses[k]}) and {k.to} uses {k.from} ({uses[(k.to, k.from)]})").ToList();
        Assert.True(circles.Count == 0, string.Join("\n", circles));
    }

    private static string Folder(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
        return relative.Length == 1 ? "." : relative[0];
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The test runs outside the repository.");
    }
}

/*
 * Turns the text of a stage file into a StageFile, stopping with an exception at the first mistake
 * it reports. Parse walks the lines once: settings go straight into the stage and legend lines
 * into a symbol table, while map rows and link lines are only collected. BuildGrid then places the
 * rows, since a cell's height depends on how many rows there are, and ReadLink follows because
 * links name the marks, movers and objects the grid produced. CheckRules runs last, over
 * placements and links together. Line and column travel with the tokens, rows and placements so
 * that late errors still point into the text.
 */
using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Reads a stage file (content/stages/*.stage). The file has four parts, in this order:
/// <code>
/// // comments run from two slashes to the end of a line (outside the map)
/// title: Levels/Classic-01          settings, one "key: value" a line
/// zoom: 10
/// background: meadow                the sky and hills behind (art world/bg-NAME-sky and world/bg-NAME-hills)
/// terrain: meadow                   the look of the ground, ledges and caves (see TerrainLook)
/// prizes: early                     the prize wheel's pool after a clear (see PrizePools: early, mid, late)
/// chestScore: 20000                 the goal chest's points, which the clear pays coins for
/// legend:                           one symbol a line: what the symbol stands for
///   #  ground                       terrain: ground, platform, crumble, lava, killzone
///   M  mover platform               terrain cells of this symbol move together as one object
///   @  spawn                        where the characters start (exactly once)
///   A  mark                         a point for the links, nothing is placed
///   c  coin                         anything else: a template by its permanent name
/// map:                              the grid, each row between bars; '.' and ' ' are empty
///   |..c..@..|
///   |########|
/// links:
///   portal A B                      a portal whose ends stand on the marks A and B
///   path M 0,3,0,2 0,-3,0,2 repeat  a path (x,y,turn,seconds steps; repeat reverse linear onstart)
///   switch S M                      touching switch S starts the paths of M (and more targets)
///   chest G [hidden]                the goal chest, linked as the stage manager's chest
///   lore L title KEY text KEY [hidden]   the lore book and the stage's lore terms
///   rotate C 40,1.6 InQuad ontouch  C turns 40 degrees over 1.6 s (ease optional), then shrinks away; it
///                                   starts with the stage, or with 'ontouch' when the character first touches it
/// </code>
/// One cell is one world unit, the bottom row lies at y 0, objects stand at the centre of their cell.
/// Every mistake throws a <see cref="StageFormatException"/> naming the file, line and column.
/// </summary>
public static class StageLoader
{
    public const string Folder = "stages/";
    public const string Extension = ".stage";

    /// <summary>
    /// The members stand in file order, and Parse compares them by value to refuse a section that
    /// comes late or twice; reordering them changes which files are accepted.
    /// </summary>
    private enum Section { Settings, Legend, Map, Links }

    /// <summary>
    /// What a symbol does to its cell. BuildGrid has no case for Empty, so such a cell leaves no
    /// trace.
    /// </summary>
    private enum EntryKind { Empty, Terrain, Mover, Spawn, Mark, Template }

    /// <summary>
    /// Terrain counts only for the Terrain and Mover kinds and Template only for the Template kind.
    /// The others carry the default terrain, which equals Ground, so check Kind first.
    /// </summary>
    private readonly record struct Entry(EntryKind Kind, TerrainKind Terrain, string Template, SourceSpot Spot);

    /// <summary>
    /// Column counts from 1 in the untrimmed line, ready for an error message.
    /// </summary>
    private readonly record struct Token(string Text, int Column);

    /// <summary>Reads a stage file from the game's content ("stages/classic-01.stage").</summary>
    public static StageFile Load(string contentPath) => Parse(ContentFiles.ReadText(contentPath), contentPath);

    /// <summary>Reads a stage from its text; <paramref name="file"/> names it in messages.</summary>
    public static StageFile Parse(string text, string file)
    {
        var stage = new StageFile { Path = file };
        stage.Settings.Source = file;
        // The two empty symbols are seeded here so that the grid can look up each cell the same
        // way. A legend line cannot redefine them: '.' is refused, and a space cannot form a
        // token.
        var legend = new Dictionary<char, Entry>
        {
            ['.'] = new(EntryKind.Empty, default, "", default),
            [' '] = new(EntryKind.Empty, default, "", default),
        };
        // firstColumn is the column, from 1, of the row's first cell, so the cell at x is reported
        // at firstColumn + x.
        var rows = new List<(string cells, int line, int firstColumn)>();
        // Links wait here until the grid exists, because they are checked against what the map
        // places.
        var linkLines = new List<(List<Token> tokens, int line)>();
        var section = Section.Settings;
        // Line ends are unified first; otherwise a map row without a closing bar would gain a
        // carriage return as an extra cell.
        var lines = text.Replace("\r\n", "\n").Split('\n');

        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string raw = lines[i];
            // Map rows are cut from the raw line before any tokenizing, so spaces stay cells and
            // two slashes inside a row are not a comment. A line with text before its first bar
            // falls through: it is skipped if that text is a comment, and otherwise reported as a
            // bad row.
            if (section == Section.Map)
            {
                int bar = raw.IndexOf('|');
                if (bar >= 0 && raw[..bar].Trim().Length == 0)
                {
                    int end = raw.LastIndexOf('|');
                    // The row runs to the last bar, and what follows that bar is ignored. For '
                    // |..c|' the bars are at 2 and 6, giving the 3 cells '..c' with the first at
                    // column 4. With a single bar the rest of the line is the row.
                    string cells = end > bar ? raw.Substring(bar + 1, end - bar - 1) : raw[(bar + 1)..];
                    rows.Add((cells, lineNo, bar + 2));
                    continue;
                }
            }
            var tokens = Tokenize(raw);
            if (tokens.Count == 0) continue;
            // A header counts only when it stands alone on its line. Another lone word ending in a
            // colon, such as 'zoom:', goes on to the current section's reader.
            if (tokens.Count == 1 && tokens[0].Text.EndsWith(':') && TrySection(tokens[0].Text, out var next))
            {
                // Sections may be left out but not go backwards: 'map:' straight after the
                // settings passes (2 over 0), while 'legend:' after 'map:' fails (1 under 2).
                if (next <= section) Fail(file, lineNo, tokens[0].Column, $"section '{tokens[0].Text}' is out of order or repeated");
                section = next;
                continue;
            }
            switch (section)
            {
                case Section.Settings: ReadSetting(stage, tokens, file, lineNo); break;
                case Section.Legend: ReadLegend(legend, tokens, file, lineNo); break;
                case Section.Map: Fail(file, lineNo, tokens[0].Column, "a map row must start with '|'"); break;
                case Section.Links: linkLines.Add((tokens, lineNo)); break;
            }
        }

        // No single line is at fault here, so the message points at the last line of the file.
        if (rows.Count == 0) Fail(file, lines.Length, 1, "the stage has no map");
        // The order of these three steps matters: links look up the marks, movers and objects that
        // BuildGrid fills in, and the rules look at the chest link that ReadLink sets.
        BuildGrid(stage, legend, rows, file);
        foreach (var (tokens, line) in linkLines) ReadLink(stage, tokens, file, line);
        CheckRules(stage, file);
        return stage;
    }

    /// <summary>
    /// The rules that keep a stage's rewards right: one lore book at most, and a placed goal chest is linked as
    /// the stage manager's chest (the clear screen takes the chest's points back out of the score it pays).
    /// </summary>
    private static void CheckRules(StageFile stage, string file)
    {
        // Both start as null, so a second placement of either template is caught at its own cell.
        StagePlacement? book = null, chest = null;
        foreach (var p in stage.Objects)
        {
            if (p.Template == WorldTemplates.LoreBook)
            {
                if (book is not null) Fail(file, p.Spot.Line, p.Spot.Column, "a stage holds at most one lore book");
                book = p;
            }
            else if (p.Template == WorldTemplates.GoalChest)
            {
                if (chest is not null) Fail(file, p.Spot.Line, p.Spot.Column, "a stage holds one goal chest");
                chest = p;
            }
        }
        // With one goal chest at most, and ReadLink accepting only a symbol placed as a goal
        // chest, a chest symbol that is set can only mean this chest.
        if (chest is not null && stage.Chest == '\0')
            Fail(file, chest.Spot.Line, chest.Spot.Column, $"the goal chest '{chest.Symbol}' needs a link 'chest {chest.Symbol}'");
        // The test is for null, so a chestScore of 0 also counts as set and needs a chest.
        if (stage.Settings.ChestScore is not null && chest is null)
            Fail(file, stage.ChestScoreSpot.Line, stage.ChestScoreSpot.Column, "chestScore is set but the stage places no goal chest");
    }

    /// <summary>
    /// On false the section is only a filler for the out parameter and must not be used.
    /// </summary>
    private static bool TrySection(string header, out Section section)
    {
        switch (header)
        {
            case "legend:": section = Section.Legend; return true;
            case "map:": section = Section.Map; return true;
            case "links:": section = Section.Links; return true;
            default: section = Section.Settings; return false;
        }
    }

    // ------------------------------------------------------------------ settings

    private static void ReadSetting(StageFile stage, List<Token> tokens, string file, int line)
    {
        var s = stage.Settings;
        var key = tokens[0];
        // The colon must end the first word: 'zoom:10' is one token that ends in 0 and is refused,
        // as is a colon alone.
        if (!key.Text.EndsWith(':') || key.Text.Length < 2) Fail(file, line, key.Column, $"expected 'key: value', found '{key.Text}'");
        // The final stage's other title is a term key with spaces in it: it takes the rest of the line.
        if (key.Text == "veteranTitle:" && tokens.Count > 1)
        {
            // The words are joined by single spaces, so wider gaps in the file shrink to one and a
            // trailing comment is already gone. Without a value the line falls to the count check
            // below.
            s.VeteranTitle = string.Join(' ', tokens.Skip(1).Select(t => t.Text));
            return;
        }
        if (tokens.Count != 2) Fail(file, line, key.Column, $"setting '{key.Text}' needs exactly one value");
        var value = tokens[1];
        // The colon is cut off before matching. A setting written again simply replaces the
        // earlier value.
        switch (key.Text[..^1])
        {
            case "title": s.Title = value.Text; break;
            case "music": s.Music = value.Text; break;
            case "background":
                // The value is a name put into two art patterns; both pictures must exist before
                // the background is taken, so a typo is reported at the value.
                Art(string.Format(CultureInfo.InvariantCulture, StageWorld.SkyArt, value.Text), value, "background", file, line);
                Art(string.Format(CultureInfo.InvariantCulture, StageWorld.HillsArt, value.Text), value, "background", file, line);
                s.Background = value.Text;
                break;
            case "terrain":
            {
                var look = TerrainLook.Named(value.Text);
                // Each sprite of the look is checked before the stage takes it, so a look lacking
                // one picture fails at load.
                foreach (var sprite in look.Sprites()) Art(sprite, value, "terrain look", file, line);
                stage.Look = look;
                break;
            }
            case "horizon": s.Horizon = Number(value, file, line); break;
            case "damageMultiplier": s.damageMultiplier = Number(value, file, line, min: 0f); break;
            // The bound itself is allowed: 0.5 passes and 0.4 fails.
            case "zoom": s.zoom = Number(value, file, line, min: 0.5f); break;
            case "addY": s.addY = Number(value, file, line); break;
            case "isFinalStage": s.isFinalStage = Flag(value, file, line); break;
            case "timed": s.Timed = Flag(value, file, line); break;
            case "timeLimit": s.TimeLimit = Number(value, file, line, min: 0f); break;
            case "prizes":
                if (!PrizePools.Has(value.Text))
                    Fail(file, line, value.Column, $"unknown prize pool '{value.Text}' (pools: {string.Join(", ", PrizePools.Names)})");
                s.Prizes = value.Text;
                break;
            case "chestScore":
                s.ChestScore = Whole(value, file, line);
                // CheckRules needs this spot later, as only the finished map can tell whether a
                // goal chest is placed.
                stage.ChestScoreSpot = new SourceSpot(line, key.Column);
                break;
            default: Fail(file, line, key.Column, $"unknown setting '{key.Text[..^1]}'"); break;
        }
    }

    // ------------------------------------------------------------------ legend

    private static void ReadLegend(Dictionary<char, Entry> legend, List<Token> tokens, string file, int line)
    {
        var sym = tokens[0];
        // One character means one UTF-16 unit, the same unit the map is indexed by, so a sign
        // stored as a surrogate pair is refused.
        if (sym.Text.Length != 1) Fail(file, line, sym.Column, $"a symbol is one character, found '{sym.Text}'");
        char c = sym.Text[0];
        // The bar frames the map rows and the dot already means empty, so neither can become a
        // symbol.
        if (c == '|' || c == '.') Fail(file, line, sym.Column, $"'{c}' cannot be given a meaning");
        if (legend.ContainsKey(c)) Fail(file, line, sym.Column, $"symbol '{c}' is given twice");
        if (tokens.Count < 2) Fail(file, line, sym.Column, $"symbol '{c}' needs a meaning");
        var what = tokens[1];
        var spot = new SourceSpot(line, sym.Column);
        Entry entry;
        // The built-in words are tried first, so a template named 'ground', 'mover', 'spawn' or
        // 'mark' could not be reached from a legend.
        if (TryTerrain(what.Text, out var kind))
        {
            ExpectCount(tokens, 2, file, line);
            entry = new Entry(EntryKind.Terrain, kind, "", spot);
        }
        else if (what.Text == "mover")
        {
            if (tokens.Count != 3) Fail(file, line, what.Column, "a mover needs its terrain: 'mover platform'");
            if (!TryTerrain(tokens[2].Text, out kind)) Fail(file, line, tokens[2].Column, $"unknown terrain '{tokens[2].Text}'");
            entry = new Entry(EntryKind.Mover, kind, "", spot);
        }
        else if (what.Text == "spawn") { ExpectCount(tokens, 2, file, line); entry = new Entry(EntryKind.Spawn, default, "", spot); }
        else if (what.Text == "mark") { ExpectCount(tokens, 2, file, line); entry = new Entry(EntryKind.Mark, default, "", spot); }
        else
        {
            ExpectCount(tokens, 2, file, line);
            // The name is looked up here rather than at placement, so a wrong one is reported at
            // its legend line even if the map does not use the symbol. The registry must therefore
            // know the game's templates before a stage is parsed.
            if (!TemplateRegistry.TryGet(what.Text, out _)) Fail(file, line, what.Column, $"unknown template '{what.Text}'");
            entry = new Entry(EntryKind.Template, default, what.Text, spot);
        }
        legend[c] = entry;
    }

    /// <summary>
    /// The match is exact and lower case; on false the kind is only the default and says nothing.
    /// </summary>
    private static bool TryTerrain(string word, out TerrainKind kind)
    {
        switch (word)
        {
            case "ground": kind = TerrainKind.Ground; return true;
            case "platform": kind = TerrainKind.Platform; return true;
            case "crumble": kind = TerrainKind.Crumble; return true;
            case "lava": kind = TerrainKind.Lava; return true;
            case "killzone": kind = TerrainKind.KillZone; return true;
            default: kind = default; return false;
        }
    }

    // ------------------------------------------------------------------ map

    private static void BuildGrid(StageFile stage, Dictionary<char, Entry> legend, List<(string cells, int line, int firstColumn)> rows, string file)
    {
        int height = rows.Count;
        int width = 0;
        // The longest row sets the width. Shorter rows need no padding, because cells they do not
        // reach stay 0, which means no terrain.
        foreach (var r in rows) width = Math.Max(width, r.cells.Length);
        stage.Width = width;
        stage.Height = height;

        // Terrain per cell: kind + 1, 0 = none; movers keep their symbol.
        var terrain = new int[width, height];
        // Mover cells are kept apart from the terrain grid, so they do not merge with the fixed
        // ground next to them.
        var moverCells = new Dictionary<char, List<(int x, int y)>>();
        var marks = new Dictionary<char, List<(Vector2 at, SourceSpot spot)>>();
        bool spawnFound = false;

        for (int row = 0; row < height; row++)
        {
            var (cells, line, firstColumn) = rows[row];
            // The file lists the top row first while y grows upward: of 3 rows, row 0 gets y 2 and
            // row 2 gets y 0.
            int y = height - 1 - row;
            for (int x = 0; x < cells.Length; x++)
            {
                char c = cells[x];
                if (!legend.TryGetValue(c, out var e)) Fail(file, line, firstColumn + x, $"unknown symbol '{c}'");
                // A cell spans one unit from its lower-left corner, so half a unit each way is its
                // centre: cell (4, 0) gives (4.5, 0.5).
                var center = new Vector2(x + 0.5f, y + 0.5f);
                var spot = new SourceSpot(line, firstColumn + x);
                switch (e.Kind)
                {
                    // The added 1 keeps Ground, whose value is 0, apart from an empty cell;
                    // MergeCells takes it off again.
                    case EntryKind.Terrain: terrain[x, y] = (int)e.Terrain + 1; break;
                    case EntryKind.Mover:
                        if (!moverCells.TryGetValue(c, out var list)) moverCells[c] = list = new();
                        list.Add((x, y));
                        break;
                    case EntryKind.Spawn:
                        if (spawnFound) Fail(file, line, firstColumn + x, "the spawn is placed twice");
                        spawnFound = true;
                        stage.Spawn = center;
                        break;
                    case EntryKind.Mark:
                        if (!marks.TryGetValue(c, out var m)) marks[c] = m = new();
                        m.Add((center, spot));
                        break;
                    case EntryKind.Template:
                        stage.Objects.Add(new StagePlacement(c, e.Template, center, spot));
                        break;
                }
            }
        }
        // A missing spawn has no cell of its own, so the message points at the first cell of the
        // top row.
        if (!spawnFound) Fail(file, rows[0].line, rows[0].firstColumn, "the map has no spawn");

        stage.Terrain.AddRange(MergeCells(width, height, (x, y) => terrain[x, y]));
        foreach (var (symbol, cellList) in moverCells)
        {
            // A set makes the lookup cheap, since MergeCells may ask about the same cell several
            // times.
            var mask = new HashSet<(int, int)>(cellList);
            // The mask uses 1 for every cell of the symbol, so the merged rectangles come back as
            // Ground; the loop below puts in the mover's real kind.
            var rects = MergeCells(width, height, (x, y) => mask.Contains((x, y)) ? 1 : 0);
            // These start inverted so that the first rectangle sets all four bounds. A symbol is
            // listed only once it has a cell, so there is at least one rectangle.
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var kind = legend[symbol].Terrain;
            var typed = new List<TerrainRect>(rects.Count);
            foreach (var r in rects)
            {
                typed.Add(r with { Kind = kind });
                minX = Math.Min(minX, r.X); minY = Math.Min(minY, r.Y);
                maxX = Math.Max(maxX, r.X + r.Width); maxY = Math.Max(maxY, r.Y + r.Height);
            }
            // The origin is the middle of the box around all cells, even when they do not touch.
            // Cells x 2 to 4 at y 5 make a box from (2, 5) to (5, 6) and the origin (3.5, 5.5).
            // The rectangles keep their grid coordinates and are not made relative to it.
            stage.Movers.Add(new StageMover(symbol, kind, new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f), typed));
        }
        stage.Marks = marks;
    }

    /// <summary>
    /// Greedy merge of equal cells into rectangles: take the lowest-left free cell, widen the run along the row,
    /// then grow it upward while the whole run above matches. Few rectangles, each one collider.
    /// </summary>
    internal static List<TerrainRect> MergeCells(int width, int height, Func<int, int, int> cell)
    {
        // The cell function must return 0 for empty and the terrain kind plus 1 otherwise, with
        // the same answer each time a cell is asked for.
        var result = new List<TerrainRect>();
        var used = new bool[width, height];
        // Scanning upward and left to right makes each new rectangle start at its lower-left
        // corner. An L of (0,0), (1,0), (2,0) and (0,1) gives one 3 by 1 rectangle and then a 1 by
        // 1 above its left end.
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int k = cell(x, y);
                if (k == 0 || used[x, y]) continue;
                int w = 1;
                while (x + w < width && !used[x + w, y] && cell(x + w, y) == k) w++;
                int h = 1;
                while (y + h < height)
                {
                    bool full = true;
                    // The entire run must match and be free. Growing over a partial match would
                    // cover cells of another kind or ones already taken.
                    for (int i = 0; i < w && full; i++) full = !used[x + i, y + h] && cell(x + i, y + h) == k;
                    if (!full) break;
                    h++;
                }
                // Marking the cells makes the scan pass over them, so rectangles do not overlap.
                for (int yy = y; yy < y + h; yy++)
                    for (int xx = x; xx < x + w; xx++) used[xx, yy] = true;
                result.Add(new TerrainRect((TerrainKind)(k - 1), x, y, w, h));
            }
        }
        return result;
    }

    // ------------------------------------------------------------------ links

    private static void ReadLink(StageFile stage, List<Token> t, string file, int line)
    {
        // The first word picks the link, and its column stands for the whole line when the line's
        // shape is wrong.
        var verb = t[0];
        var spot = new SourceSpot(line, verb.Column);
        switch (verb.Text)
        {
            case "portal":
            {
                ExpectCount(t, 3, file, line);
                var a = Mark(stage, t[1], file, line);
                var b = Mark(stage, t[2], file, line);
                stage.Portals.Add(new StagePortal(a, b, spot));
                break;
            }
            case "path":
            {
                if (t.Count < 3) Fail(file, line, verb.Column, "a path needs a target and at least one step 'x,y,turn,seconds'");
                char target = Target(stage, t[1], file, line);
                // One path per target, so a switch that names the target starts one definite path.
                foreach (var p in stage.Paths)
                    if (p.Target == target) Fail(file, line, t[1].Column, $"'{target}' already has a path");
                var steps = new List<StagePathStep>();
                bool repeat = false, reverse = false, linear = false, onStart = false;
                for (int i = 2; i < t.Count; i++)
                {
                    // The flags may stand anywhere among the steps; each 'continue' moves on to
                    // the next word, so only the rest is read as steps.
                    switch (t[i].Text)
                    {
                        case "repeat": repeat = true; continue;
                        case "reverse": reverse = true; continue;
                        case "linear": linear = true; continue;
                        case "onstart": onStart = true; continue;
                    }
                    steps.Add(Step(t[i], file, line));
                }
                // The count check above lets a line through that holds flags but no step, such as
                // 'path M repeat'.
                if (steps.Count == 0) Fail(file, line, verb.Column, "a path needs at least one step 'x,y,turn,seconds'");
                stage.Paths.Add(new StagePath(target, steps, repeat, reverse, linear, onStart, spot));
                break;
            }
            case "switch":
            {
                if (t.Count < 3) Fail(file, line, verb.Column, "a switch needs itself and at least one target");
                char sw = Placed(stage, t[1], file, line, WorldTemplates.Switch);
                var targets = new List<char>();
                for (int i = 2; i < t.Count; i++)
                {
                    char target = Target(stage, t[i], file, line);
                    bool hasPath = false;
                    // Only paths read so far are seen, which is why a path line must come before
                    // the switch that starts it.
                    foreach (var p in stage.Paths) hasPath |= p.Target == target;
                    if (!hasPath) Fail(file, line, t[i].Column, $"'{target}' has no path for the switch to start (write its path line first)");
                    targets.Add(target);
                }
                stage.Switches.Add(new StageSwitch(sw, targets, spot));
                break;
            }
            case "chest":
            {
                if (t.Count is < 2 or > 3) Fail(file, line, verb.Column, "write 'chest G' or 'chest G hidden'");
                if (stage.Chest != '\0') Fail(file, line, verb.Column, "the stage already has its chest");
                stage.Chest = Placed(stage, t[1], file, line, WorldTemplates.GoalChest);
                // Word throws on anything but 'hidden', so a third word that gets through means
                // the chest is hidden.
                stage.ChestHidden = t.Count == 3 && Word(t[2], "hidden", file, line);
                break;
            }
            case "lore":
            {
                // lore L title KEY text KEY [hidden]
                if (t.Count is < 6 or > 7) Fail(file, line, verb.Column, "write 'lore L title KEY text KEY [hidden]'");
                if (stage.LoreBook != '\0') Fail(file, line, verb.Column, "a stage holds at most one lore book");
                stage.LoreBook = Placed(stage, t[1], file, line, WorldTemplates.LoreBook);
                Word(t[2], "title", file, line);
                // The two keys are stored as written; this reader does not look them up in the
                // term table.
                stage.Settings.LoreTitle = t[3].Text;
                Word(t[4], "text", file, line);
                stage.Settings.LoreText = t[5].Text;
                stage.LoreBookHidden = t.Count == 7 && Word(t[6], "hidden", file, line);
                break;
            }
            case "rotate":
            {
                // rotate C DEGREES,SECONDS [EASE] [ontouch]
                if (t.Count is < 3 or > 5) Fail(file, line, verb.Column, "write 'rotate C degrees,seconds [ease] [ontouch]'");
                char target = Target(stage, t[1], file, line);
                foreach (var r in stage.Rotations)
                    if (r.Target == target) Fail(file, line, t[1].Column, $"'{target}' already turns");
                var (degrees, seconds) = Turn(t[2], file, line);
                // This ease applies when the line names none.
                var ease = Ease.OutQuad;
                bool onTouch = false;
                for (int i = 3; i < t.Count; i++)
                {
                    // 'ontouch' is taken only as the last word and an ease only right after the
                    // turn, so 'InQuad ontouch' works and 'ontouch InQuad' fails. Enum.TryParse
                    // also accepts numbers, hence the check that the word does not start with a
                    // digit.
                    if (t[i].Text == "ontouch" && i == t.Count - 1) onTouch = true;
                    else if (i == 3 && Enum.TryParse(t[i].Text, ignoreCase: false, out Ease named) && Enum.IsDefined(named) && !char.IsDigit(t[i].Text[0])) ease = named;
                    else Fail(file, line, t[i].Column, $"expected an ease (such as InQuad) or 'ontouch', found '{t[i].Text}'");
                }
                stage.Rotations.Add(new StageRotation(target, degrees, seconds, ease, onTouch, spot));
                break;
            }
            default:
                Fail(file, line, verb.Column, $"unknown link '{verb.Text}'");
                break;
        }
    }

    private static Vector2 Mark(StageFile stage, Token tok, string file, int line)
    {
        // The null start is needed because DoesNotReturn informs the null analysis but not the
        // definite assignment check. A mark that the legend defines but the map does not place has
        // no list and fails here too.
        List<(Vector2 at, SourceSpot spot)>? list = null;
        if (tok.Text.Length != 1 || !stage.Marks.TryGetValue(tok.Text[0], out list))
            Fail(file, line, tok.Column, $"'{tok.Text}' is not a mark of the map");
        if (list.Count != 1) Fail(file, line, tok.Column, $"mark '{tok.Text}' is placed {list.Count} times; a link needs exactly one");
        return list[0].at;
    }

    /// <summary>A mover symbol or the symbol of an object placed exactly once.</summary>
    private static char Target(StageFile stage, Token tok, string file, int line)
    {
        if (tok.Text.Length == 1)
        {
            char c = tok.Text[0];
            // Movers come first and count as one object however many cells they have, while a
            // template symbol makes one object per cell and must be placed once. Terrain, spawn
            // and mark symbols end in the failure below.
            foreach (var m in stage.Movers) if (m.Symbol == c) return c;
            int count = 0;
            foreach (var p in stage.Objects) if (p.Symbol == c) count++;
            if (count == 1) return c;
            if (count > 1) Fail(file, line, tok.Column, $"'{c}' is placed {count} times; a link needs exactly one");
        }
        Fail(file, line, tok.Column, $"'{tok.Text}' is neither a mover nor a placed object");
        // Not reached, since Fail throws; the compiler still wants a return.
        return '\0';
    }

    private static char Placed(StageFile stage, Token tok, string file, int line, string template)
    {
        char c = Target(stage, tok, file, line);
        // Target also accepts movers. Those are not among the placed objects, so Single gives null
        // and the check below refuses them.
        var placed = stage.Single(c);
        if (placed is null || placed.Template != template)
            Fail(file, line, tok.Column, $"'{tok.Text}' must be a placed '{template}'");
        return c;
    }

    private static StagePathStep Step(Token tok, string file, int line)
    {
        var parts = tok.Text.Split(',');
        if (parts.Length != 4) Fail(file, line, tok.Column, $"a step is 'x,y,turn,seconds', found '{tok.Text}'");
        var v = new float[4];
        // The column moves along with the parts so that an error points at the bad number:
        // '0,3,0,2' at column 8 has its parts at 8, 10, 12 and 14.
        int col = tok.Column;
        for (int i = 0; i < 4; i++)
        {
            // TryParse accepts NaN and may give infinity, so the finite check is needed to keep
            // both out of the movement.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                Fail(file, line, col, $"'{parts[i]}' is not a number");
            col += parts[i].Length + 1;
        }
        // After the loop the column is past the last part and one comma; taking both off returns
        // to the seconds, 16 - 1 - 1 = 14 in the case above.
        if (v[3] <= 0f) Fail(file, line, col - parts[3].Length - 1, "a step lasts more than 0 seconds");
        return new StagePathStep(v[0], v[1], v[2], v[3]);
    }

    private static (float degrees, float seconds) Turn(Token tok, string file, int line)
    {
        var parts = tok.Text.Split(',');
        if (parts.Length != 2) Fail(file, line, tok.Column, $"a turn is 'degrees,seconds', found '{tok.Text}'");
        int col = tok.Column;
        var v = new float[2];
        for (int i = 0; i < 2; i++)
        {
            // Moving only before the second part leaves the column on the seconds for the check
            // after the loop: '40,1.6' at column 10 puts them at 13.
            if (i == 1) col += parts[0].Length + 1;
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                Fail(file, line, col, $"'{parts[i]}' is not a number");
        }
        // Only the duration is bounded; the degrees may be negative, for a turn the other way.
        if (v[1] <= 0f) Fail(file, line, col, "a turn lasts more than 0 seconds");
        return (v[0], v[1]);
    }

    // ------------------------------------------------------------------ small helpers

    /// <summary>A sprite a setting names must be in the content's art, or the stage would draw nothing there.</summary>
    private static void Art(string sprite, Token tok, string what, string file, int line)
    {
        if (!ContentFiles.Exists($"art/{sprite}.svg"))
            Fail(file, line, tok.Column, $"{what} '{tok.Text}' has no art '{sprite}' (art/{sprite}.svg)");
    }

    private static float Number(Token tok, string file, int line, float min = float.NegativeInfinity)
    {
        if (!float.TryParse(tok.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            Fail(file, line, tok.Column, $"'{tok.Text}' is not a number");
        // Without a minimum the bound is negative infinity, which no finite number is below, so
        // the check passes.
        if (v < min) Fail(file, line, tok.Column, $"{tok.Text} is below the least allowed value {min.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static int Whole(Token tok, string file, int line)
    {
        // NumberStyles.None allows digits only, so a sign, a point or a separator fails, as does a
        // value too large for an int.
        if (!int.TryParse(tok.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            Fail(file, line, tok.Column, $"'{tok.Text}' is not a whole number of 0 or more");
        return v;
    }

    private static bool Flag(Token tok, string file, int line)
    {
        // Only these exact spellings count; 'True' or '1' is refused.
        if (tok.Text == "true") return true;
        if (tok.Text == "false") return false;
        Fail(file, line, tok.Column, $"'{tok.Text}' is not true or false");
        return false;
    }

    private static bool Word(Token tok, string expected, string file, int line)
    {
        if (tok.Text != expected) Fail(file, line, tok.Column, $"expected '{expected}', found '{tok.Text}'");
        // The constant result lets callers join the check to a count test with '&&'; where only
        // the word matters they ignore it.
        return true;
    }

    private static void ExpectCount(List<Token> tokens, int count, string file, int line)
    {
        // Looks for surplus words only and points at the first one: with a count of 2, that is the
        // token at index 2.
        if (tokens.Count > count) Fail(file, line, tokens[count].Column, $"unexpected '{tokens[count].Text}'");
    }

    private static List<Token> Tokenize(string line)
    {
        var tokens = new List<Token>();
        // The comment starts at the first two slashes, even inside a word, so no token can contain
        // them.
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        int end = comment >= 0 ? comment : line.Length;
        int i = 0;
        while (i < end)
        {
            while (i < end && char.IsWhiteSpace(line[i])) i++;
            // Trailing blanks end the scan here, which keeps an empty token from being added.
            if (i >= end) break;
            int start = i;
            while (i < end && !char.IsWhiteSpace(line[i])) i++;
            // For '  #  ground' this gives '#' at column 3 and 'ground' at column 6.
            tokens.Add(new Token(line[start..i], start + 1));
        }
        return tokens;
    }

    /// <summary>
    /// The attribute tells the null analysis that code after a call is not reached, so callers can
    /// use what they just checked without another null test.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string file, int line, int column, string problem) => throw new StageFormatException(file, line, column, problem);
}

using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The replays page: the kept replays (the best clear of each stage first, then the kept runs, newest first), a row
/// each with its stage, hero, score, time and date, and a button that watches it in the window. A file that cannot
/// be played says why on its row. After a watch the menu comes back to this page.
/// </summary>
public sealed class ReplaysPage : Behaviour
{
    public int pageNumber = MenuPages.Replays;
    public Label?[] rows = Array.Empty<Label?>();
    public UIButton?[] watchButtons = Array.Empty<UIButton?>();
    public Label? emptyText;
    public Label? message;

    private List<ReplayEntry> _entries = new();
    private bool _shown;

    private ILocalization Texts => Runtime.Services.Localization;

    protected override void Awake()
    {
        for (int i = 0; i < watchButtons.Length; i++)
        {
            int row = i;
            if (watchButtons[i] is { } b) b.Click += () => Watch(row);
        }
    }

    protected override void Start()
    {
        if (!ReplayWatch.ReturnToReplays) return;
        ReplayWatch.ReturnToReplays = false;
        MainMenuManager.instance?.ChangePageNumberWithoutSound(pageNumber);
    }

    protected override void Update()
    {
        bool open = MainMenuManager.instance is { } menu && menu.PageNumber == pageNumber;
        if (open && !_shown) Refresh();
        _shown = open;
    }

    /// <summary>Reads the kept replays again and fills the rows.</summary>
    public void Refresh()
    {
        _entries = ReplayShelf.List(Runtime.Services.Save);
        if (message is not null) message.Text = "";
        emptyText?.SceneObject.SetActive(_entries.Count == 0);
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < _entries.Count;
            rows[i]?.SceneObject.SetActive(used);
            watchButtons[i]?.SceneObject.SetActive(used && _entries[i].Header is not null);
            if (used && rows[i] is { } label) label.Text = Describe(_entries[i]);
        }
    }

    /// <summary>"Best · Classic 3 · Ada (Knight) · 41200 · 0:37.5 · 2026-06-15 12:00 · Cleared".</summary>
    public string Describe(ReplayEntry entry)
    {
        if (entry.Header is not { } h) return entry.Name + " · " + entry.Problem;
        string stage = h.buildIndex >= GameManager.ClassicStageSceneIndex(1) && h.buildIndex <= GameManager.ClassicStageSceneIndex(StageCount)
            ? "Classic " + h.StageNumber.ToString(CultureInfo.InvariantCulture) : "Stage " + h.buildIndex.ToString(CultureInfo.InvariantCulture);
        var time = TimeSpan.FromSeconds(h.seconds);
        string outcome = Texts.Get(h.Outcome switch
        {
            ReplayOutcome.Cleared => ReplayTerms.Cleared,
            ReplayOutcome.Fallen => ReplayTerms.Fallen,
            _ => ReplayTerms.Unfinished,
        });
        string best = entry.IsBest ? Texts.Get(ReplayTerms.Best) + " · " : "";
        return best + stage + " · " + h.heroName + " (" + ((characterClass)h.heroClass).ToString() + ") · "
               + h.score.ToString(CultureInfo.InvariantCulture) + " · "
               + ((int)time.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + time.Seconds.ToString("00", CultureInfo.InvariantCulture)
               + "." + (time.Milliseconds / 100).ToString(CultureInfo.InvariantCulture) + " · " + h.recordedAt + " · " + outcome;
    }

    /// <summary>Watches the replay of row <paramref name="row"/>.</summary>
    public void Watch(int row)
    {
        if (row < 0 || row >= _entries.Count) return;
        var replay = ReplayShelf.Load(Runtime.Services.Save, _entries[row].Name, out var problem);
        if (replay is not null && ReplayWatch.Begin(Runtime, replay, out problem) is not null)
        {
            MainMenuManager.instance?.PlayApplySound();
            return;
        }
        MainMenuManager.instance?.PlayWarningSound();
        if (message is not null) message.Text = problem ?? "";
    }

    private const int StageCount = 15;
}

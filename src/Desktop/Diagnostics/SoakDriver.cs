using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// Plays the game with seeded random input in place of the devices: the pointer wanders, clicks and drags; the
/// movement, rise, change and skill controls are held and let go with random aims; Escape and R are struck now and
/// then, and text (emoji and invisible characters among it) is typed into any field that has the focus. It takes the
/// game through every scene, the main menu between any two others, with profiles made where a stage needs them. At
/// each visit to the menu, after a full collection, it notes the heap. The run passes when nothing was logged as an
/// error and the heap does not keep growing.
/// </summary>
public sealed class SoakDriver
{
    /// <summary>Real seconds in a stage, and in the menu between two stages, at most and at least.</summary>
    public const double LongestStage = 8, ShortestStage = 2.5;

    /// <summary>Samples taken once the start-up's late work is done that a trend is judged from, at least.</summary>
    public const int SamplesForATrend = 6;

    /// <summary>A heap that grew by more than this (and by <see cref="GrowthShare"/> of itself) keeps growing.</summary>
    public const double GrowthBytes = 8 * 1024 * 1024, GrowthShare = 0.15;

    private static readonly string[] TypedPool =
    [
        "a", "Z", "7", " ", "é", "\u0301", "ß", "李", "\U0001F600", "\U0001F468\u200D\U0001F469\u200D\U0001F467", "\u200B", "\u202E",
        "\U000E0041", "\u3164", "\uFE0F", "\u2028", "\t",
    ];

    private readonly SoakPlan _plan;
    private readonly SeededRandom _random;
    private readonly CountingGameLog _log;
    private readonly Stopwatch _clock = new();
    private readonly double _stageSeconds;
    private readonly List<int> _stages = new();
    private readonly HashSet<int> _visited = new();
    private readonly List<(double Seconds, long Bytes)> _heap = new();
    private readonly Dictionary<string, int> _held = new(StringComparer.Ordinal);

    private int _nextStage;
    private bool _inMenu = true;
    private double _sceneStarted;
    private bool _sampled;
    private bool _quitAsked;
    private Vector2 _pointer;
    private Vector2 _pointerTarget;
    private int _pointerFrames;
    private int _pressFrames;
    private readonly Vector2[] _aim = new Vector2[InputNames.SkillCount];
    private float _move;
    private int _moveFrames;

    public SoakDriver(SoakPlan plan, CountingGameLog log)
    {
        _plan = plan;
        _log = log;
        _random = new SeededRandom(plan.Seed);
        _stageSeconds = Math.Clamp(plan.Minutes * 60 / 40, ShortestStage, LongestStage);
    }

    public int Frames { get; private set; }
    public int SceneLoads { get; private set; }

    /// <summary>True once the run's time is up.</summary>
    public bool Finished => _clock.Elapsed.TotalMinutes >= _plan.Minutes;

    /// <summary>Called by the device when the game asks to quit: the run goes back to the menu instead.</summary>
    public void QuitAskedFor() => _quitAsked = true;

    /// <summary>Writes this frame's random input, and changes scene when the time in this one is up.</summary>
    public void Apply(Runtime runtime, in Letterbox box, bool startUpDone)
    {
        Frames++;
        if (!_clock.IsRunning)
        {
            // The run's time counts from its first playable frame, in the menu.
            _clock.Start();
            PlanScenes(runtime);
        }

        double now = _clock.Elapsed.TotalSeconds;
        double stay = _inMenu ? _stageSeconds / 2 : _stageSeconds;
        if (_quitAsked || now - _sceneStarted >= stay) NextScene(runtime, now);
        else if (_inMenu && !_sampled && startUpDone && now - _sceneStarted >= stay / 2) SampleHeap(now);

        var input = runtime.Input;
        Pointer(input, box, runtime.UI.FocusedInput is not null);
        if (runtime.UI.FocusedInput is not null)
        {
            if (_random.Range(0, 12) == 0) input.AddText(TypedPool[_random.Range(0, TypedPool.Length)]);
            input.SetKey(Key.Backspace, _random.Range(0, 30) == 0);
            input.SetKey(Key.Enter, _random.Range(0, 200) == 0);
            return;
        }

        if (--_moveFrames <= 0)
        {
            _move = _random.Range(0, 3) - 1;
            _moveFrames = _random.Range(10, 120);
        }

        input.SetAxis(InputNames.Move, _move);
        input.SetAxis(InputNames.Horizontal, _move);
        Hold(input, InputNames.Jump, 40, 5, 90);
        Hold(input, InputNames.Change, 500, 1, 3);
        for (int i = 0; i < InputNames.SkillCount; i++)
        {
            if (Hold(input, InputNames.Skill(i), 90, 8, 70))
            {
                input.SetAxis(InputNames.SkillX(i), _aim[i].X);
                input.SetAxis(InputNames.SkillY(i), _aim[i].Y);
            }
            else
            {
                float angle = _random.Range(0f, MathF.Tau);
                _aim[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _random.Range(0.3f, 1f);
            }
        }

        input.SetKey(Key.Escape, _random.Range(0, 700) == 0);
        input.SetKey(Key.R, _random.Range(0, 400) == 0);
    }

    // A control held for a random number of frames, taken up now and then: true while it is held.
    private bool Hold(InputState input, string name, int oneIn, int shortest, int longest)
    {
        int left = _held.GetValueOrDefault(name);
        if (left <= 0 && _random.Range(0, oneIn) == 0) left = _random.Range(shortest, longest);
        _held[name] = Math.Max(0, left - 1);
        input.SetButton(name, left > 0);
        return left > 0;
    }

    private void Pointer(InputState input, in Letterbox box, bool typing)
    {
        if (--_pointerFrames <= 0)
        {
            _pointerTarget = new Vector2(box.X + _random.Range(0f, box.Width - 1), box.Y + _random.Range(0f, box.Height - 1));
            _pointerFrames = _random.Range(5, 60);
        }

        _pointer += (_pointerTarget - _pointer) * 0.35f;
        if (_pressFrames <= 0 && _random.Range(0, typing ? 80 : _inMenu ? 14 : 40) == 0)
            _pressFrames = _random.Range(0, 10) == 0 ? _random.Range(20, 90) : _random.Range(1, 6);
        bool pressed = _pressFrames > 0;
        if (pressed) _pressFrames--;
        input.SetPointer(box.WindowToPicture(_pointer.X, _pointer.Y), pressed);
        input.SetPointerPresent(true);
    }

    // Every scene but the start one, in a seeded order; the menu comes between them.
    private void PlanScenes(Runtime runtime)
    {
        for (int index = GameManager.MainMenuSceneIndex + 1; index <= GameManager.ChallengeSceneIndex; index++)
        {
            bool neverLoaded = index > GameManager.EndlessSceneIndex(1) && index < GameManager.ChallengeSceneIndex;
            if (runtime.HasScene(index) && !neverLoaded) _stages.Add(index);
        }
        for (int i = _stages.Count - 1; i > 0; i--)
        {
            int j = _random.Range(0, i + 1);
            (_stages[i], _stages[j]) = (_stages[j], _stages[i]);
        }

        _visited.Add(GameManager.MainMenuSceneIndex);
    }

    private void NextScene(Runtime runtime, double now)
    {
        _quitAsked = false;
        _sceneStarted = now;
        _held.Clear();
        _pressFrames = 0;
        if (GameManager.instance is not { } gm || _stages.Count == 0) return;

        int index = GameManager.MainMenuSceneIndex;
        if (_inMenu)
        {
            index = _stages[_nextStage];
            _nextStage = (_nextStage + 1) % _stages.Count;
            PrepareFor(gm, index);
        }

        gm.pauseTime = 1f;
        gm.slowTime = gm.defaultGameTime;
        gm.ApplyTimeScale();
        gm.ChangeScene(index);
        _inMenu = index == GameManager.MainMenuSceneIndex;
        _sampled = false;
        _visited.Add(index);
        SceneLoads++;
    }

    // What the menu would have set before loading the scene: the mode, two profiles and the chosen stage.
    private static void PrepareFor(GameManager gm, int index)
    {
        for (int slot = 0; slot < 2; slot++)
        {
            if (gm.ProfileAt(slot) is null)
                gm.CreateProfileData(slot, "Soak " + (slot + 1).ToString(CultureInfo.InvariantCulture), slot == 0 ? characterClass.Knight : characterClass.Wizard, 1);
        }

        gm.selectedCharacterA = 0;
        gm.selectedCharacterB = 1;
        gm.currentGameMode = index switch
        {
            GameManager.ChallengeSceneIndex => GameMode.Challenge,
            _ when index == GameManager.EndlessSceneIndex(0) || index == GameManager.EndlessSceneIndex(1) => GameMode.Endless,
            _ => GameMode.Classic,
        };
        if (index >= GameManager.ClassicStageSceneIndex(1) && index <= GameManager.ClassicStageSceneIndex(15)) gm.selectedLevelNumber = index - 2;
    }

    private void SampleHeap(double now)
    {
        _sampled = true;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _heap.Add((now, GC.GetTotalMemory(forceFullCollection: true)));
    }

    /// <summary>True when the heap kept growing: the last third of the samples well above the first third.</summary>
    public bool HeapKeepsGrowing(out double firstBytes, out double lastBytes, out double slopePerMinute)
    {
        firstBytes = lastBytes = slopePerMinute = 0;
        // The first visits fill caches that then stay; the trend is judged from the third sample on.
        var samples = _heap.Skip(2).ToList();
        if (samples.Count < SamplesForATrend) return false;
        int third = samples.Count / 3;
        firstBytes = Median(samples.Take(third).Select(s => (double)s.Bytes));
        lastBytes = Median(samples.Skip(samples.Count - third).Select(s => (double)s.Bytes));
        double mx = samples.Average(s => s.Seconds), my = samples.Average(s => (double)s.Bytes);
        double sxy = samples.Sum(s => (s.Seconds - mx) * (s.Bytes - my)), sxx = samples.Sum(s => (s.Seconds - mx) * (s.Seconds - mx));
        slopePerMinute = sxx > 0 ? sxy / sxx * 60 : 0;
        double growth = lastBytes - firstBytes;
        return growth > GrowthBytes && growth > GrowthShare * firstBytes;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>Whether the run passed, and the line that says how it went.</summary>
    public bool Summary(out string line)
    {
        bool growing = HeapKeepsGrowing(out var first, out var last, out var slope);
        int errors = _log.ErrorCount;
        bool passed = errors == 0 && !growing;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Ninefold soak: seed {_plan.Seed}, {_clock.Elapsed.TotalMinutes:0.00} min, {Frames} frames, ");
        text.Append(CultureInfo.InvariantCulture, $"{SceneLoads} scene loads over {_visited.Count} scenes ({string.Join(' ', _visited.Order())}), {errors} errors, ");
        int usable = Math.Max(0, _heap.Count - 2);
        if (usable >= SamplesForATrend)
            text.Append(CultureInfo.InvariantCulture, $"heap {first / 1048576:0.0} MB -> {last / 1048576:0.0} MB over {usable} samples ({slope / 1048576:+0.00;-0.00} MB/min)");
        else
            text.Append(CultureInfo.InvariantCulture, $"{usable} heap samples (too few for a trend)");
        text.Append(passed ? ": passed" : growing ? ": failed, the heap keeps growing" : ": failed, errors were logged");
        line = text.ToString();
        return passed;
    }

    /// <summary>The first errors of the run, for the failure's report.</summary>
    public IReadOnlyList<string> Errors => _log.FirstErrors;

    /// <summary>Every heap sample: seconds into the run and bytes.</summary>
    public IReadOnlyList<(double Seconds, long Bytes)> HeapSamples => _heap;
}

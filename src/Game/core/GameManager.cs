using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The one object that lives for the whole run: it holds the saved records, the run-time state that links the
/// menus with a stage, the two factors of the game time scale, the player templates by class, the ring
/// catalogue, and changes scenes by build index. Created first, in the start scene.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    static GameManager() => StaticReset.Register(() => instance = null);

    // ------------------------------------------------------------ scene build indices

    public const int StartSceneIndex = 0;
    public const int MainMenuSceneIndex = 1;
    public const int TutorialSceneIndex = 2;
    public const int ClassicEndingSceneIndex = 18;
    public const int ChallengeSceneIndex = 28;

    /// <summary>Build index of Classic stage <paramref name="stage"/> (1 to 15).</summary>
    public static int ClassicStageSceneIndex(int stage) => stage + 2;

    /// <summary>Build index of Endless game <paramref name="game"/> (0 or 1).</summary>
    public static int EndlessSceneIndex(int game) => 19 + game;

    // ------------------------------------------------------------ save keys

    public const string GameDataKey = "gameData";
    public const string OptionDataKey = "optionData";
    public const string EndlessDataKey = "endlessData";
    public const int ProfileSlotCount = 12;

    private static readonly string[] ProfileKeys = BuildProfileKeys();

    private static string[] BuildProfileKeys()
    {
        var keys = new string[ProfileSlotCount];
        for (int i = 0; i < keys.Length; i++) keys[i] = "characterData" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>The save key of profile slot <paramref name="slot"/>: "characterData" + the slot index.</summary>
    public static string ProfileKey(int slot) => ProfileKeys[slot];

    /// <summary>Real seconds between two re-keyings of the guarded values.</summary>
    public const float ReprotectInterval = 3f;

    private const float PhysicsStepAtFullSpeed = 0.02f;

    // ------------------------------------------------------------ content

    /// <summary>Player template per class, Knight to God.</summary>
    public Template?[] playerTemplates = new Template?[10];

    /// <summary>The plain Knight (0) and Archer (1), used after awakening while the awakened look is off.</summary>
    public Template?[] vanilaPlayerTemplates = new Template?[2];

    /// <summary>The awakened Knight (0) and Archer (1).</summary>
    public Template?[] awakenedPlayerTemplates = new Template?[2];

    /// <summary>Every ring template of the game, rings and the wheel's other entries.</summary>
    public List<Template<RingData>> ringTemplates = new();

    /// <summary>The normal value of <see cref="slowTime"/>.</summary>
    public float defaultGameTime = 1f;

    // ------------------------------------------------------------ state

    /// <summary>The ring catalogue: each ring template's entry under its template name.</summary>
    public Dictionary<string, RingData> ringReferences = new(StringComparer.Ordinal);

    public GameData gameData = new();
    public CharacterData?[] characterSlots = new CharacterData?[ProfileSlotCount];
    public OptionData optionData = new();
    public EndlessData endlessData = new();

    public GameMode currentGameMode;
    public int selectedCharacterA;
    public int selectedCharacterB;
    public float slowTime;
    public float pauseTime;
    public bool isPlayedOnce;
    public int selectedLevelNumber;

    /// <summary>
    /// The stage scene the help button left, to which the tutorial returns; -1 when the tutorial was not opened
    /// from a stage (it then leads on to the first Classic stage).
    /// </summary>
    public int helpReturnScene = -1;

    private SceneObject? _ringShelf;

    private ISaveStore Store => Runtime.Services.Save;

    /// <summary>The game time scale the two factors make.</summary>
    public float GameTimeScale => slowTime * pauseTime;

    protected override void Awake()
    {
        Runtime.KeepAcrossScenes(SceneObject);
        instance = this;

        // Phones get a high frame rate without vertical sync.
        if (Runtime.Services.Device.IsMobile)
        {
            Runtime.Time.VSync = false;
            Runtime.Time.TargetFrameRate = 120;
        }

        slowTime = defaultGameTime;
        pauseTime = 1f;
        ApplyTimeScale();

        BuildRingCatalogue();

        LoadRecords();
        // The desktop's own settings: the game speed and sound levels among them are read from the first frame.
        if (!Runtime.Services.Device.IsMobile) DesktopOptions.Load(Store);

        // Keep re-keying the guarded values while the game runs.
        StartRoutine(Reprotect());

        // The start scene only hands over to the main menu.
        if (Runtime.ActiveSceneIndex == StartSceneIndex) ChangeScene(MainMenuSceneIndex);
    }

    protected override void Update() => ApplyTimeScale();

    /// <summary>
    /// Writes the game time scale and the physics step length to the clock now. The desktop's game speed assist
    /// scales both with the two factors; the rules that look at the factors themselves (pausing only at full
    /// speed) are left as they are.
    /// </summary>
    public void ApplyTimeScale()
    {
        float scale = MathF.Max(0f, slowTime * pauseTime * DesktopOptions.GameSpeed);
        Runtime.Time.TimeScale = scale;
        Runtime.Time.FixedDeltaTime = PhysicsStepAtFullSpeed * scale;
    }

    private static IEnumerator<Wait> Reprotect()
    {
        while (true)
        {
            yield return Wait.ForRealSeconds(ReprotectInterval);
            Guard.Rekey();
        }
    }

    // ------------------------------------------------------------ scenes

    /// <summary>
    /// Loads the scene with build index <paramref name="Number"/> at the end of the frame; the game manager
    /// survives it. A build index the build lacks is written to the log and nothing changes: the caller gets
    /// false and gives the player their way back.
    /// </summary>
    public bool ChangeScene(int Number)
    {
        if (!Runtime.HasScene(Number))
        {
            Runtime.Services.Log.Error($"No scene has build index {Number}; the scene change was refused.");
            return false;
        }
        Runtime.LoadScene(Number);
        return true;
    }

    /// <summary>Loads the active scene again.</summary>
    public bool ReloadScene() => ChangeScene(Runtime.ActiveSceneIndex);

    // ------------------------------------------------------------ templates and rings

    /// <summary>The profile in slot <paramref name="slot"/>, or null for an empty slot or for no slot (-1).</summary>
    public CharacterData? ProfileAt(int slot) => slot >= 0 && slot < characterSlots.Length ? characterSlots[slot] : null;

    /// <summary>The player template a profile plays with, or null for an empty slot.</summary>
    public Template? GetPlayerTemplate(int slot)
    {
        if (slot < 0 || slot >= characterSlots.Length) return null;
        return characterSlots[slot] is { } profile ? GetPlayerTemplate(profile) : null;
    }

    /// <summary>
    /// The template of a profile: an awakened Knight or Archer uses its awakened template while the awakened
    /// look is on and the plain one while it is off; every other profile uses its class's template.
    /// </summary>
    public Template? GetPlayerTemplate(CharacterData profile)
    {
        int c = profile.Class;
        switch ((characterClass)c)
        {
            case characterClass.Knight:
                if (gameData.awakenedKnightData)
                    return optionData.useAwakenedKnight ? Entry(awakenedPlayerTemplates, 0) : Entry(vanilaPlayerTemplates, 0);
                return Entry(playerTemplates, 0);
            case characterClass.Archer:
                if (gameData.awakenedArcherData)
                    return optionData.useAwakenedArcher ? Entry(awakenedPlayerTemplates, 1) : Entry(vanilaPlayerTemplates, 1);
                return Entry(playerTemplates, 1);
            default:
                return Entry(playerTemplates, c);
        }
    }

    private static Template? Entry(Template?[] table, int index) =>
        index >= 0 && index < table.Length ? table[index] : null;

    /// <summary>The catalogue entry of a template name, or null.</summary>
    public RingData? GetRing(string? name) =>
        name is not null && ringReferences.TryGetValue(name, out var ring) ? ring : null;

    private void BuildRingCatalogue()
    {
        ringReferences = new Dictionary<string, RingData>(StringComparer.Ordinal);
        if (_ringShelf is not null) Destroy(_ringShelf);

        // The entries live as inactive children: they are read, never run.
        _ringShelf = Runtime.CreateObject("RingCatalogue", Transform);
        _ringShelf.SetActive(false);
        foreach (var template in ringTemplates)
        {
            // A second template of a shipped name would re-point saved profiles; the first one stays.
            if (template is null || ringReferences.ContainsKey(template.Name)) continue;
            var ring = Runtime.Spawn(template, default, 0f, _ringShelf.Transform);
            ringReferences.Add(template.Name, ring);
        }
    }

    // ------------------------------------------------------------ coins

    /// <summary>Adds coins with the cap (see <see cref="Coins.Add"/>). The caller stores the game record.</summary>
    public void AddCoins(long amount) => gameData.coinData = Coins.Add(gameData.coinData, amount);

    /// <summary>Adds coins without the cap: the holiday presents only.</summary>
    public void AddCoinsUncapped(long amount) => gameData.coinData = Coins.Add(gameData.coinData, amount, capped: false);

    // ------------------------------------------------------------ records

    /// <summary>The start-up load of every record, storing defaults for the missing ones.</summary>
    internal void LoadRecords()
    {
        gameData = new GameData();

        if (Store.HasKey(GameDataKey) && Store.TryLoad<GameSaveData>(GameDataKey, out var saved))
        {
            CopyIn(saved, gameData);
        }
        else
        {
            var fresh = ToSaveData(gameData);
            fresh.profileSystemUpdateData = true;
            Store.Save(GameDataKey, fresh);
        }

        for (int i = 0; i < ProfileSlotCount; i++)
        {
            characterSlots[i] = null;
            var key = ProfileKeys[i];
            if (Store.HasKey(key) && Store.TryLoad<CharacterSaveData>(key, out var stored))
                characterSlots[i] = FromSaveData(stored, i);
        }

        // Count the profiles that completed Classic before keys were counted, once per save.
        if (!gameData.profileSystemUpdateData)
        {
            foreach (var profile in characterSlots)
                if (profile is not null && profile.Level > 15) gameData.maxLevelProfileCountData = Counter.Add(gameData.maxLevelProfileCountData, 1);
            gameData.profileSystemUpdateData = true;
            SaveGameData();
        }

        if (Store.HasKey(OptionDataKey) && Store.TryLoad<OptionData>(OptionDataKey, out var options))
        {
            optionData = options;
            Sanitise(optionData);
        }
        else
        {
            optionData = new OptionData();
            Store.Save(OptionDataKey, optionData);
        }

        // The Endless record is written only once a run has set a best score.
        endlessData = new EndlessData();
        if (Store.HasKey(EndlessDataKey) && Store.TryLoad<EndlessData>(EndlessDataKey, out var endless))
            endlessData.bestScoreData = Math.Max(0, endless.bestScoreData);
    }

    /// <summary>Stores the game record under "gameData".</summary>
    public void SaveGameData() => Store.Save(GameDataKey, ToSaveData(gameData));

    /// <summary>Stores the profile of slot <paramref name="Number"/>, its ring strings refreshed from its rings.</summary>
    public void SaveProfileData(int Number)
    {
        if (Number < 0 || Number >= ProfileSlotCount || characterSlots[Number] is not { } profile) return;
        Store.Save(ProfileKeys[Number], ToSaveData(profile));
    }

    /// <summary>The stored form of a profile, its ring strings refreshed from its rings first.</summary>
    internal static CharacterSaveData ToSaveData(CharacterData profile)
    {
        for (int k = 0; k < CharacterData.RingSlotCount; k++)
        {
            var ring = profile.equippedRings[k];
            profile.ringDatas[k] = ring is not null ? ring.TemplateName : profile.unknownRings[k] ?? CharacterData.NoRing;
        }

        var record = new CharacterSaveData
        {
            Name = profile.Name.Value ?? "",
            Class = (characterClass)(int)profile.Class,
            Level = profile.Level,
            healthLevel = profile.healthLevel,
            skill1Level = profile.skill1Level,
            skill2Level = profile.skill2Level,
            skill3Level = profile.skill3Level,
            coinSpended = profile.coinSpended,
            ringDatas = new string[CharacterData.RingSlotCount],
        };
        for (int k = 0; k < CharacterData.RingSlotCount; k++) record.ringDatas[k] = profile.ringDatas[k].Value ?? CharacterData.NoRing;
        return record;
    }

    /// <summary>
    /// A stored profile read with every check of the start-up load (values into range, the name cut, unknown rings
    /// kept), not yet in any slot.
    /// </summary>
    internal CharacterData ReadProfile(CharacterSaveData saved, int slot) => FromSaveData(saved, slot);

    /// <summary>Stores the option record under "optionData".</summary>
    public void SaveOptionData() => Store.Save(OptionDataKey, optionData);

    /// <summary>Stores the Endless record under "endlessData".</summary>
    public void SaveEndlessData() => Store.Save(EndlessDataKey, endlessData);

    /// <summary>
    /// The end of an Endless run that scored <paramref name="score"/>: a score above the best is kept as the new
    /// best and stored at once. Returns whether it was a new best.
    /// </summary>
    public bool RecordEndlessScore(int score)
    {
        if (score <= endlessData.bestScoreData) return false;
        endlessData.bestScoreData = score;
        SaveEndlessData();
        return true;
    }

    /// <summary>
    /// After Knight (0) or Archer (1) was awakened: resets the skill levels of that class's profiles so they fit
    /// the awakened skill lists (skill 1 back to 1; skills 2 and 3 to 1 if they were at 3, else 0). Any other
    /// class, or a class not awakened, changes nothing.
    /// </summary>
    public void AdjustAwakenedClassData(int classesToAdjust)
    {
        bool awakened = classesToAdjust switch
        {
            (int)characterClass.Knight => gameData.awakenedKnightData,
            (int)characterClass.Archer => gameData.awakenedArcherData,
            _ => false,
        };
        if (!awakened) return;
        for (int i = 0; i < ProfileSlotCount; i++)
        {
            var profile = characterSlots[i];
            if (profile is null || profile.Class != classesToAdjust) continue;
            profile.skill1Level = 1;
            profile.skill2Level = profile.skill2Level == 3 ? 1 : 0;
            profile.skill3Level = profile.skill3Level == 3 ? 1 : 0;
            SaveProfileData(i);
        }
    }

    /// <summary>Stores a new profile in slot <paramref name="Number"/> (every field but name, class and level at its default) and fills the slot.</summary>
    public CharacterData CreateProfileData(int Number, string name, characterClass cls, int level)
    {
        var record = new CharacterSaveData { Name = name, Class = cls, Level = level };
        Store.Save(ProfileKeys[Number], record);
        var profile = FromSaveData(record, Number);
        characterSlots[Number] = profile;
        return profile;
    }

    /// <summary>Deletes the stored profile of slot <paramref name="Number"/> and empties the slot.</summary>
    public void DeleteProfileData(int Number)
    {
        if (Number < 0 || Number >= ProfileSlotCount) return;
        Store.DeleteKey(ProfileKeys[Number]);
        characterSlots[Number] = null;
    }

    // ------------------------------------------------------------ conversions

    internal static GameSaveData ToSaveData(GameData data) => new()
    {
        coinData = data.coinData,
        profileSystemUpdateData = data.profileSystemUpdateData,
        maxLevelProfileCountData = data.maxLevelProfileCountData,
        trueEndingData = data.trueEndingData,
        eventMaxLevelData = data.eventMaxLevelData,
        eventSubscribleData = data.eventSubscribleData,
        awakenedKnightData = data.awakenedKnightData,
        awakenedArcherData = data.awakenedArcherData,
        healthData = data.healthData,
        powerData = data.powerData,
        coolDownData = data.coolDownData,
        holidayEvent2022A = data.holidayEvent2022A,
        holidayEvent2022B = data.holidayEvent2022B,
        holidayEvent2022C = data.holidayEvent2022C,
        holidayEvent2026A = data.holidayEvent2026A,
        holidayEvent2026B = data.holidayEvent2026B,
        holidayEvent2026C = data.holidayEvent2026C,
    };

    // Hand-edited or damaged numbers are brought into range here, never trusted to crash later.
    private static void CopyIn(GameSaveData saved, GameData data)
    {
        data.coinData = Math.Max(0, saved.coinData);
        data.profileSystemUpdateData = saved.profileSystemUpdateData;
        data.maxLevelProfileCountData = Math.Max(0, saved.maxLevelProfileCountData);
        data.trueEndingData = Math.Max(0, saved.trueEndingData);
        data.eventMaxLevelData = saved.eventMaxLevelData;
        data.eventSubscribleData = saved.eventSubscribleData;
        data.awakenedKnightData = saved.awakenedKnightData;
        data.awakenedArcherData = saved.awakenedArcherData;
        data.healthData = Math.Clamp(saved.healthData, 0, GameData.MaxHealthPowerLimitBreak);
        data.powerData = Math.Clamp(saved.powerData, 0, GameData.MaxHealthPowerLimitBreak);
        data.coolDownData = Math.Clamp(saved.coolDownData, 0, GameData.MaxCoolDownLimitBreak);
        data.holidayEvent2022A = saved.holidayEvent2022A;
        data.holidayEvent2022B = saved.holidayEvent2022B;
        data.holidayEvent2022C = saved.holidayEvent2022C;
        data.holidayEvent2026A = saved.holidayEvent2026A;
        data.holidayEvent2026B = saved.holidayEvent2026B;
        data.holidayEvent2026C = saved.holidayEvent2026C;
    }

    private CharacterData FromSaveData(CharacterSaveData saved, int slot = -1)
    {
        int cls = (int)saved.Class;
        var profile = new CharacterData
        {
            Name = LoadedName(saved.Name, slot),
            Class = cls is >= 0 and <= (int)characterClass.God ? cls : (int)characterClass.Knight,
            Level = Math.Clamp(saved.Level, 1, CharacterData.MaxLevel),
            healthLevel = Math.Clamp(saved.healthLevel, 1, CharacterData.MaxHealthLevel),
            skill1Level = Math.Clamp(saved.skill1Level, 1, CharacterData.MaxSkill1Level),
            skill2Level = Math.Clamp(saved.skill2Level, 0, CharacterData.MaxSkill2Level),
            skill3Level = Math.Clamp(saved.skill3Level, 0, CharacterData.MaxSkill3Level),
            coinSpended = Math.Max(0, saved.coinSpended),
        };

        var stored = saved.ringDatas ?? Array.Empty<string>();
        int n = Math.Min(stored.Length, CharacterData.RingSlotCount);
        for (int k = 0; k < n; k++) profile.ringDatas[k] = LoadedRing(stored[k], slot, k);
        for (int k = 0; k < CharacterData.RingSlotCount; k++)
        {
            var name = profile.ringDatas[k].Value ?? CharacterData.NoRing;
            if (name == CharacterData.NoRing) continue;
            var ring = GetRing(name);
            if (ring is not null && ring.Type == RingType.ActualRing) profile.equippedRings[k] = ring;
            else profile.unknownRings[k] = name;
        }
        return profile;
    }

    // A stored name is cut to the rule's length, so no name can stall the menu that shows it.
    private string LoadedName(string? stored, int slot)
    {
        var name = ProfileName.Cut(stored ?? "", out bool cut);
        if (cut) Runtime.Services.Log.Info($"Save: the name of profile {slot} was {stored!.Length} text units long; cut to its first {ProfileName.MaxLength} characters");
        return name;
    }

    // No ring template has a name this long: such a string can only be damage, and is not carried along.
    private string LoadedRing(string? stored, int slot, int ringSlot)
    {
        if (stored is null) return CharacterData.NoRing;
        if (stored.Length <= CharacterData.MaxRingNameLength) return stored;
        Runtime.Services.Log.Info($"Save: ring slot {ringSlot} of profile {slot} held a string of {stored.Length} text units; emptied");
        return CharacterData.NoRing;
    }

    private static void Sanitise(OptionData options)
    {
        options.challenge1ClassA = SlotOrNone(options.challenge1ClassA);
        options.challenge1ClassB = SlotOrNone(options.challenge1ClassB);
        options.challenge2ClassA = SlotOrNone(options.challenge2ClassA);
        options.challenge2ClassB = SlotOrNone(options.challenge2ClassB);
        options.challenge3ClassA = SlotOrNone(options.challenge3ClassA);
        options.challenge3ClassB = SlotOrNone(options.challenge3ClassB);
    }

    private static int SlotOrNone(int slot) => slot is >= 0 and < ProfileSlotCount ? slot : -1;
}

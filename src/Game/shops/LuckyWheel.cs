using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The prize wheel after a stage clear: five prizes drawn from a pool sit in the wheel's slots, and each roll runs
/// a cursor over them until it stops on one, which is won and leaves the wheel. Three rolls per wheel, two more
/// for a free-roll prize. A ring goes on to the ring panel, a coin bag to the coin opener.
/// </summary>
public sealed class LuckyWheel : Behaviour
{
    public const int WheelSize = 5;
    public const int Rolls = 3;
    public const int FreeRolls = 2;

    // Scales of the wheel's pieces at rest (the cursor grows by its win scale when it stops).
    public const float SlotScale = 1f;
    public const float RollButtonScale = 1f;
    public const float HomeButtonScale = 1f;
    public const float CursorScale = 1f;
    public const float CursorWinScale = 1.4f;
    public const float Grow = 0.5f;
    public const float ButtonsReady = 0.5f;

    /// <summary>The cursor's advances after the lead-in, and the wait after each: 50 fast, then slower and slower.</summary>
    public static readonly (int Count, float Wait)[] Advances = { (50, 0.01f), (15, 0.05f), (7, 0.1f), (3, 0.2f) };
    public const float LeadInWait = 0.01f;
    public const float StopWait = 0.25f;
    public const float CursorPop = 0.25f;
    public const float AfterStop = 0.5f;

    public const float SpinDegreesPerSecond = 360f;
    public const float PulseScale = 1f;
    public const float PulseTime = 0.5f;
    public const float PulseStagger = 0.15f;

    public List<RingData> Prizes = new();
    public List<RingData> randomPrizes = new();
    public UIImage?[] Slots = Array.Empty<UIImage?>();
    public SceneObject? Cursor;
    public Label? bigText, smallText, hiddenText;
    public SceneObject? PrizeAccept;
    public UIButton? AcceptButton;
    public UIButton? RollButton;
    public UIButton? homeButton;
    public int rollChance = 1;
    public Label? acceptText;
    public Label? prizeInfo;
    public UIImage? prizeImage;
    public RingData? prizeGot;
    public RingChanger? RingEquipMenu;
    public RandomCoinOpener? Opener;
    public string? wheelSound;
    /// <summary>A click each time the cursor passes onto a slot while the wheel runs.</summary>
    public string? tickSound;
    public string? getSound;
    public int tipNumber;
    public bool haveLegendary;
    public SceneObject? legendaryParticle;
    public SceneObject?[] Particles = Array.Empty<SceneObject?>();
    public bool shiningAlready;
    public bool randomReward;

    private bool _rolling;

    private string Term(string key) => Runtime.Services.Localization.Get(key);

    /// <summary>The profile slot that receives a won ring: the first character in Classic, the second in Challenge; −1 in other modes or without a profile.</summary>
    public static int ReceivingSlot(GameManager gm)
    {
        int slot = gm.currentGameMode switch
        {
            GameMode.Classic => gm.selectedCharacterA,
            GameMode.Challenge => gm.selectedCharacterB,
            _ => -1,
        };
        return slot >= 0 && slot < gm.characterSlots.Length && gm.characterSlots[slot] is not null ? slot : -1;
    }

    // ------------------------------------------------------------ filling and laying out

    /// <summary>Draws the wheel's prizes from the pool (each drawn entry leaves the pool) and gives the player their rolls.</summary>
    public void PrizeSet()
    {
        var random = Runtime.Services.Random;
        randomPrizes = new List<RingData>();
        haveLegendary = false;
        for (int k = 0; k < WheelSize && Prizes.Count > 0; k++)
        {
            int a = random.Range(0, Prizes.Count);
            var prize = Prizes[a];
            if (!haveLegendary) haveLegendary = prize.Grade == Grade.Legendary;
            randomPrizes.Add(prize);
            Prizes.RemoveAt(a);
        }

        var gm = GameManager.instance;
        var cls = gm is not null && gm.selectedCharacterA >= 0 && gm.selectedCharacterA < gm.characterSlots.Length
            ? gm.characterSlots[gm.selectedCharacterA]?.ClassValue
            : null;
        tipNumber = cls is characterClass.Healer or characterClass.Guardian or characterClass.Summoner
            ? random.Range(2, 4)
            : random.Range(1, 3);
        rollChance = Rolls;
    }

    protected override void OnEnable() => SetSlots();

    /// <summary>Lays the wheel out afresh: the prizes left close up in slot order, and only the buttons that still mean something come up.</summary>
    public void SetSlots()
    {
        if (bigText is not null) bigText.Text = Term(StageUiTerms.LuckyWheel);
        if (hiddenText is not null) hiddenText.Text = "";
        Cursor?.SetActive(false);
        if (homeButton is not null)
        {
            homeButton.SceneObject.SetActive(true);
            Shrink(homeButton);
        }
        if (RollButton is not null) Shrink(RollButton);
        StartRoutine(ButtonsUp());

        foreach (var slot in Slots)
        {
            if (slot is null) continue;
            slot.SceneObject.SetActive(false);
            slot.Transform.KillTweens();
            slot.Transform.LocalScale = Vector3.Zero;
            slot.Transform.ScaleTo(SlotScale, Grow);
        }

        for (int i = 0; i < randomPrizes.Count && i < Slots.Length; i++)
        {
            var prize = randomPrizes[i];
            if (Slots[i] is not { } slot) continue;
            if (prize.Grade == Grade.Legendary && legendaryParticle is not null)
            {
                legendaryParticle.Transform.SetParent(slot.Transform, worldPositionStays: false);
                legendaryParticle.Transform.LocalPosition = Vector3.Zero;
                legendaryParticle.Transform.LocalScale = new Vector3(1f, 1f, 0f);
                StartRoutine(Shine());
            }
            slot.Sprite = prize.Icon;
            slot.SceneObject.SetActive(true);
        }
        legendaryParticle?.SetActive(haveLegendary);

        if (randomPrizes.Count > 0)
        {
            if (rollChance <= 0)
            {
                SetLabel(smallText, Term(StageUiTerms.RanOut));
                SetLabel(hiddenText, Term(StageUiTerms.HopeNice));
                homeButton?.Transform.ScaleTo(HomeButtonScale, Grow);
            }
            else
            {
                homeButton?.Transform.ScaleTo(HomeButtonScale, Grow);
                ShowTip();
                RollButton?.Transform.ScaleTo(RollButtonScale, Grow);
            }
        }
        else
        {
            SetLabel(smallText, Term(StageUiTerms.GotEverything));
            homeButton?.Transform.ScaleTo(HomeButtonScale, Grow);
            SetLabel(hiddenText, Term(StageUiTerms.Congratulations));
        }
    }

    private static void Shrink(UIButton button)
    {
        button.Transform.KillTweens();
        button.Transform.LocalScale = Vector3.Zero;
        button.Interactable = false;
    }

    private IEnumerator<Wait> ButtonsUp()
    {
        yield return Wait.ForSeconds(ButtonsReady);
        if (RollButton is not null) RollButton.Interactable = true;
        if (homeButton is not null) homeButton.Interactable = true;
    }

    private void ShowTip()
    {
        bool first = GameManager.instance is { selectedLevelNumber: 1 };
        int tip = Math.Clamp(tipNumber, 1, StageUiTerms.Tips.Length);
        SetLabel(smallText, Term(first ? StageUiTerms.TestYourLuck : StageUiTerms.Tips[tip - 1]));
        if (haveLegendary) SetLabel(smallText, Term(StageUiTerms.WaitLegendary));
    }

    /// <summary>The legendary prize's rays turn and pulse; started once per wheel.</summary>
    private IEnumerator<Wait> Shine()
    {
        if (shiningAlready) yield break;
        shiningAlready = true;
        var random = Runtime.Services.Random;
        foreach (var part in Particles)
        {
            if (part is null) continue;
            float turn = random.Range(0, 2) == 0 ? 360f : -360f;
            part.Transform.LocalRotateTo(turn, 360f / SpinDegreesPerSecond).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        foreach (var part in Particles)
        {
            if (part is null) continue;
            part.Transform.ScaleTo(PulseScale, PulseTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            yield return Wait.ForSeconds(PulseStagger);
        }
    }

    // ------------------------------------------------------------ rolling

    /// <summary>Bound to the roll button: rolls when a roll is left.</summary>
    public void Rolling()
    {
        if (rollChance <= 0 || _rolling || randomPrizes.Count == 0) return;
        StartRoutine(Roll());
    }

    private string[] _names = Array.Empty<string>();

    private IEnumerator<Wait> Roll()
    {
        _rolling = true;
        int n = randomPrizes.Count;
        if (rollChance > 0) rollChance--;
        Cursor?.SetActive(true);
        SetLabel(smallText, Term(StageUiTerms.YouGot));
        if (RollButton is not null) { RollButton.Transform.KillTweens(); RollButton.Transform.LocalScale = Vector3.Zero; }
        if (homeButton is not null) { homeButton.Transform.KillTweens(); homeButton.Transform.LocalScale = Vector3.Zero; }
        SetLabel(bigText, "");

        int r = Runtime.Services.Random.Range(0, n);
        // The names the cursor shows as it runs, made once for the roll rather than at every step.
        if (_names.Length < n) _names = new string[n];
        for (int i = 0; i < n; i++) _names[i] = GetNameOfPrize(randomPrizes[i]);
        if (rollChance + 1 < n)
        {
            // More prizes remain than rolls: the cursor runs round and slows down.
            SoundManager.instance?.PlaySound(wheelSound);
            for (int i = 0; i < r; i++)
            {
                CursorTo(i);
                Tick();
                SetLabel(hiddenText, _names[r]);
                yield return Wait.ForSeconds(LeadInWait);
            }
            foreach (var (count, wait) in Advances)
            {
                for (int k = 0; k < count; k++)
                {
                    r = (r + 1) % n;
                    CursorTo(r);
                    Tick();
                    SetLabel(hiddenText, _names[r]);
                    yield return Wait.ForSeconds(wait);
                }
            }
            yield return Wait.ForSeconds(StopWait);
        }
        else
        {
            // Every prize left will be won anyway: no show.
            CursorTo(r);
            SetLabel(hiddenText, GetNameOfPrize(randomPrizes[r]));
        }
        SoundManager.instance?.PlaySound(getSound);
        Cursor?.Transform.ScaleTo(CursorWinScale, CursorPop);
        yield return Wait.ForSeconds(CursorPop);

        Cursor?.Transform.ScaleTo(CursorScale, CursorPop);
        yield return Wait.ForSeconds(AfterStop);
        _rolling = false;
        GetPrize(r);
    }

    private void Tick() => SoundManager.instance?.PlaySoundHalf(tickSound);

    private void CursorTo(int slot)
    {
        if (Cursor is null || slot >= Slots.Length || Slots[slot] is not { } target) return;
        var rect = Cursor.GetComponent<UIRect>();
        var to = target.Rect;
        if (rect is null) return;
        rect.AnchorMin = to.AnchorMin;
        rect.AnchorMax = to.AnchorMax;
        rect.AnchoredPosition = to.AnchoredPosition;
    }

    /// <summary>The name a prize is shown by: grade and ring name, the keepsake's name, the free rolls, or the coin bag.</summary>
    public string GetNameOfPrize(RingData dat) => dat.Type switch
    {
        RingType.ActualRing => RingData.GradePrefix(dat.Grade) + " " + Term(RingData.RingTermPrefix + dat.ItemKey),
        RingType.Noting => Term(RingData.PrizeTermPrefix + dat.ItemKey),
        RingType.FreeRoll => Localization.Format(Term(Terms.FreeRoll), new TermParam("Count", FreeRolls.ToString(CultureInfo.InvariantCulture))),
        RingType.RandomCoin => RingData.GradePrefix(dat.Grade) + " " + Term(RingData.PrizeTermPrefix + dat.ItemKey),
        _ => "Error",
    };

    /// <summary>Awards prize <paramref name="idx"/> of the wheel: it leaves the wheel and the prize panel shows it.</summary>
    public void GetPrize(int idx)
    {
        var prize = randomPrizes[idx];
        if (prizeImage is not null) prizeImage.Sprite = prize.Icon;
        prizeGot = prize;
        string got = Term(StageUiTerms.YouGot);
        switch (prize.Type)
        {
            case RingType.ActualRing:
                SetLabel(prizeInfo, got + " " + GetNameOfPrize(prize));
                SetLabel(acceptText, Term(StageUiTerms.Equip));
                break;
            case RingType.RandomCoin:
            {
                var range = prize.RandomPriceRange;
                SetLabel(prizeInfo, got + " " + Thousands(range.X * 1000f) + " ~ " + Thousands(range.Y * 1000f) + " " + Term(PlayTerms.Coins));
                SetLabel(acceptText, Term(StageUiTerms.Open));
                randomReward = true;
                break;
            }
            default:
                SetLabel(prizeInfo, got + " " + GetNameOfPrize(prize));
                SetLabel(acceptText, Term(PlayTerms.Accept));
                break;
        }
        randomPrizes.RemoveAt(idx);
        SceneObject.SetActive(false);
        PrizeAccept?.SetActive(true);
        if (AcceptButton is not null) AcceptButton.Interactable = true;
    }

    /// <summary>A coin amount with thousands separators and no decimals: 12,000.</summary>
    public static string Thousands(double amount) => amount.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>Bound to the prize panel's button: equips or sells a ring, opens a coin bag, or takes the prize and goes back to the wheel.</summary>
    public void ClickAcceptButton()
    {
        if (prizeGot is not { } prize) return;
        switch (prize.Type)
        {
            case RingType.ActualRing:
                if (prize.Grade == Grade.Legendary) haveLegendary = false;
                PrizeAccept?.SetActive(false);
                RingEquipMenu?.SceneObject.SetActive(true);
                break;
            case RingType.FreeRoll:
                rollChance += FreeRolls;
                BackToWheel();
                break;
            case RingType.Noting:
                BackToWheel();
                break;
            case RingType.RandomCoin:
                if (randomReward)
                {
                    randomReward = false;
                    Opener?.RandomRewarding();
                }
                else
                {
                    randomReward = true;
                    BackToWheel();
                }
                break;
        }
    }

    private void BackToWheel()
    {
        SceneObject.SetActive(true);
        PrizeAccept?.SetActive(false);
    }

    private static void SetLabel(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

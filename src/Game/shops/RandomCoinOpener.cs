using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Opens a coin bag won on the prize wheel: the bag grows and fades, then a whole number of thousands of coins
/// within the bag's range is drawn, paid (capped) and stored, and the prize panel shows the amount with a coin
/// picture sized to it. The panel's button stays locked while the bag opens.
/// </summary>
public sealed class RandomCoinOpener : Behaviour
{
    public const float OpenTime = 1f;
    public const float OpenScale = 1.875f;
    public const float RestScale = 1f;
    public const float AfterPay = 0.5f;
    public const int CoinsPerUnit = 1000;
    public const int SmallUpTo = 99_999;
    public const int MediumUpTo = 299_999;

    public LuckyWheel? luckyWheel;
    public string? smallCoins, mediumCoins, largeCoins;
    public string? openSound;
    public string? getSoundA, getSoundB;

    /// <summary>Locks the prize panel's button and opens the bag.</summary>
    public void RandomRewarding()
    {
        if (luckyWheel?.AcceptButton is { } button) button.Interactable = false;
        StartRoutine(Opening());
    }

    private IEnumerator<Wait> Opening()
    {
        var wheel = luckyWheel;
        if (wheel is null) yield break;
        var image = wheel.prizeImage;

        SoundManager.instance?.PlaySound(openSound);
        if (image is not null)
        {
            image.KillTweens();
            image.Transform.KillTweens();
            image.FadeTo(0f, OpenTime);
            image.Transform.ScaleTo(OpenScale, OpenTime);
        }
        yield return Wait.ForSeconds(OpenTime);

        SoundManager.instance?.PlaySound(getSoundA);
        SoundManager.instance?.PlaySound(getSoundB);
        if (image is not null)
        {
            image.KillTweens();
            image.Transform.KillTweens();
            image.Color = image.Color.WithAlpha(1f);
            image.Transform.LocalScale = new Vector3(RestScale, RestScale, RestScale);
        }

        var range = wheel.prizeGot?.RandomPriceRange ?? Vector2.Zero;
        int amount = Draw(Runtime.Services.Random, range);
        if (image is not null) image.Sprite = CoinsPicture(amount);
        var texts = Runtime.Services.Localization;
        if (wheel.prizeInfo is not null)
            wheel.prizeInfo.Text = texts.Get(StageUiTerms.YouGot) + " " + LuckyWheel.Thousands(amount) + " " + texts.Get(PlayTerms.Coins);
        if (wheel.acceptText is not null) wheel.acceptText.Text = texts.Get(PlayTerms.Accept);

        if (GameManager.instance is { } gm)
        {
            gm.AddCoins(amount);
            gm.SaveGameData();
        }

        yield return Wait.ForSeconds(AfterPay);
        if (wheel.AcceptButton is { } button) button.Interactable = true;
    }

    /// <summary>Coins of a bag with range (x, y) in thousands: 1000 × k, k whole from trunc(x) up to trunc(y) − 1.</summary>
    public static int Draw(IRandom random, Vector2 range)
    {
        int k = random.Range((int)MathF.Truncate(range.X), (int)MathF.Truncate(range.Y));
        return CoinsPerUnit * k;
    }

    /// <summary>The coin picture for an amount: small up to 99,999, medium up to 299,999, large above.</summary>
    public string? CoinsPicture(int amount) => amount <= SmallUpTo ? smallCoins : amount <= MediumUpTo ? mediumCoins : largeCoins;
}

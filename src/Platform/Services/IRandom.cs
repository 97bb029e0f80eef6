namespace Ninefold.Platform;

/// <summary>Random numbers for the game: an integer range excludes its top, a float range includes both ends.</summary>
public interface IRandom
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> when the range is empty (Range(5, 5) is 5).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    float Range(float min, float max);

    /// <summary>A float from 0 to 1, both included.</summary>
    float Value { get; }
}

namespace Ninefold.Platform;

/// <summary>
/// Random numbers for tests: returns the queued integers and floats first, in order, then draws from a
/// <see cref="SeededRandom"/>. A queued value that its draw's range cannot produce throws, so a test
/// cannot script an outcome that the game would never see.
/// </summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private readonly SeededRandom _fallback;

    /// <summary>Creates a generator whose unscripted draws come from a <see cref="SeededRandom"/> with <paramref name="seed"/>.</summary>
    public ScriptedRandom(int seed = 0)
    {
        _fallback = new SeededRandom(seed);
    }

    /// <summary>Integers still queued.</summary>
    public int QueuedInts => _ints.Count;

    /// <summary>Floats still queued.</summary>
    public int QueuedFloats => _floats.Count;

    /// <summary>Queues results for the next integer draws.</summary>
    public ScriptedRandom QueueInts(params int[] values)
    {
        foreach (var value in values)
        {
            _ints.Enqueue(value);
        }

        return this;
    }

    /// <summary>Queues results for the next float draws (<see cref="Range(float, float)"/> and <see cref="Value"/>).</summary>
    public ScriptedRandom QueueFloats(params float[] values)
    {
        foreach (var value in values)
        {
            _floats.Enqueue(value);
        }

        return this;
    }

    /// <inheritdoc />
    public float Value => _floats.Count == 0 ? _fallback.Value : Checked(_floats.Dequeue(), 0f, 1f);

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive)
    {
        if (_ints.Count == 0)
        {
            return _fallback.Range(minInclusive, maxExclusive);
        }

        var value = _ints.Dequeue();
        var top = maxExclusive <= minInclusive ? minInclusive : maxExclusive - 1;
        if (value < minInclusive || value > top)
        {
            throw new InvalidOperationException($"Scripted {value} cannot come from Range({minInclusive}, {maxExclusive}).");
        }

        return value;
    }

    /// <inheritdoc />
    public float Range(float min, float max) =>
        _floats.Count == 0 ? _fallback.Range(min, max) : Checked(_floats.Dequeue(), Math.Min(min, max), Math.Max(min, max));

    private static float Checked(float value, float low, float high)
    {
        if (!(value >= low && value <= high))
        {
            throw new InvalidOperationException($"Scripted {value} cannot come from a draw between {low} and {high}.");
        }

        return value;
    }
}

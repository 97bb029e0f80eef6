using System.Collections.Concurrent;

namespace Ninefold.Platform;

/// <summary>
/// Float buffers for track layers, shared by the jobs of one render call and dropped with it: a job takes
/// one, renders into it, adds it into its track and gives it back, so a render touches a few buffers
/// instead of a fresh one per layer, and holds none once it is done.
/// </summary>
internal sealed class LayerBuffers(int length)
{
    private readonly ConcurrentBag<float[]> _free = [];

    /// <summary>A buffer of at least the length given at creation; its contents are whatever was left in it.</summary>
    public float[] Rent() => _free.TryTake(out var buffer) ? buffer : new float[length];

    public void Return(float[] buffer) => _free.Add(buffer);
}

namespace Ninefold;

/// <summary>A byte buffer that grows by whole chunks, never copying what it holds: appending allocates only a new chunk.</summary>
public sealed class ChunkedBytes
{
    public const int ChunkSize = 64 * 1024;

    private readonly List<byte[]> _chunks = new();
    private int _used = ChunkSize;

    public int Length { get; private set; }

    public void WriteByte(byte b)
    {
        if (_used == ChunkSize)
        {
            _chunks.Add(new byte[ChunkSize]);
            _used = 0;
        }
        _chunks[^1][_used++] = b;
        Length++;
    }

    public void WriteVarint(uint value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    public void WriteInt32(int value)
    {
        WriteByte((byte)value);
        WriteByte((byte)(value >> 8));
        WriteByte((byte)(value >> 16));
        WriteByte((byte)(value >> 24));
    }

    /// <summary>The first <paramref name="length"/> bytes (all when it is larger).</summary>
    public byte[] ToArray(int length = int.MaxValue)
    {
        length = Math.Min(length, Length);
        var result = new byte[length];
        int at = 0;
        foreach (var chunk in _chunks)
        {
            int n = Math.Min(ChunkSize, length - at);
            if (n <= 0) break;
            Array.Copy(chunk, 0, result, at, n);
            at += n;
        }
        return result;
    }
}

/// <summary>A list of ints that grows by whole chunks.</summary>
public sealed class ChunkedInts
{
    private const int ChunkSize = 16 * 1024;
    private readonly List<int[]> _chunks = new();

    public int Count { get; private set; }

    public void Add(int value)
    {
        if (Count % ChunkSize == 0) _chunks.Add(new int[ChunkSize]);
        _chunks[Count / ChunkSize][Count % ChunkSize] = value;
        Count++;
    }

    public int this[int index] => _chunks[index / ChunkSize][index % ChunkSize];
}

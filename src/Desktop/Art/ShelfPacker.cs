using System.Runtime.InteropServices;

namespace Ninefold.Desktop;

/// <summary>
/// Places rectangles on one atlas page as they come, in shelves: a rectangle goes on the first shelf tall
/// enough for it and not much taller, else on a new shelf below the others. Nothing is ever taken off a
/// page; a page whose sprites are all gone is dropped whole.
/// </summary>
public sealed class ShelfPacker
{
    // A shelf takes rectangles down to this share of its height, so a row of icons is not opened by a tall
    // sprite and then filled with dots.
    private const float LowestShare = 0.6f;

    private readonly List<(int Y, int Height, int NextX)> _shelves = new();
    private int _nextShelfY;

    public ShelfPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels covered by placed rectangles.</summary>
    public long UsedArea { get; private set; }

    /// <summary>Finds room for a <paramref name="width"/>×<paramref name="height"/> rectangle; false when the page is full for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width < 1 || height < 1 || width > Width || height > Height) return false;
        var shelves = CollectionsMarshal.AsSpan(_shelves);
        for (int i = 0; i < shelves.Length; i++)
        {
            ref var shelf = ref shelves[i];
            if (shelf.Height < height || height < shelf.Height * LowestShare || shelf.NextX + width > Width) continue;
            (x, y) = (shelf.NextX, shelf.Y);
            shelf.NextX += width;
            UsedArea += (long)width * height;
            return true;
        }

        if (_nextShelfY + height > Height)
        {
            // No room for a new shelf: any shelf with room will do before the page counts as full.
            for (int i = 0; i < shelves.Length; i++)
            {
                ref var shelf = ref shelves[i];
                if (shelf.Height < height || shelf.NextX + width > Width) continue;
                (x, y) = (shelf.NextX, shelf.Y);
                shelf.NextX += width;
                UsedArea += (long)width * height;
                return true;
            }

            return false;
        }

        (x, y) = (0, _nextShelfY);
        _shelves.Add((_nextShelfY, height, width));
        _nextShelfY += height;
        UsedArea += (long)width * height;
        return true;
    }
}

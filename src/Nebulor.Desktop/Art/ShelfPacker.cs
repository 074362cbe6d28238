namespace Nebulor.Desktop.Art;

/// <summary>
/// Places rectangles on square pages in shelves, tallest first. The art is mostly many similar small
/// sprites and a few large ones, which shelves pack well, and the result is the same on every run.
/// </summary>
public static class ShelfPacker
{
    public readonly record struct Placement(int Page, int X, int Y);

    public sealed record Result(IReadOnlyList<Placement> Placements, IReadOnlyList<(int Width, int Height)> PageSizes);

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int NextX { get; set; }
    }

    private sealed class Page
    {
        public List<Shelf> Shelves { get; } = new();
        public int NextY { get; set; }
        public int UsedHeight { get; set; }
    }

    /// <summary>
    /// Packs rectangles of the given sizes, <paramref name="gap"/> pixels apart, on pages of
    /// <paramref name="pageSize"/> pixels. The last page is cut down to the rows it uses, rounded up to a multiple of
    /// <see cref="LastPageRowStep"/>: every row of a page is uploaded to the graphics card at each start, and the
    /// next power of two could add half a page of nothing.
    /// </summary>
    public static Result Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int gap)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        for (var i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"Rectangle {i} is {w}x{h}; both sides must be positive.", nameof(sizes));
            if (w > pageSize || h > pageSize)
                throw new ArgumentException($"Rectangle {i} ({w}x{h}) is larger than a {pageSize}-pixel page.", nameof(sizes));
        }

        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ThenBy(i => i)
            .ToArray();

        var pages = new List<Page>();
        var placements = new Placement[sizes.Count];
        foreach (var index in order)
        {
            var (w, h) = sizes[index];
            placements[index] = Place(pages, w, h, pageSize, gap);
        }

        var pageSizes = new (int Width, int Height)[pages.Count];
        for (var p = 0; p < pages.Count; p++)
        {
            var height = p == pages.Count - 1 ? Math.Min(pageSize, RoundUp(pages[p].UsedHeight, LastPageRowStep)) : pageSize;
            pageSizes[p] = (pageSize, height);
        }
        return new Result(placements, pageSizes);
    }

    /// <summary>A multiple of 64 rows halves evenly through the first six mip levels.</summary>
    public const int LastPageRowStep = 64;

    private static int RoundUp(int value, int step) => Math.Max(step, (value + step - 1) / step * step);

    private static Placement Place(List<Page> pages, int w, int h, int pageSize, int gap)
    {
        for (var p = 0; p < pages.Count; p++)
        {
            var page = pages[p];
            foreach (var shelf in page.Shelves)
            {
                if (shelf.Height >= h && shelf.NextX + w <= pageSize)
                {
                    var placed = new Placement(p, shelf.NextX, shelf.Y);
                    shelf.NextX += w + gap;
                    return placed;
                }
            }
            if (page.NextY + h <= pageSize)
                return OpenShelf(page, p, w, h, gap);
        }

        pages.Add(new Page());
        return OpenShelf(pages[^1], pages.Count - 1, w, h, gap);
    }

    private static Placement OpenShelf(Page page, int pageIndex, int w, int h, int gap)
    {
        var shelf = new Shelf(page.NextY, h) { NextX = w + gap };
        page.Shelves.Add(shelf);
        page.NextY += h + gap;
        page.UsedHeight = shelf.Y + h;
        return new Placement(pageIndex, 0, shelf.Y);
    }
}

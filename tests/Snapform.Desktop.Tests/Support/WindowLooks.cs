namespace Snapform.Desktop.Tests.Support;

/// <summary>The letterboxed 9:16 picture inside the window, in window pixels.</summary>
internal readonly record struct ViewportRect(int X, int Y, int Width, int Height)
{
    public static ViewportRect Of(int windowWidth, int windowHeight)
    {
        int width = windowWidth, height = windowHeight;
        if (windowWidth > windowHeight * 9.0 / 16) width = (int)(windowHeight * 9.0 / 16 + 0.5);
        else height = (int)(windowWidth * 16.0 / 9 + 0.5);
        return new ViewportRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A point given as fractions of the picture (from its top left), in window pixels.</summary>
    public (int X, int Y) At(double fx, double fy) => ((int)(X + fx * Width + 0.5), (int)(Y + fy * Height + 0.5));

    /// <summary>The play area between the HUD strip and the DONE button.</summary>
    public int PlayTop => Y + Height * 17 / 100;
    public int PlayBottom => Y + Height * 85 / 100;

    /// <summary>
    /// The top-right picture of the vehicle to build (merge levels, under the settings button) lies below the HUD
    /// strip: its white drawing is not an arrow, nor its greys a handle.
    /// </summary>
    public bool InTopRightPicture(int x, int y) => x >= X + Width * 72 / 100 && y < Y + Height * 31 / 100;
}

/// <summary>
/// The swipe arrow as seen: how many pixels it has, its tail, the way it points (window rows grow downwards) and
/// its length from tail to tip.
/// </summary>
internal readonly record struct SeenArrow(int Pixels, int TailX, int TailY, int DirectionX, int DirectionY, int Length)
{
    public override string ToString() => $"{Pixels} px, {Length} px long, pointing {DirectionX},{DirectionY} from {TailX},{TailY}";
}

/// <summary>
/// What the window player reads off a picture of the window, the way a player looks at the screen: the colours of
/// the buttons and panels at the places they are drawn, the white swipe arrow and the pale grey part handles.
/// </summary>
internal static class WindowLooks
{
    // The deep green behind white labels (DONE, the box overlay's open button), dark enough for white text to read.
    // The brighter green of the pictures in docs/screens taken before it was deepened reads as the same button.
    public static bool ButtonGreen(Rgb c) =>
        (c.R < 80 && c.G > 105 && c.G < 175 && c.B < 100 && c.G - c.R > 60) || (c.R < 120 && c.G > 170 && c.B < 140 && c.G - c.R > 80);
    public static bool BarYellow(Rgb c) => c.R > 200 && c.G > 150 && c.B < 120;
    public static bool Cream(Rgb c) => c.R > 240 && c.G > 235 && c.B > 215;
    public static bool RetryOrange(Rgb c) => c.R > 230 && c.G > 120 && c.G < 190 && c.B < 90;
    // The box overlay's backdrop: a violet, as dark as a deep navy after the six-robot merge.
    public static bool BoxViolet(Rgb c) => c.R < 90 && c.G < 70 && c.B > 40 && c.B - c.R > 25;
    public static bool SheetWhite(Rgb c) => c.R >= 250 && c.G >= 250 && c.B >= 250;

    /// <summary>The arrow (and the hand of a hint) are pure white; the part handles a pale, even grey.</summary>
    private static readonly Rgb White = new(255, 255, 255);
    private static readonly Rgb HandleGrey = new(224, 227, 228);
    /// <summary>The blue cuff of a hint's glove: white beside it is the glove, not the arrow.</summary>
    private static readonly Rgb Cuff = new(92, 158, 255);
    public static bool PureWhite(Rgb c) => c.DistanceTo(White) <= 4.5;
    private static bool Handle(Rgb c) => c.DistanceTo(HandleGrey) <= 35;
    private static bool CuffBlue(Rgb c) => c.DistanceTo(Cuff) <= 30;

    public static bool Is(Picture picture, (int X, int Y) at, Func<Rgb, bool> colour) =>
        at.X >= 0 && at.Y >= 0 && at.X < picture.Width && at.Y < picture.Height && colour(picture[at.X, at.Y]);

    public static int Count(Picture picture, int x, int y, int width, int height, Func<Rgb, bool> colour)
    {
        var n = 0;
        for (var row = Math.Max(y, 0); row < Math.Min(y + height, picture.Height); row++)
            for (var column = Math.Max(x, 0); column < Math.Min(x + width, picture.Width); column++)
                if (colour(picture[column, row])) n++;
        return n;
    }

    /// <summary>The middle row of the pixels of the colour in a column span (at least 8 of them), or null.</summary>
    public static int? MiddleRow(Picture picture, int x, int y, int height, Func<Rgb, bool> colour)
    {
        long sum = 0;
        var n = 0;
        for (var row = Math.Max(y, 0); row < Math.Min(y + height, picture.Height); row++)
            if (colour(picture[x, row]))
            {
                sum += row;
                n++;
            }
        return n >= 8 ? (int)(sum / n) : null;
    }

    /// <summary>Yellow pixels along the progress bar under the level title: it fills as the parts move.</summary>
    public static int BarFill(Picture picture, ViewportRect view)
    {
        var (x, y) = view.At(0.2, 0.104);
        return Count(picture, x, y, view.Width * 6 / 10, 1, BarYellow);
    }

    /// <summary>The row of the green DONE button (bottom centre), or null while it is hidden.</summary>
    public static int? DoneRow(Picture picture, ViewportRect view)
    {
        var (x, top) = view.At(0.3, 0.8);
        return MiddleRow(picture, x, top, view.Height / 6, ButtonGreen);
    }

    /// <summary>
    /// The level-clear card sits low, under the finished model, and spans the picture: cream near both of its
    /// sides (the white hand of the idle hint can cover one of them, never both).
    /// </summary>
    public static bool PanelShows(Picture picture, ViewportRect view) =>
        Is(picture, view.At(0.12, 0.75), Cream) && Is(picture, view.At(0.88, 0.75), Cream);

    public static int? NoThanksRow(Picture picture, ViewportRect view)
    {
        var (x, y) = view.At(0.3, 0.82);
        return MiddleRow(picture, x, y, view.Height * 17 / 100, ButtonGreen);
    }

    /// <summary>The progress bar, the level label and the restart button go away once every part is in place.</summary>
    public static bool BarFull(Picture picture, ViewportRect view) => !Is(picture, view.At(0.052, 0.031), Cream);

    /// <summary>The failed card's orange TRY AGAIN button, low in the middle of its card, or null while the card does not show.</summary>
    public static int? RetryRow(Picture picture, ViewportRect view)
    {
        if (!Is(picture, view.At(0.12, 0.45), Cream) || !Is(picture, view.At(0.88, 0.45), Cream)) return null;
        var (x, y) = view.At(0.5, 0.55);
        return MiddleRow(picture, x, y, view.Height * 25 / 100, RetryOrange);
    }

    /// <summary>The box overlay's green open button (its dark violet backdrop at the left edge), or null.</summary>
    public static int? BoxOfferRow(Picture picture, ViewportRect view)
    {
        if (!Is(picture, view.At(0.07, 0.5), BoxViolet)) return null;
        var (x, y) = view.At(0.5, 0.7);
        return MiddleRow(picture, x, y, view.Height * 20 / 100, ButtonGreen);
    }

    /// <summary>
    /// The swipe arrow in a picture, or null. The arrow is the largest patch of pure white in the play area that
    /// does not touch a glove's blue cuff (the hand of a hint is white too). The patch's long side is its axis;
    /// its widest row (or column) is the arrow head, which tells the way it points.
    /// </summary>
    public static SeenArrow? ArrowIn(Picture picture, ViewportRect view)
    {
        var top = view.PlayTop;
        var bottom = Math.Min(view.PlayBottom, picture.Height);
        var left = Math.Max(view.X, 0);
        var right = Math.Min(view.X + view.Width, picture.Width);
        var width = right - left;
        var height = bottom - top;
        if (width <= 0 || height <= 0) return null;
        var label = new int[width * height];
        var stack = new Stack<int>();
        List<int>? best = null;
        var next = 0;
        for (var start = 0; start < label.Length; start++)
        {
            if (label[start] != 0 || !WhiteAt(start)) continue;
            next++;
            var patch = new List<int>();
            var touchesCuff = false;
            label[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                patch.Add(i);
                int x = i % width, y = i / width;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        var j = ny * width + nx;
                        if (label[j] != 0) continue;
                        if (WhiteAt(j))
                        {
                            label[j] = next;
                            stack.Push(j);
                        }
                        else if (!touchesCuff && NearCuff(nx, ny)) touchesCuff = true;
                    }
            }
            if (!touchesCuff && patch.Count >= 150 && (best is null || patch.Count > best.Count)) best = patch;
        }
        if (best is null) return null;

        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        var rows = new Dictionary<int, int>();
        var columns = new Dictionary<int, int>();
        foreach (var i in best)
        {
            int x = left + i % width, y = top + i / width;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
            rows[y] = rows.GetValueOrDefault(y) + 1;
            columns[x] = columns.GetValueOrDefault(x) + 1;
        }
        if (maxY - minY >= maxX - minX)
        {
            var head = rows.MaxBy(r => r.Value).Key;
            var down = head > (minY + maxY) / 2.0 ? 1 : -1;
            return new SeenArrow(best.Count, (minX + maxX) / 2, down > 0 ? minY : maxY, 0, down, maxY - minY + 1);
        }
        var headColumn = columns.MaxBy(c => c.Value).Key;
        var rightwards = headColumn > (minX + maxX) / 2.0 ? 1 : -1;
        return new SeenArrow(best.Count, rightwards > 0 ? minX : maxX, (minY + maxY) / 2, rightwards, 0, maxX - minX + 1);

        bool WhiteAt(int i)
        {
            int x = left + i % width, y = top + i / width;
            return !view.InTopRightPicture(x, y) && PureWhite(picture[x, y]);
        }

        bool NearCuff(int x, int y)
        {
            for (var dy = -2; dy <= 2; dy++)
                for (var dx = -2; dx <= 2; dx++)
                {
                    int px = left + x + dx, py = top + y + dy;
                    if (px >= 0 && py >= 0 && px < picture.Width && py < picture.Height && CuffBlue(picture[px, py])) return true;
                }
            return false;
        }
    }

    /// <summary>
    /// The arrow shows whole. Drawn smaller among crowded handles it keeps its shape, so its white fills the same share
    /// of the square on its length as a full-size one does (about a third, 1,960 pixels on 78 in a 540 x 960
    /// picture); one fading in or out is white only where it lies over a pale background, and one partly hidden is
    /// cut short: either fills another share.
    /// </summary>
    public static bool IsWhole(SeenArrow arrow, ViewportRect view)
    {
        var fill = arrow.Pixels / ((double)arrow.Length * arrow.Length);
        return arrow.Length >= 20.0 * view.Width / 540 && fill is >= 0.29 and <= 0.36;
    }

    /// <summary>
    /// Where the part handle the arrow comes from is: the nearest handle behind the arrow's tail (handles are discs
    /// of a pale, even grey drawn over the model), or null when none shows there.
    /// </summary>
    public static (int X, int Y)? HandleBehind(Picture picture, ViewportRect view, SeenArrow arrow) =>
        // Straight behind the tail first; an arrow drawn a little to one side of its handle (where another handle
        // lies straight ahead) has it further out.
        HandleBehind(picture, view, arrow, 40) ?? HandleBehind(picture, view, arrow, 60);

    private static (int X, int Y)? HandleBehind(Picture picture, ViewportRect view, SeenArrow arrow, int width)
    {
        const int cells = 31;
        var counts = new int[cells];
        var sumX = new long[cells];
        var sumY = new long[cells];
        for (var y = view.PlayTop; y < Math.Min(view.PlayBottom, picture.Height); y++)
            for (var x = Math.Max(view.X, 0); x < Math.Min(view.X + view.Width, picture.Width); x++)
            {
                int ox = x - arrow.TailX, oy = y - arrow.TailY;
                var along = -(ox * arrow.DirectionX + oy * arrow.DirectionY); // how far behind the tail
                var across = ox * arrow.DirectionY - oy * arrow.DirectionX;
                if (along < -20 || along > 300 || across < -width || across > width) continue;
                if (view.InTopRightPicture(x, y) || !Handle(picture[x, y])) continue;
                // Cells of 10 px from the tail backwards; the first also holds the 9 px just ahead of the tail.
                var cell = along / 10;
                if (cell < 0) continue;
                counts[cell]++;
                sumX[cell] += x;
                sumY[cell] += y;
            }
        // The first run of well-filled cells from the tail backwards is the nearest disc (from the tail on: the soft
        // grey edge of the arrow, ahead of it, is no handle).
        for (var c = 0; c < cells; c++)
        {
            if (counts[c] < 40) continue;
            long n = 0, x = 0, y = 0;
            for (var k = c; k < cells && k <= c + 5 && counts[k] >= 15; k++)
            {
                n += counts[k];
                x += sumX[k];
                y += sumY[k];
            }
            if (n < 300) continue; // a disc, not a sliver of some pale detail
            var (cx, cy) = ((int)(x / n), (int)(y / n));
            // The idle hint's glove is as pale as a handle and may lie between the arrow and its handle: a pale patch
            // beside the glove's blue cuff is the hand, and the handle is further back.
            if (CuffWithin(picture, cx, cy, 70))
            {
                c += 5;
                continue;
            }
            return (cx, cy);
        }
        return null;
    }

    private static bool CuffWithin(Picture picture, int cx, int cy, int radius)
    {
        for (var y = Math.Max(0, cy - radius); y < Math.Min(picture.Height, cy + radius); y++)
            for (var x = Math.Max(0, cx - radius); x < Math.Min(picture.Width, cx + radius); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius && CuffBlue(picture[x, y])) return true;
        return false;
    }

    /// <summary>The store's review sheet over the bottom of the picture: pure white at its top middle and near both lower corners.</summary>
    public static bool ReviewSheetShows(Picture picture, ViewportRect view) =>
        Is(picture, view.At(0.5, 0.766), SheetWhite) && Is(picture, view.At(0.11, 0.917), SheetWhite) && Is(picture, view.At(0.89, 0.917), SheetWhite);
}

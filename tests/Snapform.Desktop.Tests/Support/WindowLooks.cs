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
    // The failed card's TRY AGAIN (and the armory's weapon buttons) are the deep orange behind white labels; the
    // lighter orange of the older screens in docs reads as the same button.
    public static bool RetryOrange(Rgb c) =>
        (c.R > 230 && c.G > 120 && c.G < 190 && c.B < 90) || (c.R > 170 && c.R < 220 && c.G > 60 && c.G < 110 && c.B < 40);
    // The box overlay's backdrop: a violet, as dark as a deep navy after the six-robot merge (lighter in the older
    // screens in docs).
    public static bool BoxViolet(Rgb c) => (c.R < 90 && c.G < 70 && c.B > 40 && c.B - c.R > 25) || (c.R < 50 && c.G < 40 && c.B > 35 && c.B - c.R > 18);
    public static bool SheetWhite(Rgb c) => c.R >= 250 && c.G >= 250 && c.B >= 250;

    /// <summary>The arrow (and the hand of a hint) are pure white; the part handles a pale, even grey.</summary>
    private static readonly Rgb White = new(255, 255, 255);
    private static readonly Rgb HandleGrey = new(224, 227, 228);
    /// <summary>The blue cuff of a hint's glove: white beside it is the glove, not the arrow.</summary>
    private static readonly Rgb Cuff = new(92, 158, 255);
    public static bool PureWhite(Rgb c) => c.DistanceTo(White) <= 4.5;
    // Handles are flat: a lit white piece of the model is a greyer shade, and the hint's glove a brighter, neutral grey
    // (where either lies beside a handle the two would be one pale patch otherwise).
    private static bool Handle(Rgb c) => c.DistanceTo(HandleGrey) <= 28 && !(Math.Min(c.R, Math.Min(c.G, c.B)) >= 238 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) <= 4);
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
    /// The box overlay's see-through "No, thanks" under the box, or null while it does not show: its white rimmed label
    /// low in the middle of the violet backdrop.
    /// </summary>
    public static int? BoxDeclineRow(Picture picture, ViewportRect view)
    {
        if (!Is(picture, view.At(0.07, 0.5), BoxViolet)) return null;
        var (left, top) = view.At(0.36, 0.86);
        var (right, bottom) = view.At(0.64, 0.935);
        long sum = 0;
        var n = 0;
        for (var y = top; y < Math.Min(bottom, picture.Height); y++)
            for (var x = left; x < Math.Min(right, picture.Width); x++)
                if (SheetWhite(picture[x, y]))
                {
                    sum += y;
                    n++;
                }
        return n >= 60 ? (int)(sum / n) : null;
    }

    /// <summary>
    /// Buttons stacked down the right edge (the show room's colours, the armory's weapons): blocks of one colour that
    /// start between 74 % and 78 % of the width and reach past 96 %, each at least 4 % of the height tall. Gives each
    /// block's middle row and colour, top to bottom.
    /// </summary>
    public static IReadOnlyList<(int Row, Rgb Colour)> RightEdgeButtons(Picture picture, ViewportRect view)
    {
        var outside = view.At(0.735, 0).X;
        var inside = view.At(0.785, 0).X;
        var far = view.At(0.965, 0).X;
        var buttons = new List<(int, Rgb)>();
        int start = -1;
        Rgb colour = default;
        for (var y = view.PlayTop; y <= Math.Min(view.PlayBottom, picture.Height - 1); y++)
        {
            var c = picture[inside, y];
            var block = y < view.PlayBottom && c.DistanceTo(picture[far, y]) < 14 && c.DistanceTo(picture[outside, y]) > 40;
            if (block && start >= 0 && c.DistanceTo(colour) < 20) continue;
            if (start >= 0 && y - start >= view.Height * 4 / 100) buttons.Add(((start + y) / 2, colour));
            (start, colour) = block ? (y, c) : (-1, default);
        }
        return buttons;
    }

    // The runner course: a pale platform across water, slate blocks standing on it.
    private static bool Block(Rgb c) => c.R < 120 && c.G < 130 && c.B < 140 && c.B - c.R >= 8 && c.R + c.G + c.B > 60;
    private static bool Platform(Rgb c) => c.R > 140 && c.G > 130 && c.B > 140 && !Block(c);

    /// <summary>
    /// Where the runner must go to pass the nearest blocks it can see ahead, as window pixels to drag the finger
    /// sideways (0: the way ahead is clear, a block is still beside the runner, or nothing is seen). The course camera
    /// follows the runner from behind, so the runner's line is the picture's middle column at every distance; a row of
    /// blocks is a band of slate across part of the platform, coming down the picture as the runner nears it. The
    /// runner needs a gap about 0.3 of the platform wide, and a drag across the window carries it about across the
    /// platform (what a player learns from the first drag). While a block is still beside the runner it does not
    /// steer for the next row: that would sideswipe it.
    /// </summary>
    public static (int Drag, string Seen) CourseSteer(Picture picture, ViewportRect view)
    {
        var middle = view.X + view.Width / 2;
        var runnerBottom = view.Y + view.Height * 80 / 100;
        var runnerTop = view.Y + view.Height * 64 / 100;
        var runnerHalf = view.Width * 15 / 100;
        // The nearest band of block rows, from under the runner up towards the horizon (the runner's own dark
        // pieces are left out).
        int bandBottom = -1, bandTop = -1, gap = 0;
        for (var y = runnerBottom; y > view.Y + view.Height * 25 / 100; y--)
        {
            var blocks = 0;
            for (var x = view.X; x < view.X + view.Width; x++)
                if ((y < runnerTop || Math.Abs(x - middle) > runnerHalf) && Block(picture[x, y])) blocks++;
            if (blocks >= 10)
            {
                if (bandBottom < 0) bandBottom = y;
                bandTop = y;
                gap = 0;
            }
            else if (bandBottom >= 0 && ++gap > 14) break;
        }
        if (bandBottom < 0) return (0, "clear ahead");
        if (bandBottom >= runnerTop) return (0, $"a block beside the runner (rows {bandTop}-{bandBottom})");
        var (platformLeft, platformRight) = PlatformAt(picture, view, bandBottom);
        var width = platformRight - platformLeft;
        if (width < 20) return (0, $"blocks at row {bandBottom} but no platform there");
        var blocked = new bool[view.Width];
        for (var y = bandTop; y <= bandBottom; y++)
            for (var x = Math.Max(platformLeft - 2, view.X); x <= Math.Min(platformRight + 2, view.X + view.Width - 1); x++)
                if (Block(picture[x, y])) blocked[x - view.X] = true;
        // A block widened by the runner's half width and a margin; the runner's middle must stay out of it.
        var reach = (int)(width * 0.15);
        var edge = (int)(width * 0.09);
        bool Free(int x)
        {
            if (x < platformLeft + edge || x > platformRight - edge) return false;
            for (var b = Math.Max(x - reach, view.X); b <= Math.Min(x + reach, view.X + view.Width - 1); b++)
                if (blocked[b - view.X]) return false;
            return true;
        }
        var seen = $"blocks in rows {bandTop}-{bandBottom}, the platform {platformLeft}-{platformRight} there";
        if (Free(middle)) return (0, seen + ": the runner's line is clear");
        for (var d = 1; d < view.Width; d++)
            foreach (var x in new[] { middle - d, middle + d })
                if (Free(x)) return ((int)((x - middle) * (double)view.Width / width), seen + $": the gap is at {x}");
        return (0, seen + ": no gap wide enough");
    }

    private static (int Left, int Right) PlatformAt(Picture picture, ViewportRect view, int y)
    {
        int left = -1, right = -1;
        for (var x = view.X; x < view.X + view.Width; x++)
        {
            var c = picture[x, y];
            if (!Platform(c) && !Block(c)) continue;
            if (left < 0) left = x;
            right = x;
        }
        return (left, right);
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
    /// Where the part handle the arrow comes from is: a handle behind the arrow's tail (handles are discs of a pale,
    /// even grey drawn over the model), or null when none shows there. An arrow is drawn from its handle's middle, so
    /// the disc straight behind the tail (within 8 px of its line) comes first, even past a nearer one that lies a
    /// little to one side: that one belongs to another part. Only then one a little to one side (an arrow drawn beside
    /// its handle, where another handle lies straight ahead), nearest first.
    /// <para>
    /// With <paramref name="gloveHides"/> the hint's glove lying straight behind the tail with no disc showing there
    /// means the handle is under the glove: null, to look again once the glove has moved on.
    /// </para>
    /// </summary>
    public static (int X, int Y)? HandleBehind(Picture picture, ViewportRect view, SeenArrow arrow, bool gloveHides = false)
    {
        var discs = HandleDiscs(picture, view, arrow);
        foreach (var side in new[] { 8, 40, 60 })
        {
            var best = discs.Where(d => Math.Abs(d.Across) <= side).OrderBy(d => d.Along).FirstOrDefault();
            if (best.Pixels > 0) return (best.X, best.Y);
            if (side == 8 && gloveHides && GloveStraightBehind(picture, view, arrow)) return null;
        }
        // A handle that runs into a pale piece of the model beside it is no disc on its own: the nearest well-filled
        // run of grey straight behind the tail, then a little to one side.
        return NearestGreyBehind(picture, view, arrow, 40) ?? NearestGreyBehind(picture, view, arrow, 60);
    }

    private static (int X, int Y)? NearestGreyBehind(Picture picture, ViewportRect view, SeenArrow arrow, int width)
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
            if (n >= 300) return ((int)(x / n), (int)(y / n));
        }
        return null;
    }

    private static bool GloveStraightBehind(Picture picture, ViewportRect view, SeenArrow arrow)
    {
        var cuff = 0;
        for (var y = view.PlayTop; y < Math.Min(view.PlayBottom, picture.Height); y++)
            for (var x = Math.Max(view.X, 0); x < Math.Min(view.X + view.Width, picture.Width); x++)
            {
                int ox = x - arrow.TailX, oy = y - arrow.TailY;
                var along = -(ox * arrow.DirectionX + oy * arrow.DirectionY);
                var across = ox * arrow.DirectionY - oy * arrow.DirectionX;
                if (along >= -10 && along <= 300 && Math.Abs(across) <= 24 && CuffBlue(picture[x, y])) cuff++;
            }
        return cuff >= 12;
    }

    private readonly record struct Disc(int X, int Y, int Along, int Across, int Pixels);

    /// <summary>
    /// The handle discs behind the arrow's tail: patches of the handle's grey (at least 300 pixels, about disc-shaped)
    /// within 300 pixels behind it and 60 to either side. The idle hint's glove may lie between the arrow and its
    /// handle, or over half of the handle: its brighter grey is no handle (<see cref="Handle"/>).
    /// </summary>
    private static List<Disc> HandleDiscs(Picture picture, ViewportRect view, SeenArrow arrow)
    {
        int left = Math.Max(view.X, 0), top = view.PlayTop;
        int width = Math.Min(view.X + view.Width, picture.Width) - left, height = Math.Min(view.PlayBottom, picture.Height) - top;
        var discs = new List<Disc>();
        if (width <= 0 || height <= 0) return discs;
        var state = new byte[width * height]; // 0 unseen, 1 handle grey in the strip, 2 taken
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                int px = left + x, py = top + y;
                int ox = px - arrow.TailX, oy = py - arrow.TailY;
                var along = -(ox * arrow.DirectionX + oy * arrow.DirectionY);
                var across = ox * arrow.DirectionY - oy * arrow.DirectionX;
                // The strip is wider than the discs looked for, so a disc at its side is seen whole.
                if (along < -40 || along > 330 || Math.Abs(across) > 90) continue;
                if (!view.InTopRightPicture(px, py) && Handle(picture[px, py])) state[y * width + x] = 1;
            }
        var stack = new Stack<int>();
        for (var start = 0; start < state.Length; start++)
        {
            if (state[start] != 1) continue;
            state[start] = 2;
            stack.Push(start);
            long n = 0, sumX = 0, sumY = 0;
            int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                int x = i % width, y = i / width;
                n++;
                sumX += x;
                sumY += y;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                foreach (var j in new[] { i - 1, i + 1, i - width, i + width })
                {
                    if (j < 0 || j >= state.Length || state[j] != 1 || (j % width != x && j / width != y)) continue;
                    state[j] = 2;
                    stack.Push(j);
                }
            }
            int w = maxX - minX + 1, h = maxY - minY + 1;
            // A disc, not a sliver of some pale detail or a pale panel of the model (alone or run into a disc).
            if (n < 300 || w > 3 * h || h > 3 * w || n < w * h / 3 || w > 75 || h > 75) continue;
            int cx = left + (int)(sumX / n), cy = top + (int)(sumY / n);
            int dx = cx - arrow.TailX, dy = cy - arrow.TailY;
            var behind = -(dx * arrow.DirectionX + dy * arrow.DirectionY);
            var side = dx * arrow.DirectionY - dy * arrow.DirectionX;
            if (behind < -10 || behind > 300 || Math.Abs(side) > 60) continue;
            discs.Add(new Disc(cx, cy, behind, side, (int)n));
        }
        return discs;
    }

    /// <summary>The store's review sheet over the bottom of the picture: pure white at its top middle and near both lower corners.</summary>
    public static bool ReviewSheetShows(Picture picture, ViewportRect view) =>
        Is(picture, view.At(0.5, 0.766), SheetWhite) && Is(picture, view.At(0.11, 0.917), SheetWhite) && Is(picture, view.At(0.89, 0.917), SheetWhite);
}

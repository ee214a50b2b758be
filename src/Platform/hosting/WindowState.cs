using System.Globalization;
using Platform.Core;

namespace Platform.Hosting;

/// <summary>Where a window stands on the desktop: its position and size in screen pixels, and fullscreen or not.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen = false)
{
    /// <summary>The smallest window the game is usable in.</summary>
    public const int MinWidth = 240, MinHeight = 400;

    // of a window's top strip this much must lie on a monitor for the player to reach it and drag it back
    const int GripWidth = 96, GripHeight = 32;

    /// <summary>"x,y,w,h" in invariant digits.</summary>
    public string RectText => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height}");

    /// <summary>Reads "x,y,w,h"; false for anything else (wrong count, not integers).</summary>
    public static bool TryParseRect(string? text, out WindowPlacement placement)
    {
        placement = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        var n = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return false;
        placement = new WindowPlacement(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>
    /// Room kept above a window for the title bar the desktop draws there (a window's position is that of its
    /// drawing area), so the bar stays on the monitor and can be dragged.
    /// </summary>
    public const int TitleBarHeight = 32;

    // a window that fits on a monitor keeps this much of it free: the title bar above, a taskbar or panel below
    const int DesktopMargin = 80;

    /// <summary>
    /// Where a window opens when no place is remembered: the preferred size (<paramref name="width"/> ×
    /// <paramref name="height"/>), made smaller in its proportions where the monitor lacks room for it and the
    /// desktop's bars, centred on the monitor with its title bar on it.
    /// </summary>
    public static WindowPlacement Default((int X, int Y, int Width, int Height) monitor, int width, int height)
    {
        // a monitor of unknown size: the preferred size at its corner, below the title bar
        if (monitor.Width <= 0 || monitor.Height <= 0) return new WindowPlacement(monitor.X, monitor.Y + TitleBarHeight, width, height);
        var w = width;
        var h = height;
        if (h > monitor.Height - DesktopMargin)
        {
            h = Math.Max(MinHeight, monitor.Height - DesktopMargin);
            w = Math.Max(MinWidth, (int)Math.Round(h * (double)width / height));
        }
        if (w > monitor.Width)
        {
            w = Math.Max(MinWidth, monitor.Width);
            h = Math.Max(MinHeight, (int)Math.Round(w * (double)height / width));
        }
        return Centred(monitor, w, h);
    }

    static WindowPlacement Centred((int X, int Y, int Width, int Height) m, int w, int h)
    {
        var x = m.X + (m.Width - w) / 2;
        var y = m.Y + Math.Max(TitleBarHeight, (m.Height - h) / 2);
        return new WindowPlacement(x, y, w, h);
    }

    /// <summary>
    /// The placement made usable on these monitors (rectangles in desktop pixels, the primary first): the window
    /// belongs to the monitor that holds most of its reachable top strip (the primary when none does); one larger
    /// than that monitor is shrunk to it and moved inside it, title bar included; one whose top strip lies on no
    /// monitor comes back centred on the primary one. <paramref name="why"/> says what was changed, or is null.
    /// </summary>
    public WindowPlacement OntoMonitors(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, out string? why)
    {
        why = null;
        if (monitors.Count == 0) return this;
        var home = -1;
        var best = 0L;
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            var overlapW = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            var overlapH = Math.Min(Y + GripHeight, m.Y + m.Height) - Math.Max(Y, m.Y);
            if (overlapW < Math.Min(GripWidth, Width) || overlapH < GripHeight) continue;
            var area = (long)overlapW * (Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y));
            if (home < 0 || area > best) (home, best) = (i, area);
        }
        var mon = monitors[home < 0 ? 0 : home];
        var w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, mon.Width));
        var h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, mon.Height - TitleBarHeight));
        var sized = w != Width || h != Height;
        if (sized) why = $"size {Width}×{Height} taken as {w}×{h}";
        if (home < 0)
        {
            why = (why == null ? "" : why + "; ") + $"position {X},{Y} is on no monitor, centred on the primary one";
            return Centred(mon, w, h) with { Fullscreen = Fullscreen };
        }
        if (!sized) return this;
        // a window shrunk to its monitor is moved onto it whole, so no edge is left hanging off
        var x = Math.Clamp(X, mon.X, Math.Max(mon.X, mon.X + mon.Width - w));
        var y = Math.Clamp(Y, mon.Y + TitleBarHeight, Math.Max(mon.Y + TitleBarHeight, mon.Y + mon.Height - h));
        if (x != X || y != Y) why += $", moved to {x},{y} to lie on its monitor";
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}

/// <summary>
/// What a window host asks the game about its window: where to open it (read before the first frame) and where
/// the player left it (told when it moves, is resized or changes fullscreen, and when the window closes). The
/// engine keeps nothing itself; the game decides where such a preference lives.
/// </summary>
public interface IWindowState
{
    /// <summary>The placement to open with, or null for the host's default.</summary>
    WindowPlacement? Restore(World world);

    /// <summary>The window's placement now (its last windowed rectangle while fullscreen).</summary>
    void Remember(World world, WindowPlacement placement);
}

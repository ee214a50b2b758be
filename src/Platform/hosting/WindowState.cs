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
    /// The placement made usable on these monitors (rectangles in desktop pixels, the primary first): the size is
    /// kept between the smallest usable window and the primary monitor; a window whose top strip lies on no
    /// monitor comes back centred on the primary one. <paramref name="why"/> says what was changed, or is null.
    /// </summary>
    public WindowPlacement OntoMonitors(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, out string? why)
    {
        why = null;
        if (monitors.Count == 0) return this;
        var primary = monitors[0];
        var w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, primary.Width));
        var h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, primary.Height));
        if (w != Width || h != Height) why = $"size {Width}×{Height} taken as {w}×{h}";
        var x = X;
        var y = Y;
        var reachable = false;
        foreach (var m in monitors)
        {
            var overlapW = Math.Min(x + w, m.X + m.Width) - Math.Max(x, m.X);
            var overlapH = Math.Min(y + GripHeight, m.Y + m.Height) - Math.Max(y, m.Y);
            if (overlapW >= Math.Min(GripWidth, w) && overlapH >= GripHeight) reachable = true;
        }
        if (!reachable)
        {
            x = primary.X + (primary.Width - w) / 2;
            y = primary.Y + (primary.Height - h) / 2;
            why = (why == null ? "" : why + "; ") + $"position {X},{Y} is on no monitor, centred on the primary one";
        }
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

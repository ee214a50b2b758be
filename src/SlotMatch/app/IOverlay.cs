using Platform.Core;

namespace SlotMatch.App;

/// <summary>
/// Something open over a screen that the back key (Escape, a pad's B) closes: a panel, a dialog, a card. The
/// back key and the keyboard focus ask the front-most open one; they know no overlay by name, so a new overlay
/// only implements this.
/// </summary>
public interface IOverlay
{
    /// <summary>It shows now and takes the back key.</summary>
    bool IsOpen { get; }

    /// <summary>One step back: a question or an alert on it goes first, then the overlay itself.</summary>
    void Close();

    /// <summary>How near the player it is drawn: the smaller, the nearer (its depth on the canvas).</summary>
    float Depth => this is Component c ? c.Transform.Position.Z : 0f;

    /// <summary>While it is in front it reads the keys itself; the menu focus leaves them alone.</summary>
    bool HandlesOwnKeys => false;
}

/// <summary>The pause panel of a stage: P or a pad's Start closes it again as it opened it.</summary>
public interface IPauseOverlay : IOverlay
{
}

/// <summary>Finds the open overlays of the running world.</summary>
public static class Overlays
{
    [ThreadStatic] static List<IOverlay>? found;

    /// <summary>The open overlay drawn nearest the player; null when nothing is open.</summary>
    public static IOverlay? Front(World world)
    {
        var list = found ??= new List<IOverlay>();
        world.FindAll(list);
        IOverlay? front = null;
        foreach (var o in list)
            if (o.IsOpen && (front == null || o.Depth < front.Depth)) front = o;
        list.Clear();
        return front;
    }

    /// <summary>Closes the front-most open overlay; false when nothing was open.</summary>
    public static bool CloseFront(World world)
    {
        if (Front(world) is not { } front) return false;
        front.Close();
        return true;
    }
}

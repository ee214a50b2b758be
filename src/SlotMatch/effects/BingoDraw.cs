using Platform.Core;

namespace SlotMatch.Effects;

/// <summary>
/// The controls of a bingo corner: a draw or a new card only when no draw is rolling; the draw control's picture
/// is dimmed while one rolls.
/// </summary>
public class BingoDraw : Behaviour
{
    public bingoctnum? Counter;
    public sitapanel? Face;
    public bool Lit = true;

    public void Press()
    {
        if (Counter == null || !Counter.isDispEnd()) return;
        Counter.set();
    }

    /// <summary>Deals a fresh card, once no draw is rolling (the only way on once every number is out).</summary>
    public void NewCard()
    {
        if (Counter == null || !Counter.isDispEnd()) return;
        Counter.bingo?.GetComponent<bingo>()?.setrandamcard();
    }

    protected override void Update()
    {
        if (Counter == null || Face == null) return;
        var ready = Counter.isDispEnd();
        if (ready == Lit) return;
        Lit = ready;
        if (ready) Face.on();
        else Face.off();
    }
}

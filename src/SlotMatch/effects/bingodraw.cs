using Platform.Core;

namespace SlotMatch.Effects;

/// <summary>
/// The controls of a bingo corner: a draw or a new card only when no draw is rolling; the draw control's picture
/// is dimmed while one rolls.
/// </summary>
public class bingodraw : Behaviour
{
    public bingoctnum? counter;
    public sitapanel? face;
    public bool lit = true;

    public void press()
    {
        if (counter == null || !counter.isDispEnd()) return;
        counter.set();
    }

    /// <summary>Deals a fresh card, once no draw is rolling (the only way on once every number is out).</summary>
    public void newcard()
    {
        if (counter == null || !counter.isDispEnd()) return;
        counter.bingo?.GetComponent<bingo>()?.setrandamcard();
    }

    protected override void Update()
    {
        if (counter == null || face == null) return;
        var ready = counter.isDispEnd();
        if (ready == lit) return;
        lit = ready;
        if (ready) face.on();
        else face.off();
    }
}

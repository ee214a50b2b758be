using Platform.Core;
using SlotMatch.App;
using SlotMatch.Kit;
using SlotMatch.Save;

namespace SlotMatch.Panels;

/// <summary>
/// The reel panel of the match board: the stage's symbols with what each pays, built once per stage and
/// shown on request. It comes down from above and rests a little below the top (y = 40) until closed.
/// </summary>
public class castpanel : SlidingPanel, IOverlay
{
    public const string ListPath = "Form/Canvas/castPanel/ScrollView/buttonlist";
    public const string EntryTag = "castbutton";
    public const float StartY = 1000f;
    public const float RestY = 40f;
    public const float SlideStep = 100f;

    public GameObject? paneloff;
    /// <summary>The template every list entry is copied from.</summary>
    public Template? castbutton;

    readonly List<GameObject> found = new();

    /// <summary>
    /// Rebuilds the list for the current stage: the bonus symbol first, then the stage group's symbols in
    /// play (<paramref name="kazu"/> of them, the board's count). The caller shows the panel's object around
    /// the call, as the list is looked up by its path.
    /// </summary>
    public void setcastbutton(int kazu)
    {
        World.FindAllWithTag(EntryTag, found);
        foreach (var o in found) Destroy(o);
        if (castbutton == null)
        {
            Log.Warning("castpanel: no entry template bound; the reel list stays empty");
            return;
        }
        var list = Find(ListPath);
        if (list == null)
        {
            Log.Warning($"castpanel: no list at {ListPath}; the reel list stays empty");
            return;
        }
        for (var num = 0; num < kazu; num++)
        {
            // a group with fewer symbols than the count ends early: the board never deals its end marks
            if (!SlotMatch.Panels.castbutton.IsSymbol(SlotMatch.Panels.castbutton.Code(num, SaveData.nowstage))) break;
            var entry = Instantiate(castbutton, list.Transform);
            entry.GetComponent<SlotMatch.Panels.castbutton>()?.set(num);
        }
        list.Transform.Parent?.GameObject.GetComponent<ScrollList>()?.ScrollTo(0);
    }

    protected override Slide Motion => new(StartY, RestY, SlideStep);

    protected override bool SlidesLocally => false;

    protected override bool DeactivatesWhenGone => false;

    public void set()
    {
        BeginEntry();
        paneloff?.SetActive(true);
    }

    /// <summary>Sends the panel up; the blocking layer goes at once, so the board is usable as it leaves.</summary>
    public override void fadeout()
    {
        base.fadeout();
        paneloff?.SetActive(false);
    }

    public bool IsOpen => disping && !fadeoff;

    public void Close() => fadeout();
}

using Platform.Core;
using Platform.Render;
using SlotMatch.Sound;

namespace SlotMatch.Effects;

/// <summary>
/// The draw counter of the bingo card: idle it shows the last number drawn; <see cref="set"/> rolls random
/// numbers for at least a second, until one comes up that has not been drawn, and adds it to the card.
/// </summary>
public class bingoctnum : Behaviour
{
    const float MINROLL = 1.0f;

    /// <summary>The object that carries the card.</summary>
    public GameObject? bingo;
    /// <summary>Where the number shows.</summary>
    public Text? ctnum;
    public int num;
    public bool disping;
    public bool dispend;
    /// <summary>Seconds since the draw started.</summary>
    public float delay;

    protected override void Start()
    {
        if (Card() is { } card) num = card.gethistorynow();
    }

    /// <summary>Starts a draw.</summary>
    public void set()
    {
        delay = 0;
        disping = true;
        dispend = false;
        AppSound.instance?.SEB_11?.Play();
    }

    /// <summary>Whether no draw is rolling.</summary>
    public bool isDispEnd() => !disping || dispend;

    protected override void Update()
    {
        var card = Card();
        if (card != null)
        {
            if (disping)
            {
                delay += Time.DeltaTime;
                num = Random.Range(1, SlotMatch.Effects.bingo.MAXNUMBER + 1);
                if (AppSound.instance?.SEB_10 is { IsPlaying: false } roll) roll.Play();
                // with every number drawn none is new, and the roll goes on until a new card is made
                if (delay > MINROLL && card.chksamehistorynumber(num))
                {
                    disping = false;
                    dispend = true;
                    card.addnumber(num);
                }
            }
            else
            {
                dispend = true;
                num = card.gethistorynow();
            }
        }
        if (ctnum != null) ctnum.Value = SlotMatch.Effects.bingo.TwoDigits(num);
    }

    SlotMatch.Effects.bingo? Card()
    {
        var card = bingo?.GetComponent<SlotMatch.Effects.bingo>();
        if (card == null) Log.WarningOnce("bingoctnum:" + GameObject.Path, $"bingoctnum on {GameObject.Path}: no card bound");
        return card;
    }
}

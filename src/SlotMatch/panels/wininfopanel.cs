using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using SlotMatch.Save;

namespace SlotMatch.Panels;

/// <summary>
/// The won-stage panel: the stage, its score and a star picture that fills up while the panel shows
/// (0, 1 and 2 stars for four frames each, then 3 stars for the rest of a 64-frame cycle).
/// </summary>
public class wininfopanel : CountedPanel
{
    public const string StarPath = "Sprites/assetstore/Textures & Materials/Icons & UI/Game GUI Pack/graphics/level-complete/";
    public const string StarChild = "Imagestar3";

    public Text? msg;
    public Text? msg2;
    /// <summary>The stars this score earned, in words (the picture above it cycles whatever the score).</summary>
    public Text? Earned;
    /// <summary>The stars this score earned, as the stage select draws them.</summary>
    public Image? EarnedStars;

    public const string EarnedChild = "earned";
    public const string EarnedStarsChild = "earnedstars";

    /// <summary>The screen binds its controller's nextstageButtonClick here.</summary>
    public Action? OnNextStage;
    /// <summary>The screen binds its controller's replayButtonClick here.</summary>
    public Action? OnReplay;
    /// <summary>The screen binds its controller's returnButtonClick here.</summary>
    public Action? OnReturn;

    Image? star;

    public const string NewBestChild = "newbest";
    public const string NewBestText = "NEW BEST!";

    public void set(int lv, int score)
    {
        if (msg != null) msg.Value = "level " + lv;
        if (msg2 != null) msg2.Value = score.ToString();
        // the record of the stage, reported when it was won, says whether this score is the best yet
        ShowNewBest(StageRecord.LastMatch is { } last && last.Stage == lv && last.Score == score && last.NewBest);
        BeginEntry();
    }

    /// <summary>
    /// The stars the score earned by the stage record's rule; when the record already holds more (the stars
    /// the stage select shows), those are named too.
    /// </summary>
    public void ShowEarned(int stars, int best)
    {
        if (Earned != null) Earned.Value = EarnedText(stars, best);
        if (EarnedStars != null) EarnedStars.Sprite = World.Resources.LoadSprite(GameArt.StarFolder + GameArt.StarNames[Math.Clamp(stars, 0, 3)]);
    }

    public static string EarnedText(int stars, int best)
    {
        if (best > stars) return stars + " EARNED, BEST " + best;
        return stars + (stars == 1 ? " STAR" : " STARS") + " EARNED";
    }

    /// <summary>The "NEW BEST!" line beside the score, shown or hidden.</summary>
    public void ShowNewBest(bool on)
    {
        var label = Transform.Find(NewBestChild)?.GameObject;
        if (label == null)
        {
            if (!on) return;
            var t = Widgets.Label(Transform, NewBestChild, NewBestText, 0, -128, 30, new Platform.Render.Color(1f, 0.45f, 0.6f), outline: 4);
            label = t.GameObject;
            var p = label.Transform.LocalPosition;
            label.Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, PanelKit.PanelZ - 1);
        }
        label.SetActive(on);
    }

    /// <summary>The star picture's name for a step count.</summary>
    public static string StarName(int lampMusk) => (lampMusk / 4 % 16) switch
    {
        0 => "level-complete-0stars",
        1 => "level-complete-1star",
        2 => "level-complete-2stars",
        _ => "level-complete-3stars",
    };

    public override void move()
    {
        var showing = disping;
        base.move();
        if (!showing) return;
        star ??= Transform.Find(StarChild)?.GameObject.GetComponent<Image>();
        if (star == null) return;
        star.Sprite = null;
        star.Sprite = World.Resources.LoadSprite(StarPath + StarName(lampMusk));
    }
}

/*
 * Builds the play screens' panels on one canvas and lets a caller bring them up by name. Build
 * creates the panels and hands them to a PanelShowcase component, which holds the references. Show
 * first calls Hide, then activates the chosen panel and fills it with sample values through its
 * own component. The stage and the symbol count are static values in SaveData and CandyManager, so
 * they outlast a single Show and should be set before it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Board;
using SlotMatch.Kit;
using SlotMatch.Panels;
using SlotMatch.Save;

namespace SlotMatch.Showcase;

/// <summary>
/// Every overlay panel of the play screens on the game screen's background, each shown on demand through
/// <see cref="PanelShowcase"/> (for looking at them and for screenshots).
/// </summary>
public static class PanelShowcaseScene
{
    public const string Name = "PanelShowcase";

    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, new Color(0.08f, 0.03f, 0.14f));
        Widgets.Picture(canvas, "Background", GameArt.GameBackground, 0, 0, 50, new Vector2(640, 1136));
        // Made before the panels because the stage start and cast panels take it as an argument,
        // and Show turns it on behind three others.
        var paneloff = Widgets.Paneloff(canvas);
        var show = new GameObject(world, "Showcase", canvas).AddComponent<PanelShowcase>();
        show.PanelOff = paneloff;
        show.Board = PanelKit.CandyBoard(canvas);
        show.Mission = PanelKit.Mission(canvas);
        show.WinInfo = PanelKit.Win(canvas);
        show.LoseInfo = PanelKit.Lose(canvas);
        show.CannotMoveInfo = PanelKit.CannotMove(canvas);
        show.InfoPanel = PanelKit.Info(canvas);
        show.Info2 = PanelKit.Info2(canvas);
        show.DispWin = PanelKit.Banner(canvas);
        show.PlayInfo = PanelKit.StageStart(canvas, paneloff);
        show.CastInfo = PanelKit.Cast(canvas, paneloff);
        show.Caption = Widgets.Label(canvas, "Caption", "", 0, -520, 28, Palette.Soft);
    }
}

/// <summary>Shows one panel at a time: <c>call Form/Canvas/Showcase PanelShowcase.Show win</c>.</summary>
public class PanelShowcase : Behaviour
{
    /// <summary>
    /// Filled in by Build. The code tolerates null here: a missing panel is skipped without an
    /// error.
    /// </summary>
    public GameObject? PanelOff, Board, Mission, WinInfo, LoseInfo, CannotMoveInfo, InfoPanel, Info2, DispWin, PlayInfo, CastInfo;
    public Text? Caption;

    /// <summary>
    /// Must be kept in step with the cases in Show, which match exactly and by case; here the list
    /// only feeds the warning for an unknown name.
    /// </summary>
    public static readonly string[] Names = { "board", "mission", "win", "lose", "cannotmove", "info", "info2", "banner", "stagestart", "cast" };

    /// <summary>The stage the panels name (not saved).</summary>
    public void Stage(int n) => SaveData.nowstage = n;

    /// <summary>How many symbols the reel panel lists (the board's count of symbols in play).</summary>
    public void Symbols(int kazu) => CandyManager.kazu = kazu;

    /// <summary>Hides every panel, then shows the named one (see <see cref="Names"/>).</summary>
    public void Show(string which)
    {
        // Runs before the name is checked, so an unknown name still leaves the screen cleared and
        // the caption empty.
        Hide();
        switch (which)
        {
            case "board":
                // The board is not passed through Open, because Hide moves it away instead of
                // deactivating it; its own set brings it back.
                Board?.GetComponent<candyboard>()?.set();
                break;
            case "mission":
                Open(Mission)?.GetComponent<missioninfopanel>()?.set("YOU will clear\nthis stage\nover 12000 point\nin move 20 times");
                break;
            case "win":
                PanelOff?.SetActive(true);
                // The stage number follows the last call to Stage, while the score is a fixed
                // sample.
                Open(WinInfo)?.GetComponent<wininfopanel>()?.set(SaveData.nowstage, 15360);
                break;
            case "lose":
                PanelOff?.SetActive(true);
                Open(LoseInfo)?.GetComponent<loseinfopanel>()?.set(SaveData.nowstage, 8740);
                break;
            case "cannotmove":
                PanelOff?.SetActive(true);
                Open(CannotMoveInfo)?.GetComponent<cannotmoveinfopanel>()?.set("");
                break;
            case "info":
                Open(InfoPanel)?.GetComponent<info>()?.set(info.SelectYourReel);
                break;
            case "info2":
                Board?.GetComponent<candyboard>()?.set();
                Info2?.GetComponent<info2>()?.set("no more change !!");
                break;
            case "banner":
                Board?.GetComponent<candyboard>()?.set();
                DispWin?.GetComponent<dispwin>()?.set("WIN");
                break;
            case "stagestart":
                Open(PlayInfo)?.GetComponent<playinfoAtGamescreen>()?.set();
                break;
            case "cast":
                // A count below 1 would leave no symbols to list, so 12 is put in its place. This
                // writes the shared value, so it stays 12 afterwards; a count set through Symbols,
                // such as 5, is kept.
                if (CandyManager.kazu < 1) CandyManager.kazu = 12;
                var cast = Open(CastInfo)?.GetComponent<castpanel>();
                cast?.setcastbutton(CandyManager.kazu);
                cast?.set();
                break;
            default:
                Log.Warning($"PanelShowcase: no panel '{which}' (panels: {string.Join(", ", Names)})");
                // Returns before the caption is written, so it never names a panel that does not
                // exist.
                return;
        }
        if (Caption != null) Caption.Value = which;
    }

    /// <summary>Puts every panel away at once.</summary>
    public void Hide()
    {
        PanelOff?.SetActive(false);
        // Board and Info2 are left out of this list because they are put away differently below.
        foreach (var o in new[] { Mission, WinInfo, LoseInfo, CannotMoveInfo, InfoPanel, DispWin, PlayInfo, CastInfo })
            o?.SetActive(false);
        if (Board != null)
        {
            // The flag is static and has to be reset together with the position; otherwise it
            // would go on saying the board is displayed after it was moved back to its start.
            candyboard.disping = false;
            Board.Transform.Position = new Vector3(candyboard.StartX, 0, 0);
        }
        Info2?.GetComponent<info2>()?.dispoff();
        DispWin?.GetComponent<dispwin>()?.init();
        if (Caption != null) Caption.Value = "";
    }

    /// <summary>
    /// Activates the object and hands it back so that the call can be chained to GetComponent; null
    /// passes through, and the rest of the chain is then skipped.
    /// </summary>
    static GameObject? Open(GameObject? o)
    {
        o?.SetActive(true);
        return o;
    }
}

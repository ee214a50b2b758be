/*
 * Drives the game as a desktop player would, with keys, taps, the wheel and control clicks, and
 * checks what each does on each screen. GameRig plays the board, FlowRig the title, stage select
 * and maze, and BoardRig a bare board with fixed pieces. The tests bring a screen to a known
 * state, send one input, let a few frames pass and read the world. SaveData is static and shared
 * by the rigs, so a test sets the hearts, level and stage it relies on. Waits are counted in
 * frames, not in real time.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Core;
using Platform.Render;
using Platform.Store;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Board;
using SlotMatch.Maze;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;

namespace SlotMatch.Tests;

/// <summary>
/// Desktop play: quick clicks, Escape on every screen, the pause, keyboard play on the board and in the
/// menus, the drawing order of the board's effects and renewed pieces, the stage buttons during the fade, the
/// heart control's word, and the driver's unique paths.
/// </summary>
public class DesktopPlayTests
{
    const string Canvas = "Form/Canvas/";

    /// <summary>
    /// Entering the stage spends one heart, so the default of 3 leaves 2 in play. The caller
    /// disposes the rig.
    /// </summary>
    static GameRig Playing(int seed = 3, int stage = 1, int heart = 3, int credit = 4)
    {
        var rig = new GameRig(seed: seed, stage: stage, level: 0, heart: heart, credit: credit);
        rig.ReachPlay();
        return rig;
    }

    /// <summary>
    /// A path that leads to no object counts as not active, so panels that were never built need no
    /// special case.
    /// </summary>
    static bool Active(World w, string path) => w.FindByPath(path) is { ActiveInHierarchy: true };

    // ---- Escape, per screen and what is open ----

    /// <summary>Opens one thing over the board in play, as a player would (a card is shown as the board shows it).</summary>
    static void OpenOnTheBoard(GameRig rig, string open)
    {
        var w = rig.World;
        // "board in play" has no case on purpose: nothing is opened and the key meets the bare
        // board.
        switch (open)
        {
            case "pause open":
                rig.Run("key Escape");
                break;
            case "pause asking":
                rig.Run("key Escape");
                rig.ClickControl(Canvas + "PausePanel/quitButton");
                break;
            case "shop open":
                rig.ClickControl(Canvas + "Hud/coinShopButton");
                rig.Frames(14);
                break;
            // With hearts left the heart control brings up an alert in the shop instead of packs,
            // which is how this case differs from the store dialog below.
            case "shop alert":
                rig.ClickControl(Canvas + "Hud/heartShopButton");
                rig.Frames(14);
                break;
            case "reel open":
                rig.ClickControl(Canvas + "Hud/infoButton");
                rig.Frames(20);
                break;
            case "store dialog":
                // Packs are offered only once the hearts are gone; without this there would be no
                // object tagged as a heart pack to click.
                SaveData.heart = 0;
                rig.ClickControl(Canvas + "Hud/heartShopButton");
                rig.Frames(14);
                rig.ClickControl(w.FindWithTag(shopinfo.HeartTag)!.Path);
                rig.Frames(3);
                Assert.True(w.FindFirst<SimulatedStore>()!.DialogShowing);
                break;
            case "settings open":
                SettingsPanel.Open(w);
                rig.Frames(1);
                Assert.True(w.FindByPath(SettingsPanel.Path)!.ActiveSelf);
                break;
            case "settings over pause":
                rig.Run("key Escape");
                rig.ClickControl(Canvas + "PausePanel/settingsButton");
                Assert.True(w.FindByPath(SettingsPanel.Path)!.ActiveSelf);
                break;
            case "special card":
                rig.Cm.KindCard!.set(CandyConsts.TK_YOKODELE, null);
                rig.Frames(1);
                Assert.True(rig.Cm.KindCard.isdisping());
                break;
            case "result panel":
                rig.EndStage(won: true);
                break;
        }
    }

    [Theory]
    [InlineData("board in play", "pause opens")]
    [InlineData("pause open", "pause closes")]
    [InlineData("pause asking", "question closes")]
    [InlineData("shop open", "shop closes")]
    [InlineData("shop alert", "alert closes")]
    [InlineData("reel open", "reel closes")]
    [InlineData("store dialog", "dialog closes")]
    [InlineData("settings open", "settings close")]
    [InlineData("settings over pause", "settings close, pause stays")]
    [InlineData("special card", "card closes")]
    [InlineData("result panel", "back to select")]
    public void Escape_on_the_game_screen_closes_what_is_open_first(string open, string expected)
    {
        using var rig = Playing(credit: 40);
        var w = rig.World;
        var shop = rig.Cm.shopinfo!;
        OpenOnTheBoard(rig, open);
        // Looked up after the opening step and used only by the settings cases; in the others it
        // may be null.
        var settings = w.FindByPath(SettingsPanel.Path);
        // Read after the opening step, because the store dialog case sets the hearts to 0 itself.
        var heart = SaveData.heart;
        rig.Run("key Escape");
        rig.Frames(1);
        var paused = Active(w, Canvas + "PausePanel");
        switch (expected)
        {
            case "pause opens":
                Assert.True(paused);
                Assert.True(w.StagePaused);
                break;
            case "pause closes":
                Assert.False(paused);
                Assert.False(w.StagePaused);
                break;
            case "question closes":
                Assert.True(paused);
                Assert.False(Active(w, Canvas + "PausePanel/confirm"));
                break;
            case "shop closes":
                // The shop slides out over several frames, so one frame after the key it is
                // leaving but not yet gone.
                Assert.True(shop.IsLeaving);
                Assert.False(paused);
                break;
            case "alert closes":
                // One Escape takes both away: the alert is hidden and the shop behind it starts to
                // leave.
                Assert.False(shop.alert!.ActiveSelf);
                Assert.True(shop.IsLeaving);
                Assert.False(paused);
                break;
            case "reel closes":
                Assert.True(rig.Panel<castpanel>("castPanel").fadeoff);
                Assert.False(paused);
                break;
            case "dialog closes":
                Assert.False(w.FindFirst<SimulatedStore>()!.DialogShowing);
                // Only the dialog closes here. The shop has to stay open and must not have begun
                // to leave.
                Assert.True(shop.isdisping() && !shop.IsLeaving);
                break;
            case "settings close":
                Assert.False(settings!.ActiveSelf);
                Assert.False(paused);
                break;
            case "settings close, pause stays":
                Assert.False(settings!.ActiveSelf);
                Assert.True(paused);
                Assert.True(w.StagePaused);
                break;
            case "card closes":
                Assert.False(rig.Cm.KindCard!.isdisping());
                Assert.False(paused);
                break;
            case "back to select":
                // The change of scene needs a moment more than the single frame given above.
                rig.Frames(2);
                Assert.Equal(SelectScene.Name, w.ActiveScene.Name);
                break;
        }
        // nothing of this leaves the stage, and the heart is spent only as the stage took it
        if (expected != "back to select") Assert.Equal(GameScene.Name, w.ActiveScene.Name);
        Assert.Equal(heart, SaveData.heart);
        // Closing things must not log errors either.
        Assert.Equal(0, rig.Errors);
    }

    /// <summary>P pauses only with nothing open, and closes the pause only while it is in front.</summary>
    [Theory]
    [InlineData("board in play", true)]
    [InlineData("pause open", false)]
    [InlineData("settings over pause", true)]
    [InlineData("reel open", false)]
    [InlineData("shop open", false)]
    [InlineData("special card", false)]
    public void The_pause_key_acts_only_on_the_front_most(string open, bool pausedAfter)
    {
        using var rig = Playing();
        var w = rig.World;
        OpenOnTheBoard(rig, open);
        // Taken before the key is sent, since afterwards the front may be another overlay. The
        // pause is left out of the check below because P is allowed to close it.
        var front = Overlays.Front(w);
        rig.Run("key P");
        rig.Frames(1);
        Assert.Equal(pausedAfter, Active(w, Canvas + "PausePanel"));
        // what was in front and not the pause is still open
        if (front is not null and not IPauseOverlay) Assert.True(front.IsOpen);
        Assert.Equal(0, rig.Errors);
    }

    [Theory]
    [InlineData(TitleScene.Name, "nothing", "asks to quit")]
    [InlineData(TitleScene.Name, "asking", "stays")]
    [InlineData(SelectScene.Name, "stage panel", "panel closes")]
    [InlineData(SelectScene.Name, "shop", "shop closes")]
    [InlineData(SelectScene.Name, "nothing", "back to title")]
    [InlineData(DungeonScreen.SceneName, "nothing", "pause opens")]
    [InlineData(DungeonScreen.SceneName, "pause", "pause closes")]
    public void Escape_on_the_other_screens(string scene, string open, string expected)
    {
        using var rig = new FlowRig(scene);
        // Without hearts a click on a stage opens the shop instead of the stage panel, so the same
        // click serves both cases.
        SaveData.heart = open == "shop" ? 0 : 5;
        SaveData.lastservicetime = FlowRig.Noon;
        SaveData.nowstage = 1;
        rig.Frames(70);
        // The cases named "nothing" match no branch and go straight to the key under test.
        switch (open)
        {
            case "asking":
                rig.Escape();
                break;
            case "stage panel":
                rig.ClickStage(1);
                rig.Frames(14);
                break;
            case "shop":
                rig.ClickStage(1);
                rig.Frames(14);
                Assert.True(rig.W.FindByPath(shopinfo.PanelPath)!.GetComponent<shopinfo>()!.isdisping());
                break;
            case "pause":
                rig.Escape();
                break;
        }
        // The key under test. Where the setup has already sent one Escape, this second one must
        // undo it.
        rig.Escape();
        rig.Frames(1);
        var w = rig.W;
        switch (expected)
        {
            case "asks to quit":
                Assert.True(Active(w, Canvas + "quitconfirm"));
                Assert.False(w.QuitRequested);
                break;
            case "stays":
                Assert.False(Active(w, Canvas + "quitconfirm"));
                Assert.False(w.QuitRequested);
                // Half a second more shows that the second Escape closed the question and did not
                // start a delayed exit.
                rig.Frames(30);
                Assert.Equal(TitleScene.Name, rig.Scene);
                break;
            case "panel closes":
                Assert.True(rig.StagePanel.fadeoff);
                break;
            case "shop closes":
                Assert.True(w.FindByPath(shopinfo.PanelPath)!.GetComponent<shopinfo>()!.IsLeaving);
                break;
            case "back to title":
                rig.FramesUntilScene(TitleScene.Name, 30);
                break;
            case "pause opens":
                Assert.True(Active(w, Canvas + "PausePanel"));
                Assert.True(w.FindFirst<DungeonScreen>()!.Paused);
                break;
            case "pause closes":
                Assert.False(Active(w, Canvas + "PausePanel"));
                Assert.False(w.FindFirst<DungeonScreen>()!.Paused);
                break;
        }
        // Going back to the title is the only case that may change the scene.
        if (expected != "back to title") Assert.Equal(scene, rig.Scene);
    }

    [Fact]
    public void The_title_quits_only_once_the_question_is_answered()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(5);
        rig.Escape();
        // Asking must not raise the request; only the yes button does, and the host sees it.
        Assert.False(rig.W.QuitRequested);
        rig.ClickOn(Canvas + "quitconfirm/yesButton");
        Assert.True(rig.Host.QuitRequested);
    }

    // ---- the pause ----

    [Fact]
    public void While_paused_nothing_of_the_stage_moves_and_it_goes_on_where_it_stopped()
    {
        using var rig = Playing();
        var w = rig.World;
        // a move that clears: effects, falls and a scheduled step under way when the pause comes
        Assert.True(SimplePlayer.PlayMove(rig, best: true));
        // Long enough for the swap to reach its clear, so effects are on the board when the pause
        // comes.
        rig.Frames(25);
        // Scheduled half a second ahead, so it is still pending when P is pressed in the same
        // frame.
        rig.Cm.Invoke(nameof(CandyManager.playinfoset), 0.5f);
        // Joins place and size of the pieces and effects into one text and adds the board's
        // counters and the heart clock, so a single comparison shows whether anything moved.
        Snapshot Take() => new(
            string.Join(";", w.ObjectsInOrder.Where(o => o.Tag is "candy" or "heartbomb" or "star").Select(o => o.Transform.Position + "/" + o.Transform.LocalScale)),
            rig.Cm.st, rig.Cm.waittm, rig.Cm.hinttime, rig.Cm.score, w.FindByPath(Canvas + "Hud/nexttimetext")!.GetComponent<Text>()!.Value);
        rig.Run("key P");
        var before = Take();
        // Guards the test itself: without an effect under way an unchanged picture would prove
        // little.
        Assert.Contains("heartbomb", string.Join(" ", w.ObjectsInOrder.Select(o => o.Tag)));
        // two minutes of the device clock and 3 s of frames while paused
        w.Device.MoveClock(TimeSpan.FromMinutes(2));
        // Three seconds of frames are six times the delay of the scheduled step, so a timer that
        // ran on would have fired.
        rig.Frames(180);
        Assert.Equal(before, Take());
        Assert.True(rig.Cm.IsInvoking(nameof(CandyManager.playinfoset)));
        Assert.False(Active(w, Canvas + "playinfo"));

        rig.Run("key P");
        Assert.False(w.StagePaused);
        // 40 frames are about 0.67 s, just enough for the full half second still owed to the
        // scheduled step.
        rig.Frames(40);
        Assert.NotEqual(before, Take());
        // the scheduled step comes half a second of play after the pause ended, not during it
        Assert.True(Active(w, Canvas + "playinfo"));
    }

    /// <summary>
    /// A record compares by value, so two snapshots are equal when their fields are; a plain class
    /// would compare by reference and the test could not pass.
    /// </summary>
    record Snapshot(string Objects, int St, int Wait, int Hint, int Score, string Clock);

    [Fact]
    public void The_pause_in_the_maze_holds_the_ball_and_gives_the_time_back_and_losing_focus_pauses_it()
    {
        using var rig = new FlowRig(DungeonScreen.SceneName);
        SaveData.heart = 5;
        // The maze needs this long to reach state 1, in which the ball rolls.
        rig.Frames(260);
        var maze = rig.W.FindFirst<DungeonScreen>()!;
        Assert.Equal(1, maze.state);
        // The tilt stays on through the pause, so only the pause can be what holds the ball still.
        rig.Do("tilt 0.5 0.2");
        rig.Frames(30);
        rig.W.Input.SourceFocused = false;
        rig.Frames(1);
        Assert.True(maze.Paused);
        var ball = rig.W.FindWithTag("Player") ?? maze.player!;
        var at = ball.Transform.Position;
        // Read once the pause has begun, so the difference taken below is the time given back for
        // it.
        var start = SaveData.laststarttime;
        rig.W.Device.MoveClock(TimeSpan.FromSeconds(30));
        rig.Frames(120);
        Assert.Equal(at, ball.Transform.Position);
        rig.W.Input.SourceFocused = true;
        // With the focus back, Escape closes the pause that losing it had opened.
        rig.Escape();
        Assert.False(maze.Paused);
        // the 30 s paused are not taken from the limit
        Assert.InRange((SaveData.laststarttime - start).TotalSeconds, 30, 32.1);
        rig.Frames(10);
        // The tilt still applies, so the ball must roll on without new input.
        Assert.NotEqual(at, ball.Transform.Position);
    }

    [Fact]
    public void Quit_stage_from_the_pause_leaves_for_the_select_with_the_heart_spent()
    {
        using var rig = Playing(heart: 3);
        // The heart went when the stage was entered. Quitting neither returns it nor takes
        // another, so the count is the same at the end.
        Assert.Equal(2, SaveData.heart);
        rig.Run("key Escape");
        rig.ClickControl(Canvas + "PausePanel/quitButton");
        Assert.Equal(PausePanel.QuitQuestion, rig.World.FindByPath(Canvas + "PausePanel/confirm/msg")!.GetComponent<Text>()!.Value);
        rig.ClickControl(Canvas + "PausePanel/confirm/yesButton");
        rig.Frames(2);
        Assert.Equal(SelectScene.Name, rig.World.ActiveScene.Name);
        Assert.Equal(2, SaveData.heart);
    }

    // ---- quick clicks ----

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks_and_picks_pieces()
    {
        using var rig = Playing();
        // The player helper picks a swap known to clear, because a swap that makes no line costs
        // no move and would leave changect as it was.
        var move = SimplePlayer.Choose(rig.Cm, best: true)!.Value;
        var before = CandyManager.changect;
        // Cells are 78 apart, with column 0 at x = -270 and row 0 at y = -212. Column 3 of row 1
        // is therefore tapped at (-36, -134).
        rig.Run(Tap(78 * move.J1 - 270, 78 * move.I1 - 212));
        Assert.Equal(1, rig.Cm.st);
        // The first tap held a piece (st 1); the second, on its neighbour, makes the swap, which
        // shows as one move less.
        rig.Run(Tap(78 * move.J2 - 270, 78 * move.I2 - 212));
        Assert.True(rig.RunUntil(() => CandyManager.changect < before, 120), "the tapped swap was not made");

        // Waits for the falls and clears to end before the reel button is tapped.
        Assert.True(rig.RunUntil(() => rig.Waiting, 3000));
        var reel = rig.World.FindByPath(Canvas + "Hud/infoButton")!.Transform.Position;
        rig.Run(Tap(reel.X, reel.Y));
        Assert.True(rig.Panel<castpanel>("castPanel").disping);
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the command; a comma from the machine's
    /// language would not be the same number to the driver.
    /// </summary>
    static string Tap(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"tap {x} {y}");

    // ---- keyboard on the board ----

    [Fact]
    public void A_whole_stage_is_won_with_the_keyboard_alone()
    {
        using var rig = Playing();
        var cursor = rig.World.FindFirst<BoardCursor>()!;
        // The first arrow only brings the cursor up where it stands.
        rig.Run("key Right");
        Assert.True(cursor.Shown);
        var moves = 0;
        // The cap of 40 moves makes a stage that is never won fail instead of running for ever.
        while (rig.Cm.st != 9 && moves < 40)
        {
            Assert.True(rig.RunUntil(() => rig.Waiting || rig.Cm.st is 9 or 90, 3000), "the board never came to rest");
            // Both 9 and 90 end the play, so the loop stops for either; the check after the loop
            // accepts only 9, the win.
            if (rig.Cm.st is 9 or 90) break;
            var (i1, j1, i2, j2) = SimplePlayer.Choose(rig.Cm, best: true)!.Value;
            // walk the cursor there, pick the piece up and push it towards its neighbour
            for (var n = 0; n < 8 && cursor.j != j1; n++) rig.Run(cursor.j < j1 ? "key Right" : "key Left");
            // Up raises i, since row 0 is the lowest. Eight presses are enough to cross the board,
            // and a cursor that sticks shows up in the next check.
            for (var n = 0; n < 8 && cursor.i != i1; n++) rig.Run(cursor.i < i1 ? "key Up" : "key Down");
            Assert.Equal((i1, j1), (cursor.i, cursor.j));
            var before = CandyManager.changect;
            rig.Run("key Space");
            Assert.Equal(1, rig.Cm.st);
            // The two cells differ along one axis only, so at most one comparison can hold. From
            // (2,1) to (2,2) i is equal and j grows, which gives Right; Left is what remains.
            rig.Run(i2 > i1 ? "key Up" : j2 > j1 ? "key Right" : i2 < i1 ? "key Down" : "key Left");
            // The move is taken when changect falls; the end of the stage counts as well, as the
            // last move may lead straight to it.
            Assert.True(rig.RunUntil(() => CandyManager.changect < before || rig.Cm.st is 9 or 90, 600), "a keyed move was not taken");
            moves++;
        }
        Assert.Equal(9, rig.Cm.st);
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 10, 3000));
        // the result panel's controls take the keys: the focus comes to them and Enter presses
        Assert.True(rig.RunUntil(() => rig.Resting("wininfo"), 60));
        // Gives the result panel time to settle before the focus is read.
        rig.Frames(12);
        Assert.NotNull(rig.World.Ui.Focused);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Tab_brings_the_focus_onto_the_controls_and_past_the_last_back_to_the_board()
    {
        using var rig = Playing();
        var ui = rig.World.Ui;
        rig.Run("key Tab");
        Assert.Equal("returnButton", ui.Focused?.GameObject.Name);
        var seen = new List<string>();
        // Past the last control the focus becomes null and the walk ends; the limit of 12 stops it
        // should the focus go round in a circle.
        for (var n = 0; n < 12 && ui.Focused != null; n++)
        {
            seen.Add(ui.Focused.GameObject.Name);
            rig.Run("key Tab");
        }
        Assert.Null(ui.Focused);
        // The order is part of the check, as it is the route a keyboard player walks.
        Assert.Equal(new[] { "returnButton", "shopButton", "heartShopButton", "coinShopButton", "infoButton" }, seen);
        // with the focus off the controls the arrows move the cursor again
        var cursor = rig.World.FindFirst<BoardCursor>()!;
        rig.Run("key Right");
        rig.Run("key Right");
        Assert.True(cursor.Shown);
        Assert.Null(ui.Focused);
        // a focused control is pressed by Enter
        rig.Run("key Tab");
        // While a control has the focus the arrows move the focus, not the board's cursor.
        for (var n = 0; n < 4; n++) rig.Run("key Right");
        Assert.Equal("coinShopButton", ui.Focused?.GameObject.Name);
        rig.Run("key Enter");
        Assert.True(rig.Cm.shopinfo!.isdisping());
    }

    [Fact]
    public void On_the_title_the_keyboard_starts_the_game()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(5);
        rig.Do("key Down");
        Assert.NotNull(rig.W.Ui.Focused);
        // Where the first arrow puts the focus is left open; Tab is pressed until the start button
        // has it, six times at most.
        for (var n = 0; n < 6 && rig.W.Ui.Focused?.GameObject.Name != "StartButton"; n++) rig.Do("key Tab");
        Assert.Equal("StartButton", rig.W.Ui.Focused?.GameObject.Name);
        rig.Do("key Enter");
        rig.FramesUntilScene(SelectScene.Name, 5);
    }

    // ---- drawing order ----

    [Fact]
    public void After_a_wild_swap_the_renewed_pieces_are_back_at_the_boards_depth()
    {
        // Swapped from the wild piece's side, so the piece that is lifted forward is the one that
        // then changes its symbol.
        using var rig = new BoardRig().Put("17 17w 18 17/19 17 20 18/17 18 19 20");
        // the wild piece is held and pushed onto the spade beside it
        rig.Press(2, 1);
        rig.MoveTo(2, 0);
        rig.Release();
        Assert.True(rig.RunUntilRest());
        Assert.True(rig.RunUntilEffectsGone());
        // A held piece is brought forward in z. One renewed without being set back would be drawn
        // over its neighbours.
        Assert.All(rig.Pieces, p => Assert.Equal(rig.Board.z, p.Transform.LocalPosition.Z));
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("banner")]
    [InlineData("pause")]
    [InlineData("reel")]
    public void The_clearing_effects_draw_over_the_pieces_and_under_the_panels(string panel)
    {
        using var rig = Playing(credit: 40);
        Assert.True(SimplePlayer.PlayMove(rig, best: true));
        // Effects last only a short while, so the panel is opened as soon as one exists.
        Assert.True(rig.RunUntil(() => rig.World.FindWithTag("heartbomb") != null || rig.World.FindWithTag("star") != null, 300));
        // Path of the image that forms the panel's back; whatever is drawn before it is covered by
        // the panel.
        string face;
        switch (panel)
        {
            case "shop":
                rig.Cm.shopcoininfoset();
                face = Canvas + "shopPanel/bg";
                break;
            case "banner":
                rig.Cm.dispwin!.set("WIN");
                face = Canvas + "dispwin/Image";
                break;
            case "pause":
                PausePanel.Of(rig.World)!.Open();
                face = Canvas + "PausePanel/Back";
                break;
            default:
                rig.Cm.castinfo!.SetActive(true);
                rig.Cm.castinfo.GetComponent<castpanel>()!.set();
                face = Canvas + "castPanel/Back";
                break;
        }
        rig.Frames(1);
        var drawn = new List<Component>();
        // Collect fills the list in drawing order: a higher index is drawn later and covers a
        // lower one.
        Overlay.Collect(rig.World, drawn);
        int Last(Func<Component, bool> f) => drawn.FindLastIndex(c => f(c));
        int First(Func<Component, bool> f) => drawn.FindIndex(c => f(c));
        var effects = First(c => c.GameObject.Tag is "heartbomb" or "star");
        var lastEffect = Last(c => c.GameObject.Tag is "heartbomb" or "star");
        Assert.True(effects >= 0, "no effect is drawn");
        // The strictest pair is compared: the last piece against the first effect.
        Assert.True(Last(c => c.GameObject.Tag == "candy") < effects, "a piece is drawn over an effect");
        // A face that is not drawn at all gives -1, which is below any effect's index, so the
        // check fails then too.
        Assert.True(lastEffect < First(c => c.GameObject.Path == face), "an effect is drawn over the " + panel);
        // the floating scores of the clear stand with the effects, over the bursts and under the panels
        var lastScore = Last(c => c.GameObject.Transform.Parent?.GameObject.Name == "addscore");
        Assert.True(lastScore >= 0, "no floating score is drawn");
        // Only the first effect has to lie under the last score; scores and bursts may otherwise
        // mix.
        Assert.True(lastScore > effects, "a floating score is drawn under every burst");
        Assert.True(lastScore < First(c => c.GameObject.Path == face), "a floating score is drawn over the " + panel);
    }

    [Fact]
    public void The_piece_under_the_keyboard_cursor_gets_the_hover_and_a_press_of_the_pointer_takes_it_away()
    {
        using var rig = Playing();
        var cursor = rig.World.FindFirst<BoardCursor>()!;
        var marks = rig.Cm.Highlight!;
        rig.Run("key Right"); // the first key shows the cursor where it is
        rig.Frames(1);
        // Hover is shared between pointer and keyboard; while the cursor is shown, its cell is the
        // one marked.
        Assert.Equal((cursor.i, cursor.j), marks.HoverCell);
        rig.Run("key Up");
        rig.Frames(1);
        Assert.Equal((cursor.i, cursor.j), marks.HoverCell);
        // the pointer takes over: the cursor hides and its hover goes with it
        rig.Run("press 0 -600");
        // The press lands at y = -600, well under row 0 at -212, so the pointer gives no piece a
        // hover of its own.
        rig.Run("release");
        rig.Frames(1);
        Assert.NotEqual((cursor.i, cursor.j), marks.HoverCell);
    }

    // ---- the stage select during the fade ----

    [Fact]
    public void Once_play_is_pressed_the_stage_buttons_ignore_clicks()
    {
        using var rig = new FlowRig(SelectScene.Name);
        SaveData.heart = 5;
        // Level 3 opens stages up to 4, so the click on stage 4 below lands on a stage that could
        // be picked and is refused only because of the fade.
        SaveData.level = 3;
        SaveData.lastservicetime = FlowRig.Noon;
        rig.Frames(2);
        rig.ClickStage(2);
        rig.Frames(14);
        // Starts the way into the stage; from here until the scene changes, clicks on other stages
        // must have no effect.
        rig.ClickOn(FlowRig.Panel + "/MatchBoardButton");
        rig.ClickStage(1);
        rig.ClickStage(4);
        // nor does the back key turn the way into the stage round
        rig.Escape();
        Assert.Equal(2, SaveData.nowstage);
        rig.FramesUntilScene("GameScreen", 120);
        // Checked again on arrival, since the stage played is the one stored at that moment.
        Assert.Equal(2, SaveData.nowstage);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_stage_list_under_the_pointer_and_nothing_elsewhere()
    {
        using var rig = new FlowRig(SelectScene.Name);
        SaveData.heart = 5;
        SaveData.level = 30;
        SaveData.lastservicetime = FlowRig.Noon;
        rig.Frames(2);
        var list = rig.W.FindByPath("Form/Canvas/ScrollView")!.GetComponent<ScrollView>()!;
        var at = list.Transform.Position;
        var start = list.Scroll;
        // Scroll grows towards the newer stages, so the list must start above 0 for the notch to
        // have room to move it back.
        Assert.True(start > 0, "the list opens on the newest stage");
        rig.Do(FormattableString.Invariant($"wheel {at.X} {at.Y} 1"));
        Assert.True(list.Scroll < start, "a notch away from the player scrolls towards stage 1");
        var up = list.Scroll;
        // This point lies off the list, so the notch must leave it where it is.
        rig.Do("wheel 0 540 -1");
        Assert.Equal(up, list.Scroll);
        rig.Do(FormattableString.Invariant($"wheel {at.X} {at.Y} -1"));
        // One notch each way covers the same distance; the comparison to three decimals allows for
        // float rounding.
        Assert.Equal(start, list.Scroll, 3);
    }

    // ---- the heart control ----

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_heart_control_with_hearts_left_says_why_no_pack_is_offered(int hearts)
    {
        // One heart more than wanted, because entering the stage takes one.
        using var rig = Playing(heart: hearts + 1);
        Assert.Equal(hearts, SaveData.heart);
        rig.ClickControl(Canvas + "Hud/heartShopButton");
        rig.Frames(14);
        var shop = rig.Cm.shopinfo!;
        Assert.True(shop.alert!.ActiveSelf);
        Assert.Equal(shopinfo.MSG_HEARTS_REFILL, shop.alertmsg!.Value);
        // Objects already marked for destruction can still be listed, so they do not count as
        // packs on offer.
        Assert.DoesNotContain(rig.World.ObjectsInOrder, o => o.Tag == shopinfo.HeartTag && !o.DestroyPending);
        // Closing the alert closes the shop with it, as there is nothing else to buy behind it.
        rig.ClickControl(shopinfo.PanelPath + "/alert/close");
        Assert.True(shop.IsLeaving);
    }

    // ---- the driver's paths ----

    [Fact]
    public void A_dump_names_every_object_by_a_path_of_its_own_and_the_driver_reaches_each()
    {
        using var again = new FlowRig(SelectScene.Name);
        SaveData.heart = 5;
        SaveData.level = 7;
        SaveData.lastservicetime = FlowRig.Noon;
        again.Frames(2);
        var dump = again.Driver.Execute("dump");
        using var doc = JsonDocument.Parse(dump);
        var paths = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!).ToList();
        // Buttons made from the same template share a name, so the dump adds an index; two equal
        // paths would leave the driver unable to tell them apart.
        Assert.Equal(paths.Count, paths.Distinct().Count());
        // Indexes start at 0. Level 7 gives eight buttons, [0] to [7], which is why [8] has to
        // give an error at the end.
        Assert.Contains(FlowRig.List + "/stbutton[7]", paths);

        var third = again.Driver.Execute("find " + FlowRig.List + "/stbutton[2]/Text");
        // Index 2 is the third button and shows stage 3; in the same way, calling [4] below
        // selects stage 5.
        Assert.Contains("\"text\":\"3\"", third);
        again.Do("call " + FlowRig.List + "/stbutton[4] stbutton.onclick");
        Assert.Equal(5, SaveData.nowstage);
        Assert.Contains("error", again.Driver.Execute("find " + FlowRig.List + "/stbutton[8]"));
    }
}

/*
 * Drives the title screen through a FlowRig while saves fail or succeed, and checks the save
 * notice and the questions asked before quitting. Failure is made by replacing the store's
 * OpenTempFile with a delegate that throws; it lasts until the delegate is put back. SaveGamePlay
 * then returns false, and the notice and the quit boxes follow from that failed save.
 */
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Panels;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>Saves that fail are never silent: the strip once, then a mark for as long as they fail, and a question before quitting.</summary>
public class UnsavedProgressTests
{
    const string Canvas = "Form/Canvas/";

    /// <summary>
    /// The exception comes at the opening of the temporary file, before a byte is written. A test
    /// that wants saves to work again must keep the old delegate before calling this.
    /// </summary>
    static void DiskFull(FlowRig rig) => rig.W.Settings.OpenTempFile = _ => throw new IOException("No space left on device");

    static SaveNotice Notice(FlowRig rig) => rig.Get<SaveNotice>(SaveNotice.ObjectName);

    [Fact]
    public void While_saves_fail_a_mark_stays_after_the_strip_and_goes_with_the_first_good_save()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(5);
        var write = rig.W.Settings.OpenTempFile;
        DiskFull(rig);

        Assert.False(SaveData.SaveGamePlay());
        rig.Frames(1);
        Assert.True(Notice(rig).Showing);
        Assert.False(Notice(rig).Marked);

        // The strip's time in frames at 60 a second; the cast drops a fraction, and two more
        // frames carry the run past the end.
        rig.Frames((int)(SaveNotice.ShowSeconds * 60) + 2);
        Assert.False(Notice(rig).Showing);
        Assert.True(Notice(rig).Marked);
        Assert.Equal(SaveNotice.MarkText, rig.TextOf(SaveNotice.ObjectName + "/mark/Text"));

        // later failures: the strip is not shown again, the mark stays, across a scene change too
        Assert.False(SaveData.SaveGamePlay());
        rig.W.Scenes.LoadNow(SelectScene.Name);
        rig.Frames(3);
        Assert.False(Notice(rig).Showing);
        Assert.True(Notice(rig).Marked);

        // a tap on the mark says again why
        rig.ClickOn(SaveNotice.ObjectName + "/mark/face");
        Assert.True(Notice(rig).Showing);
        Assert.Equal(SaveNotice.Prefix + "the disk is full.", Notice(rig).Message);

        // The tap above brought the strip back, so after the good save it is clicked away by hand;
        // the mark has to go by itself.
        rig.W.Settings.OpenTempFile = write;
        Assert.True(SaveData.SaveGamePlay());
        rig.ClickOn(SaveNotice.ObjectName + "/strip/face");
        rig.Frames(1);
        Assert.False(Notice(rig).Marked);
        Assert.False(Notice(rig).Showing);
    }

    [Fact]
    public void A_failure_in_the_systems_long_words_reads_short_on_the_strip_and_whole_in_the_log()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(5);
        // With this one argument the exception's Message is exactly this text, line break
        // included, so the log can be searched for it whole.
        var words = ".NET number values such as positive and negative infinity cannot be written as valid JSON. To make it work " +
                    "when using 'JsonSerializer', consider specifying 'JsonNumberHandling.AllowNamedFloatingPointLiterals'\n   at Somewhere()";
        rig.W.Settings.OpenTempFile = _ => throw new ArgumentException(words);

        Assert.False(SaveData.SaveGamePlay());

        Assert.Equal(SaveNotice.Prefix + "the save could not be written (the log file game.log says why).", Notice(rig).Message);
        Assert.True(rig.W.Log.Contains("SaveData.SaveGamePlay : Failed (" + words + ")"));
    }

    [Theory]
    [InlineData("window close", UnsavedQuit.ObjectName)]
    [InlineData("back key", "quitconfirm")]
    public void Quitting_with_progress_unsaved_asks_first_and_staying_keeps_the_game(string how, string box)
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(5);
        // The two ways lead to different boxes: closing the window opens the one named by
        // UnsavedQuit, the back key the title's own quitconfirm, which then carries the unsaved
        // question too.
        void Ask()
        {
            if (how == "window close") rig.W.AskToQuit();
            else rig.Escape();
        }

        DiskFull(rig);
        Assert.False(SaveData.SaveGamePlay());
        Ask();
        Assert.False(rig.W.QuitRequested);
        Assert.True(rig.W.FindByPath(Canvas + box)!.ActiveSelf);
        Assert.Equal(SaveNotice.UnsavedQuestion, rig.TextOf(Canvas + box + "/msg"));

        rig.ClickOn(Canvas + box + "/noButton");
        Assert.False(rig.W.FindByPath(Canvas + box)!.ActiveSelf);
        rig.Frames(3);
        Assert.False(rig.W.QuitRequested);

        // Asked a second time, to show that a "no" leaves the box able to open again and its "yes"
        // working.
        Ask();
        rig.ClickOn(Canvas + box + "/yesButton");
        Assert.True(rig.W.QuitRequested);
    }

    [Fact]
    public void While_saves_go_through_closing_the_window_quits_at_once_and_the_title_asks_its_usual_question()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(5);
        Assert.True(SaveData.SaveGamePlay());
        rig.Escape();
        Assert.Equal(TitleScreen.QuitQuestion, rig.TextOf(Canvas + "quitconfirm/msg"));
        // The title's question is still open and unanswered here, yet closing the window quits at
        // once, and the box for unsaved progress is not even found in the scene.
        rig.W.AskToQuit();
        Assert.True(rig.W.QuitRequested);
        Assert.Null(rig.W.FindByPath(Canvas + UnsavedQuit.ObjectName));
    }
}

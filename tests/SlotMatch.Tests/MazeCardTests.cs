using SlotMatch.Maze;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>The first maze is explained once, on a card that holds the ready count until it is put away.</summary>
public class MazeCardTests
{
    static bool CardShows(MazeRun run) => run.World.FindByPath("Form/Canvas/" + MazeCard.ObjectName) is { ActiveSelf: true };

    [Theory]
    [InlineData("key Space")]
    [InlineData("key Escape")]   // the back key puts the card away; it does not pause the maze behind it
    [InlineData("click 0 0")]
    public void The_first_maze_shows_its_card_which_holds_the_ready_count_until_a_key_or_click_puts_it_away(string answer)
    {
        using var run = new MazeRun(stage: 1, firstMaze: true);
        run.Frames(1);
        Assert.True(CardShows(run));
        Assert.True(Prefs.HasSeen(MazeCard.CardName));
        Assert.Contains(MazeCard.CardName, run.World.Settings.GetString(Prefs.SeenCardsKey));
        run.PastReady();
        // the ready count has not run: the ball is not in play yet
        Assert.True(CardShows(run));
        Assert.Equal(0, run.Screen.state);
        Assert.False(run.Player.inochi);
        run.Do(answer);
        Assert.False(CardShows(run));
        Assert.False(run.Screen.Paused);
        run.PastReady();
        Assert.Equal(1, run.Screen.state);
        Assert.True(run.Player.inochi);
    }

    [Fact]
    public void A_player_who_has_seen_the_card_goes_straight_to_the_ready_count()
    {
        using var run = new MazeRun(stage: 1, firstMaze: false);
        run.Frames(1);
        Assert.False(CardShows(run));
        run.PastReady();
        Assert.True(run.Player.inochi);
    }
}

/*
 * Tests the two stages at which bad arguments are turned down, and the move count for very large
 * stage numbers. CommandLine.Parse throws a FormatException for values that are wrong in
 * themselves, such as an empty path or a number out of range. TargetProblem then looks at the disk
 * and returns a one-line message, or null when the target will do. The file cases work inside a
 * temporary folder that lives as long as one test case.
 */
using SlotMatch.App;
using SlotMatch.Board;

namespace SlotMatch.Tests;

/// <summary>Arguments and the files they name, refused before anything starts.</summary>
public sealed class CommandLineTargetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees files left by another; Dispose
    /// removes the folder with its contents.
    /// </summary>
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("slotmatch-cli-");

    public void Dispose() => dir.Delete(recursive: true);

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--resources", "")]
    [InlineData("--record-audio", "")]
    [InlineData("--export-resources", "")]
    [InlineData("stage-info", "10000")]
    [InlineData("stage-info", "200000000")]
    [InlineData("stage-info", "2147483648")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "1000001")]
    [InlineData("--frames", "0")]
    public void Empty_paths_and_stages_the_game_cannot_hold_are_refused(string option, string value)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse([option, value]));
        // The message has to open with the option's name, so the player can tell which argument
        // was refused.
        Assert.StartsWith(option, e.Message);
        Assert.Throws<FormatException>(() => CommandLine.Parse(["stage-info", "3", "--level", "9999"]));
        // Stage 9999 and level 9998 are accepted together, while level 9999 is refused even with a
        // small stage.
        Assert.Equal(9999, CommandLine.Parse(["stage-info", "9999", "--level", "9998"]).StageInfo);
    }

    [Theory]
    [InlineData("--data-dir", "{file}", "is not a folder")]
    [InlineData("--resources", "{dir}/none", "does not exist")]
    [InlineData("--resources", "{file}", "is not a folder")]
    [InlineData("--record-audio", "{dir}/no/such/x.wav", "does not exist")]
    [InlineData("--record-audio", "{dir}", "is a folder")]
    [InlineData("--export-resources", "/dev/null", "is not a folder")]
    [InlineData("--export-resources", "{file}", "is not a folder")]
    // a data folder that cannot be made is a start-up failure with its own message (status 1), not a bad argument
    [InlineData("--data-dir", "{file}/below", null)]
    [InlineData("--data-dir", "{dir}/new/data", null)]
    [InlineData("--record-audio", "{dir}/x.wav", null)]
    [InlineData("--export-resources", "{dir}/out", null)]
    public void Each_named_file_or_folder_is_checked_before_the_game_starts(string option, string value, string? problem)
    {
        var file = Path.Combine(dir.FullName, "plain.txt");
        File.WriteAllText(file, "x");
        // The attributes can hold only constants, so {file} and {dir} stand in until the temporary
        // paths are known.
        var target = value.Replace("{file}", file).Replace("{dir}", dir.FullName);

        var said = CommandLine.Parse([option, target]).TargetProblem();

        if (problem == null)
        {
            Assert.Null(said);
            // nothing is made ahead of time: the data folder is made by the start-up checks
            Assert.False(Directory.Exists(target));
            // The check must not create missing parents either: {dir}/no/such/x.wav has to leave
            // no "no" folder behind.
            Assert.False(Directory.Exists(Path.Combine(dir.FullName, "no")));
        }
        else
        {
            Assert.Contains(problem, said);
            Assert.DoesNotContain("\n", said!);
            Assert.False(Directory.Exists(Path.Combine(dir.FullName, "no")));
        }
    }

    [Theory]
    [InlineData(126_322_567, 5)]
    [InlineData(126_322_568, 8)]
    [InlineData(200_000_000, 10)]
    [InlineData(int.MaxValue, 8)]
    public void Moves_are_computed_without_overflow_for_any_stage_number(int stage, int moves)
    {
        // StagePlan is called directly with stages far above the 9999 that the command line takes,
        // up to int.MaxValue. A product that wrapped round would give other moves or a target
        // score below zero.
        var plan = StagePlan.For(stage, 9998);
        Assert.Equal(moves, plan.ChangectBase);
        Assert.Equal(moves, plan.Changect);
        Assert.True(plan.Aimscore > 0);
    }
}

namespace SlotMatch.Maze;

/// <summary>A wall block ("wall"): stops the ball; vanishes in 2.9 to 4.4 seconds once told to.</summary>
public class Wall : MazeBlock
{
    public const string TagName = "wall";
    protected override string PieceTag => TagName;
    protected override float Pace => 0.25f;
}

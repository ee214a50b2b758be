namespace SlotMatch.Maze;

/// <summary>A floor tile or strip ("dwall"): carries the ball; vanishes in 0.7 to 1.1 seconds once told to.</summary>
public class DWall : MazeBlock
{
    public const string TagName = "dwall";
    protected override string PieceTag => TagName;
    protected override float Pace => 1f;
}

using System.Numerics;

namespace SlotMatch.Tests;

/// <summary>
/// A player at a keyboard: it sees the map and where the ball is, nothing more (its speed it reckons from where
/// the ball was at its last look), follows the way with the fewest turns, and at every look decides which arrow
/// keys to hold until the next. Each key is either held or not.
/// </summary>
sealed class KeyPilot
{
    readonly IReadOnlyList<MazePilot.Cell> corners;
    readonly bool[] ramsWall, walled, bridge;
    readonly float look;
    Vector2? before;
    int leg;

    /// <summary>How hard it counts on the ball slowing when it lets go or tilts back, in units per second squared.</summary>
    public const float BrakeDecel = 30f;
    /// <summary>How much faster than it wants the ball may go before it tilts back rather than lets go.</summary>
    public const float ReverseMargin = 1.5f;
    /// <summary>
    /// How far off the lane's middle it lets the ball be before it steers back: over the void, and in a lane
    /// walled on both sides, and on a bridge.
    /// </summary>
    public const float LaneSlack = 0.25f, WalledSlack = 0.3f, BridgeSlack = 0.1f;
    /// <summary>
    /// The turn: taken when the ball will come to rest (let go, in about <see cref="TurnLead"/> seconds of its
    /// speed) this near the corner's middle, and slower than <see cref="TurnSpeed"/> along the old way.
    /// </summary>
    public const float TurnWindow = 0.25f, TurnLead = 0.1f, TurnSpeed = 2.5f;

    public KeyPilot(IReadOnlyList<byte[]> map, MazePilot.Cell start, int framesPerLook)
    {
        corners = new MazePilot(map, start).Corners;
        ramsWall = new bool[corners.Count];
        walled = new bool[corners.Count];
        bridge = new bool[corners.Count];
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            var (a, b) = (corners[i], corners[i + 1]);
            int dr = Math.Sign(b.R - a.R), dc = Math.Sign(b.C - a.C);
            ramsWall[i] = At(map, b.R + dr, b.C + dc) == 0;
            var both = true;
            var narrow = false;
            for (var (r, c) = (a.R, a.C); ; r += dr, c += dc)
            {
                both &= map[r][c] == 2 && Holds(At(map, r + dc, c + dr)) && Holds(At(map, r - dc, c - dr));
                narrow |= map[r][c] is >= 3 and <= 6;
                if (r == b.R && c == b.C) break;
            }
            walled[i] = both;
            bridge[i] = narrow;
        }
        look = framesPerLook / 60f;
    }

    static int At(IReadOnlyList<byte[]> map, int r, int c) => r >= 0 && r < map.Count && c >= 0 && c < map[r].Length ? map[r][c] : 1;

    /// <summary>A cell beside the lane that keeps the ball up: a wall stops it, a floor carries it.</summary>
    static bool Holds(int code) => code is 0 or 2 or 7 or 8 or 9;

    /// <summary>The corners of the way, from the start to the goal.</summary>
    public IReadOnlyList<MazePilot.Cell> Corners => corners;

    /// <summary>The leg being rolled: from corner <c>Leg</c> to the next.</summary>
    public int Leg => leg;

    /// <summary>The keys to hold until the next look, from where the ball is now (x, z of the floor): each axis −1, 0 or 1.</summary>
    public (int X, int Z) Decide(Vector2 at)
    {
        var velocity = before is { } b ? (at - b) / look : Vector2.Zero;
        before = at;
        while (true)
        {
            var last = leg + 1 >= corners.Count - 1;
            var a = MazePilot.CentreOf(corners[leg]);
            var target = MazePilot.CentreOf(corners[leg + 1]);
            var axis = Vector2.Normalize(target - a);
            var normal = new Vector2(-axis.Y, axis.X);
            var along = Vector2.Dot(target - at, axis);
            var speed = Vector2.Dot(velocity, axis);
            var off = Vector2.Dot(at - target, normal);
            var side = Vector2.Dot(velocity, normal);
            if (!last && MathF.Abs(along - speed * TurnLead) < TurnWindow && MathF.Abs(speed) < TurnSpeed && MathF.Abs(off) < 0.25f)
            {
                leg++;
                continue;
            }

            // across the lane: where the ball will be by the next look decides a push back towards the middle;
            // a key let go ends the drift it gave
            var slack = bridge[leg] ? BridgeSlack : walled[leg] ? WalledSlack : LaneSlack;
            var drift = off + side * look;
            var lat = drift > slack ? -1 : drift < -slack ? 1 : 0;
            // along it: as fast as still lets the ball stop on the corner, judged from where it will be next look;
            // the last leg runs on into the goal, and a leg that ends at a wall runs into it
            int lon;
            if (last || ramsWall[leg]) lon = along > 0 ? 1 : -1;
            else
            {
                var ahead = along - speed * look;
                var want = MathF.Sign(ahead) * MathF.Sqrt(2 * BrakeDecel * MathF.Abs(ahead));
                lon = speed < want - 0.25f ? 1 : speed > want + ReverseMargin ? -1 : 0;
            }
            var push = axis * lon + normal * lat;
            return (Math.Sign(MathF.Round(push.X)), Math.Sign(MathF.Round(push.Y)));
        }
    }
}

using System.Numerics;
using Platform.Core;

namespace SlotMatch.Maze;

/// <summary>A camera held at a fixed offset from the ball until the ball has fallen below −8; then it stays and watches it go.</summary>
public class MapCamera : Behaviour
{
    public GameObject? player;
    public Vector3 offset;

    public const float StopHeight = -8f;

    protected override void Start()
    {
        if (player != null) offset = Transform.Position - player.Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (player == null) return;
        if (player.Transform.LocalPosition.Y > StopHeight) Transform.Position = player.Transform.Position + offset;
    }
}

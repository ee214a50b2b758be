using System.Numerics;
using Platform.Core;

namespace SlotMatch.Maze;

/// <summary>A camera held at a fixed offset from the ball wherever it goes.</summary>
public class DebugCamera : Behaviour
{
    public GameObject? player;
    public Vector3 offset;

    protected override void Start()
    {
        if (player != null) offset = Transform.Position - player.Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (player != null) Transform.Position = player.Transform.Position + offset;
    }
}

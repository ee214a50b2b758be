using System.Numerics;
using Platform.Core;

namespace SlotMatch.Maze;

/// <summary>
/// A camera that trails its target: it eases towards the place it had beside the target at the start, looks
/// slightly down, and turns about the vertical with the virtual axis "Horizontal2" (at most 45 degrees a second).
/// </summary>
public class PlayerCamera : Behaviour
{
    public Transform? target;
    public float smoothing = 5f;
    public Vector3 offset;

    public const string TurnAxis = "Horizontal2";

    protected override void Start()
    {
        if (target != null) offset = Transform.Position - target.Position;
    }

    protected override void Update()
    {
        if (target == null) return;
        var desired = target.Position + offset;
        var t = Math.Clamp(Time.DeltaTime * smoothing, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + (desired - p) * t;

        var yaw = Transform.EulerAngles.Y;
        var axis = Input.GetAxis(TurnAxis);
        // a stick at rest drifts a little: only a clear push turns the view
        if (MathF.Abs(axis) > 0.5f) yaw += axis * 90f * Time.DeltaTime * 0.5f;
        if (yaw < 0) yaw += 360f;
        yaw %= 360f;
        Transform.EulerAngles = new Vector3(10f, yaw, target.EulerAngles.Z);
    }
}

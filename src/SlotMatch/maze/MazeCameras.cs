using System.Numerics;
using Platform;

namespace SlotMatch;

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

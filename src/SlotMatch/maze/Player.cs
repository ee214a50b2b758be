using System.Numerics;
using Platform.Core;
using Platform.Physics;
using SlotMatch.Sound;

namespace SlotMatch.Maze;

/// <summary>
/// The ball. While in play (<see cref="inochi"/>) the device's tilt pushes it over the maze; it reports the fall
/// out of the maze and the touch of the goal to the screen, once, and is out of play after either.
/// </summary>
public class Player : Behaviour
{
    public GameObject? dungeoncontroller;
    public bool inochi;
    public float speed = 2;
    public Rigidbody? rb;

    /// <summary>
    /// The ball's centre has been over a hole: from then on the floor no longer holds it. A ball faster than
    /// about 2.8 m/s would otherwise fly over a one-cell hole, and in this maze a hole always takes the ball.
    /// </summary>
    public bool InHole;

    /// <summary>
    /// Share of its speed the rolling ball loses per physics step, on top of the body's own damping, along an
    /// axis on which the board lies flat or leans against the roll (0: none): a ball let go slows to a stop within
    /// about a cell, so letting go of the keys is a brake, and tilting back brakes as hard while it pushes. A board
    /// leaning a little the way of the roll takes less, one leaning further none.
    /// </summary>
    public float CoastDamping;
    /// <summary>A lean below which the board counts as lying flat, more so the smaller it is: a stick held part way rolls freely.</summary>
    public const float FlatTilt = 0.25f;
    /// <summary>The fastest the ball rolls over the floor (0: no limit), so a corner can still be made after a human's reaction.</summary>
    public float TopSpeed;

    public const float ForceConstant = 40;
    /// <summary>Horizontal speed a ball keeps as it drops into a hole: it falls in rather than skipping across.</summary>
    public const float HoleEntrySpeed = 1.2f;
    /// <summary>Height below which the ball has left the maze for good.</summary>
    public const float LostHeight = -100;
    /// <summary>Height of the floor's top; the ball's centre below it has left the floor.</summary>
    public const float FloorTop = 0;

    MapGenerator? map;
    bool held;
    Vector3 heldVelocity, heldSpin;
    ContactFilter3D? filter;
    float rollingDamping;
    bool falling;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb != null) rollingDamping = rb.LinearDamping;
        map = dungeoncontroller?.GetComponent<DungeonScreen>()?.mapmanager?.GetComponent<MapGenerator>()
              ?? World.FindFirst<MapGenerator>();
        filter = HoleFilter;
        World.Physics.ContactFilter = filter;
    }

    protected override void OnDestroy()
    {
        if (filter != null && World.Physics.ContactFilter == filter) World.Physics.ContactFilter = null;
    }

    public void setinochi() => inochi = true;
    public void setdie() => inochi = false;
    public bool getinochi() => inochi;

    /// <summary>
    /// Holds the ball where it is while the game is paused (no gravity, no push, no contact moves it), and lets
    /// it go again with the motion it had.
    /// </summary>
    public void Hold(bool hold)
    {
        if (hold == held) return;
        held = hold;
        if (rb == null) rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        if (hold)
        {
            heldVelocity = rb.Velocity;
            heldSpin = rb.AngularVelocity;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        else
        {
            rb.IsKinematic = false;
            rb.Velocity = heldVelocity;
            rb.AngularVelocity = heldSpin;
            rb.WakeUp();
        }
    }

    /// <summary>Whether the ball is held still by a pause.</summary>
    public bool IsHeld => held;

    /// <summary>Puts the ball at rest at a place of the maze, for a new run.</summary>
    public void PlaceAt(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        Transform.LocalRotation = Quaternion.Identity;
        InHole = false;
        falling = false;
        if (rb == null) rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            if (rollingDamping > 0) rb.LinearDamping = rollingDamping;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
    }

    /// <summary>The push of a tilt for one frame of <paramref name="dt"/> seconds: at most that of a tilt of 1 g.</summary>
    public static Vector3 TiltForce(Vector3 acceleration, float dt, float speed)
    {
        var v = new Vector3(acceleration.X, 0, acceleration.Y);
        if (v.LengthSquared() > 1) v = Vector3.Normalize(v);
        return v * dt * speed * ForceConstant;
    }

    protected override void Update()
    {
        if (!inochi || held) return;
        // forces given per frame add up until the next physics step, so scaling by the frame time keeps the
        // push the same at any frame rate
        // a ball dropping down a hole is beyond the tilt's reach: pushed on, it would be driven into the far side
        if (!InHole) rb?.AddForce(TiltForce(Input.Acceleration, Time.DeltaTime, speed));
        if (Transform.LocalPosition.Y < LostHeight)
        {
            inochi = false;
            Screen?.stagemiss();
        }
    }

    protected override void FixedUpdate()
    {
        if (held) return;
        if (!falling && rb != null && Transform.Position.Y < FloorTop)
        {
            // the damping stands for the roll on the floor; a ball below it falls freely
            falling = true;
            rb.LinearDamping = 0;
        }
        if (!falling && !InHole && rb != null) Roll(rb);
        if (InHole || map == null || !map.IsHole(Transform.Position)) return;
        InHole = true;
        if (rb == null) return;
        var v = rb.Velocity;
        var across = new Vector2(v.X, v.Z);
        var s = across.Length();
        if (s <= HoleEntrySpeed) return;
        rb.Velocity = new Vector3(v.X * HoleEntrySpeed / s, v.Y, v.Z * HoleEntrySpeed / s);
        // the spin goes with the speed: a ball still spinning fast would climb the hole's far edge
        rb.AngularVelocity *= HoleEntrySpeed / s;
    }

    /// <summary>How flat the board lies along an axis with this tilt: 1 flat, 0 from a lean of <see cref="FlatTilt"/> on.</summary>
    static float Flatness(float tilt) => MathF.Max(0, 1 - MathF.Abs(tilt) / FlatTilt);

    /// <summary>
    /// How hard the board brakes the roll along an axis: fully while it leans against the roll (a key the other
    /// way stops the ball at least as fast as letting go, then rolls it back), else the flatter it lies the more.
    /// </summary>
    static float Braking(float tilt, float velocity) => tilt * velocity < 0 ? 1 : Flatness(tilt);

    /// <summary>
    /// The roll on the floor: along each of the board's axes the ball slows the flatter the board lies that way,
    /// and the most where it leans against the roll, so a key let go stops the drift it gave while the other still
    /// pushes; and it never rolls faster than the top speed.
    /// </summary>
    void Roll(Rigidbody body)
    {
        var v = body.Velocity;
        var w = body.AngularVelocity;
        // a ball out of play (before the start, after the goal) is nobody's to brake
        if (CoastDamping > 0 && inochi)
        {
            var a = Input.Acceleration;
            var kx = 1 - CoastDamping * Braking(a.X, v.X);
            var kz = 1 - CoastDamping * Braking(a.Y, v.Z);
            // a roll along x spins the ball about z, one along z about x
            v = new Vector3(v.X * kx, v.Y, v.Z * kz);
            w = new Vector3(w.X * kz, w.Y, w.Z * kx);
        }
        var s = new Vector2(v.X, v.Z).Length();
        if (TopSpeed > 0 && s > TopSpeed)
        {
            var k = TopSpeed / s;
            v = new Vector3(v.X * k, v.Y, v.Z * k);
            // the spin goes with the speed, or the floor's grip would drive the ball on again
            w *= k;
        }
        body.Velocity = v;
        body.AngularVelocity = w;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != goal.TagName || !inochi) return;
        collision.GameObject.GetComponent<goal>()?.setclear();
        inochi = false;
        zJarvSoundManager.GetInstance(World, "zJarvSoundManager")?.StopAllSound();
        AppSound.instance?.YOKOKU_03?.Play();
        AppSound.instance?.FAN_04?.Play();
        Screen?.stageclear();
    }

    DungeonScreen? Screen => dungeoncontroller?.GetComponent<DungeonScreen>();

    /// <summary>
    /// Once in a hole, the floor's tops no longer carry the ball, while the sides of the pieces round the hole
    /// still hold it in: it drops down the hole's shaft.
    /// </summary>
    bool HoleFilter(Collider3D a, Collider3D b, ref ContactPoint3D contact)
    {
        if (!InHole || MathF.Abs(contact.Normal.Y) <= 0.5f) return true;
        Collider3D other;
        if (a.GameObject == GameObject) other = b;
        else if (b.GameObject == GameObject) other = a;
        else return true;
        var tag = other.GameObject.Tag;
        return tag != DWall.TagName && tag != goal.TagName;
    }
}

/*
 * Checks the 3D physics through the engine's public surface: a test builds boxes and balls as game
 * objects in a world, steps it for some simulated seconds, then reads transforms, bodies, recorded
 * contacts and the log. Box makes colliders without a Rigidbody, which stay put, and Ball makes a
 * dynamic sphere with a Probe that records contacts and can push it. Run advances time, and
 * settings such as gravity or seam smoothing are made on the world before the steps they should
 * affect. Expected positions come from simple mechanics with a tolerance for stepping, damping and
 * slight sinking at contacts.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// A frame of 1/60 s is shorter than the 0.02 s that some tests pass to Step directly where
    /// they reason about a single physics step.
    /// </summary>
    const float Frame = 1 / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no bodies, settings or log lines
    /// carry over. The log is kept off standard error but stays readable, and several tests count
    /// its messages.
    /// </summary>
    readonly World w = new(new WorldOptions { Log = new Log { ToStandardError = false } });

    public void Dispose() => w.Dispose();

    /// <summary>Records what its object was told and pushes it with a steady force from FixedUpdate.</summary>
    sealed class Probe : Behaviour
    {
        public readonly List<(string Tag, Vector3 Normal)> Hits = new();
        public Vector3 Push;
        /// <summary>
        /// Runs after the hit has been recorded, so a handler that throws or destroys its object
        /// still leaves the contact in Hits.
        /// </summary>
        public Action<Collision>? OnHit;

        protected internal override void FixedUpdate()
        {
            // A force lasts for one physics step, so a steady push has to be added again in each
            // FixedUpdate. The object needs a Rigidbody once Push is not zero; a probe on a plain
            // box must leave it at zero.
            if (Push != Vector3.Zero) GetComponent<Rigidbody>()!.AddForce(Push);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Hits.Add((collision.Tag, collision.Normal));
            OnHit?.Invoke(collision);
        }

        public int Count(string tag) => Hits.Count(h => h.Tag == tag);
    }

    /// <summary>
    /// With no Rigidbody the box is static, though it still counts in BodyCount. The position is
    /// local, so a parent's offset and scale apply to it. A box of height 1 at y = −0.5 has its top
    /// face at y = 0, the floor level that most expected heights rest on.
    /// </summary>
    GameObject Box(Vector3 position, string tag = "floor", Vector3? size = null, Transform? parent = null)
    {
        var o = new GameObject(w, tag, parent) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return o;
    }

    /// <summary>Unit floor tiles centred at y = −0.5 on cells 0..n−1 in x and z, minus the holes.</summary>
    List<GameObject> Floor(int n, params (int X, int Z)[] holes)
    {
        var tiles = new List<GameObject>();
        // Tiles reach from −0.5 to n − 0.5 on both axes, with a seam at each half: Floor(20) ends
        // at 19.5. A hole is simply a tile that is not made, so nothing lies beneath it.
        for (var x = 0; x < n; x++)
            for (var z = 0; z < n; z++)
                if (!holes.Contains((x, z))) tiles.Add(Box(new Vector3(x, -0.5f, z)));
        return tiles;
    }

    (GameObject Obj, Rigidbody Body, Probe Probe) Ball(Vector3 position, float radius = 0.5f)
    {
        // The mass is left at its default of 1, so a force in newtons reads directly as an
        // acceleration. At the default radius of 0.5 the centre rests near y = 0.5 on a floor
        // whose top is at 0.
        var o = new GameObject(w, "ball") { Tag = "ball" };
        o.Transform.LocalPosition = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        return (o, rb, o.AddComponent<Probe>());
    }

    void Run(float seconds)
    {
        // Rounding matters because the quotient may fall just under a whole number: 0.5 s must
        // give 30 steps, and a plain cast could give 29.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) w.Step(Frame);
    }

    static float Y(GameObject o) => o.Transform.Position.Y;

    [Fact]
    public void BallFallsUnderGravityAndRestsOnTheTopFace()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var ball = Ball(new Vector3(0, 3, 0));

        Run(0.5f);
        // about half g t² after half a second (the first step starts at rest)
        Assert.InRange(Y(ball.Obj), 3 - 0.5f * 9.81f * 0.25f - 0.1f, 3 - 0.5f * 9.81f * 0.25f + 0.1f);
        // Free fall for half a second gives about −4.9 m/s; the bound of −4 leaves room for
        // stepping and damping.
        Assert.True(ball.Body.Velocity.Y < -4);

        Run(3);
        // The centre should sit one radius above the floor. The range is wider below 0.5 than
        // above it because a resting contact may sink in a little.
        Assert.InRange(Y(ball.Obj), 0.485f, 0.505f);
        Assert.InRange(ball.Body.Velocity.Length(), 0, 0.05f);
        Assert.Equal(2, w.Physics.BodyCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    [InlineData(5f)]
    public void GravityCanBeChanged(float g)
    {
        // No floor is made, so the ball moves freely. For g = −20 the expected change is −10 m and
        // the tolerance 0.25 + 20 × 0.05 = 1.25 m, while for g = 0 it must stay within 0.25 m.
        w.Physics.Gravity = new Vector3(0, g, 0);
        var ball = Ball(new Vector3(0, 10, 0));
        Run(1);
        // s = g t² / 2, over the steps that ran (the first one starts at rest)
        Assert.InRange(Y(ball.Obj) - 10, 0.5f * g - 0.25f - MathF.Abs(g) * 0.05f, 0.5f * g + 0.25f + MathF.Abs(g) * 0.05f);
    }

    [Fact]
    public void ContactIsReportedOnceToBothObjectsWithTheOtherTagAndNormal()
    {
        var floor = Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var floorProbe = floor.AddComponent<Probe>();
        var ball = Ball(new Vector3(0, 2, 0));

        Run(3);

        // The ball lies on the floor for most of the three seconds, yet only the start of the
        // touch counts as a hit.
        var hit = Assert.Single(ball.Probe.Hits);
        Assert.Equal("floor", hit.Tag);
        // The normal points towards the object being told: up for the ball, down for the floor.
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 0.01f, $"ball normal {hit.Normal}");
        var back = Assert.Single(floorProbe.Hits);
        Assert.Equal("ball", back.Tag);
        Assert.True(Vector3.Distance(back.Normal, -Vector3.UnitY) < 0.01f, $"floor normal {back.Normal}");
    }

    [Fact]
    public void ContactsReachBehavioursAfterFixedUpdateAndAFaultyOneDoesNotStopTheOthers()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var ball = Ball(new Vector3(0, 1, 0));
        ball.Probe.OnHit = _ => throw new InvalidOperationException("boom");
        // Added to the same object after the probe that throws, so it hears of the contact only if
        // the exception is caught for each behaviour separately.
        var second = ball.Obj.AddComponent<Probe>();

        Run(2);

        Assert.Single(second.Hits);
        Assert.True(w.Log.Contains("boom"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerIsReportedOnceButLetsTheBallThrough(bool triggerIsTheBall)
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var gate = Box(new Vector3(0, 2, 0), "gate", new Vector3(2, 0.5f, 2));
        var gateProbe = gate.AddComponent<Probe>();
        var ball = Ball(new Vector3(0, 4, 0));
        // The trigger flag on either collider of a pair is enough to make the touch a report
        // without a push.
        if (triggerIsTheBall) ball.Obj.GetComponent<SphereCollider>()!.IsTrigger = true;
        else gate.GetComponent<BoxCollider>()!.IsTrigger = true;

        Run(3);

        Assert.Equal(1, ball.Probe.Count("gate"));
        Assert.Equal(1, gateProbe.Count("ball"));
        if (triggerIsTheBall)
        {
            // passes through everything, the floor too, and tells of the floor on the way
            Assert.True(Y(ball.Obj) < -5);
            Assert.Equal(1, ball.Probe.Count("floor"));
        }
        else Assert.InRange(Y(ball.Obj), 0.485f, 0.505f);
    }

    [Fact]
    public void ATriggerTouchStaysOneReportWhileTheBallSleepsInside()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        // The zone fills y from 0 to 1, so the ball starts inside it and comes to rest there
        // without leaving.
        var zone = Box(new Vector3(0, 0.5f, 0), "zone", new Vector3(2, 1, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = Ball(new Vector3(0, 0.6f, 0));

        Run(4);

        // The ball has to be asleep here, or the check after waking would prove nothing. Falling
        // asleep and waking up must not pass for leaving and entering again.
        Assert.True(ball.Body.IsSleeping);
        Assert.Equal(1, ball.Probe.Count("zone"));
        ball.Body.WakeUp();
        Run(0.5f);
        Assert.Equal(1, ball.Probe.Count("zone"));
    }

    [Fact]
    public void DestroyedFloorLeavesTheWorldAndTheBallFalls()
    {
        var floor = Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var ball = Ball(new Vector3(0, 1, 0));
        Run(2);
        Assert.Equal(2, w.Physics.BodyCount);

        Behaviour.Destroy(floor);
        Run(2);

        Assert.Equal(1, w.Physics.BodyCount);
        Assert.True(Y(ball.Obj) < -5);
        // The one hit is the landing; losing the floor adds no second report.
        Assert.Single(ball.Probe.Hits);
    }

    [Fact]
    public void AnObjectDestroyedOnContactIsNotReportedAgainAndNothingBreaks()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(6, 1, 6));
        var goal = Box(new Vector3(0, 0.5f, 0), "goal", new Vector3(1, 0.1f, 1));
        var goalProbe = goal.AddComponent<Probe>();
        // The goal destroys itself from within its own contact callback, while contacts are still
        // being handed out.
        goalProbe.OnHit = _ => Behaviour.Destroy(goal);
        var balls = new[] { Ball(new Vector3(0, 2, 0)), Ball(new Vector3(0, 4, 0)) };

        Run(4);

        Assert.True(goal.Destroyed);
        Assert.Single(goalProbe.Hits);
        // Whichever ball touches first gets the only report, since the goal is gone before the
        // other could reach it.
        Assert.Equal(1, balls.Sum(b => b.Probe.Count("goal")));
        // The balls fall on the same spot and may end up side by side near 0.5 or stacked, with
        // the upper one near 1.5.
        Assert.All(balls, b => Assert.InRange(Y(b.Obj), 0.4f, 1.6f));
        Assert.DoesNotContain(w.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void DeactivatedBodyLeavesTheWorldAndComesBackAtItsTransform()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var ball = Ball(new Vector3(0, 5, 0));
        Run(0.5f);

        ball.Obj.SetActive(false);
        Run(1);
        var parked = ball.Obj.Transform.Position;
        Assert.Equal(1, w.Physics.BodyCount);
        // After half a second the ball has fallen from 5 to about 3.8 m; a body still falling
        // through the inactive second would be far below 2.
        Assert.True(parked.Y > 2, "an inactive ball does not move");

        ball.Obj.Transform.Position = new Vector3(1, 3, 0);
        ball.Obj.SetActive(true);
        w.Step(0.02f);
        Assert.Equal(2, w.Physics.BodyCount);
        // Before it was switched off the ball fell at nearly 5 m/s. One step from rest gives about
        // −0.2 m/s, so this range shows that the old speed was not kept.
        Assert.InRange(ball.Body.Velocity.Y, -0.5f, 0f);
        Assert.InRange(Y(ball.Obj), 2.9f, 3f);
        Run(3);
        Assert.InRange(Y(ball.Obj), 0.485f, 0.505f);
        Assert.InRange(ball.Obj.Transform.Position.X, 0.9f, 1.1f);
    }

    [Fact]
    public void SwitchingOffAParentTakesTheFloorAway()
    {
        var ground = new GameObject(w, "Ground");
        // Only the parent is switched off; the box stays active in itself and must leave the world
        // because of its parent.
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4), parent: ground.Transform);
        var ball = Ball(new Vector3(0, 1, 0));
        Run(1);
        ground.SetActive(false);
        Run(1);
        Assert.True(Y(ball.Obj) < -1);
    }

    [Fact]
    public void AForceActsOnTheNextStepOnlyAndIsThenCleared()
    {
        // With gravity off and nothing to touch, the force is the only thing that changes the
        // velocity.
        w.Physics.Gravity = Vector3.Zero;
        var ball = Ball(Vector3.Zero);
        w.Step(0.02f);

        ball.Body.AddForce(new Vector3(10, 0, 0));
        w.Step(0.02f);
        // F dt / m, less one step of damping
        Assert.InRange(ball.Body.Velocity.X, 0.19f, 0.2001f);
        w.Step(0.02f);
        w.Step(0.02f);
        // The force gave 10 × 0.02 / 1 = 0.2 m/s in its one step. Had it not been cleared, the two
        // further steps would have brought it to about 0.6.
        Assert.InRange(ball.Body.Velocity.X, 0.19f, 0.2001f);
    }

    [Fact]
    public void ASteadyForceRollsTheBallAlongAndTheTransformFollows()
    {
        Box(new Vector3(10, -0.5f, 0), size: new Vector3(30, 1, 4));
        var ball = Ball(new Vector3(0, 0.5f, 0));
        // The ball settles first, so that the two seconds of pushing start from rest on the floor.
        Run(0.5f);
        ball.Probe.Push = new Vector3(2, 0, 0);
        Run(2);

        // a rolling solid ball takes F / (1.4 m): about 2.8 m in 2 s, less damping
        var p = ball.Obj.Transform.Position;
        Assert.InRange(p.X, 2.2f, 3.2f);
        Assert.InRange(p.Z, -0.05f, 0.05f);
        Assert.InRange(ball.Body.Velocity.X, 2.2f, 3.0f);
        // Rolling without slipping ties the spin to the speed: 2.8 m/s over a radius of 0.5 m is
        // about 5.6 rad/s, negative about z for motion along +x. A sliding ball would hardly turn.
        Assert.True(ball.Body.AngularVelocity.Z < -4, "it rolls rather than slides");
        Assert.NotEqual(Quaternion.Identity, ball.Obj.Transform.Rotation);
    }

    [Fact]
    public void ARestingBallSleepsAndAForceWakesIt()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(10, 1, 10));
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Run(3);
        // The wake-up below means something only if the ball really is asleep at this point.
        Assert.True(ball.Body.IsSleeping);

        // 50 N for one step of 0.02 s is worth 1 m/s before friction; the bound of 0.3 leaves room
        // for the floor's grip.
        ball.Body.AddForce(new Vector3(50, 0, 0));
        w.Step(0.02f);
        Assert.False(ball.Body.IsSleeping);
        Assert.True(ball.Body.Velocity.X > 0.3f);
    }

    /// <summary>
    /// Force along x and z for each case: slow and fast, straight along a row of tiles, slanted,
    /// and exactly diagonal, where the ball runs over the corners in which four tiles meet.
    /// </summary>
    public static TheoryData<float, float> Pushes => new()
    {
        { 1.5f, 0.5f }, { 10f, 3f }, { 28f, 28f }, { 40f, 0f }, { 40f, 13f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void SeamSmoothingKeepsARollingBallLevelOnATiledFloor(float fx, float fz)
    {
        // Set before the tiles and the ball are made, so it holds from the first step.
        w.Physics.SmoothFloorSeams = true;
        Floor(20);
        var ball = Ball(new Vector3(1, 0.5f, 1));
        Run(1);
        // Measured after a second of settling, so the slight sinking at the contact is part of the
        // reference height and does not count as variation.
        var rest = Y(ball.Obj);
        ball.Probe.Push = new Vector3(fx, 0, fz);

        float low = rest, high = rest;
        // Stops at 18.5, a metre short of the floor's edge at 19.5, where falling off would spoil
        // the height range. The frame limit ends the loop if the ball gets stuck, and the check
        // after it then fails.
        while (ball.Obj.Transform.Position.X < 18.5f && ball.Obj.Transform.Position.Z < 18.5f && w.Time.FrameCount < 2000)
        {
            w.Step(Frame);
            low = MathF.Min(low, Y(ball.Obj));
            high = MathF.Max(high, Y(ball.Obj));
        }

        // Without this, a ball that never got going would pass as perfectly level.
        Assert.True(ball.Obj.Transform.Position.X >= 18.5f || ball.Obj.Transform.Position.Z >= 18.5f);
        Assert.InRange(rest, 0.49f, 0.5f);
        Assert.True(high - low < 0.002f, $"height varied by {(high - low) * 1000:F1} mm");
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(false, 1.6f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 1.6f)]
    public void AOneCellHoleSwallowsTheBallRollingIntoIt(bool smooth, float push)
    {
        // from 5 m away these arrive at 1.4 and 2.8 m/s; from about 3 m/s on a ball as wide as the hole
        // jumps the far edge
        w.Physics.SmoothFloorSeams = smooth;
        // The missing tile lies in the row z = 1 along which the ball rolls, five metres from its
        // start.
        Floor(12, (6, 1));
        var ball = Ball(new Vector3(1, 0.5f, 1));
        ball.Probe.Push = new Vector3(push, 0, 0);
        while (Y(ball.Obj) > -0.6f && ball.Obj.Transform.Position.X < 8 && w.Time.FrameCount < 1000) w.Step(Frame);
        // At −0.6 the centre is 1.1 m below its rolling height, so the ball is well inside the
        // hole and not merely dipping at its edge. A ball that crosses ends the loop at x = 8 and
        // fails here.
        Assert.True(Y(ball.Obj) <= -0.6f, $"ball at {ball.Obj.Transform.Position}");
        // Hole and ball are both 1 m wide, so a ball that has dropped in can only be close to the
        // middle of the cell, x = 6.
        Assert.InRange(ball.Obj.Transform.Position.X, 5.9f, 6.1f);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 5f)]
    [InlineData(true, 40f)]
    public void AWallBlockStopsTheBallAtItsFace(bool smooth, float push)
    {
        w.Physics.SmoothFloorSeams = smooth;
        Floor(12);
        // The block's near face is at 8 − 0.5 = 7.5, which stops the centre of a ball of radius
        // 0.5 at x = 7.
        Box(new Vector3(8, 0.5f, 1), "wall");
        var ball = Ball(new Vector3(1, 0.5f, 1));
        ball.Probe.Push = new Vector3(push, 0, 0);
        Run(4);
        var p = ball.Obj.Transform.Position;
        Assert.InRange(p.X, 6.9f, 7.015f);
        // The push goes on for the whole run, so this also shows that the ball neither climbs the
        // wall nor is pressed into the floor.
        Assert.InRange(p.Y, 0.45f, 0.55f);
        Assert.Equal(1, ball.Probe.Count("wall"));
    }

    /// <summary>
    /// A grippy ball (0.8) rolled from corner to corner of a walled pocket of 3 × 3 floor tiles, each push a
    /// little off the diagonal. Against walls that take the larger friction it wedges in a corner within a few
    /// pushes and no push moves it again; walls that ask for the smaller one let it roll out every time.
    /// </summary>
    [Fact]
    public void ABallPushedIntoACornerOfSlickWallsRollsOutAgain()
    {
        w.Physics.SmoothFloorSeams = true;
        // With sleeping off, the ball stays simulated even while it sits still in a corner, so a
        // push that fails to move it fails because of contact and friction.
        w.Physics.AllowSleeping = false;
        for (var x = 0; x <= 4; x++)
            for (var z = 0; z <= 4; z++)
            {
                Box(new Vector3(x, -0.5f, z)).GetComponent<BoxCollider>()!.Friction = 0.4f;
                // The outer ring of the 5 × 5 cells carries the walls, which leaves a pocket from
                // 0.5 to 3.5. With a radius of 0.4 the centre can move between 0.9 and 3.1.
                if (x is 0 or 4 || z is 0 or 4)
                {
                    var wall = Box(new Vector3(x, 0.5f, z), "wall").GetComponent<BoxCollider>()!;
                    wall.Friction = 0.4f;
                    // Against the ball's 0.8 this gives 0.4 at the walls, where the larger of the
                    // two would give 0.8.
                    wall.FrictionCombine = FrictionCombine.Minimum;
                }
            }
        var ball = Ball(new Vector3(2, 0.4f, 2), radius: 0.4f);
        ball.Body.Mass = 0.1f;
        ball.Body.Friction = 0.8f;
        ball.Body.LinearDamping = 0.03f;
        ball.Body.AngularDamping = 0.05f;
        // A fixed seed repeats the same series of pushes in each run.
        var random = new Random(3);
        // Shifts a component by up to 0.08 either way, so a push of 1 becomes something from 0.92
        // to 1.08.
        float Near(float v) => v + (float)(random.NextDouble() - 0.5) * 0.16f;
        for (var i = 0; i < 40; i++)
        {
            var way = i % 2 == 0 ? 1 : -1;
            ball.Probe.Push = new Vector3(Near(way), 0, Near(way));
            var from = ball.Obj.Transform.Position;
            Run(1.5f);
            var moved = Vector3.Distance(from, ball.Obj.Transform.Position);
            // From corner to corner is about 2.2 × √2 = 3.1 m, so 2 m tells a ball that rolled out
            // from one that wedged. The first push is exempt because it starts in the middle and
            // covers only about 1.6 m.
            Assert.True(i == 0 || moved > 2, $"push {i}: the ball moved {moved:0.00} from {from}");
        }
    }

    [Theory]
    [InlineData(FrictionCombine.Maximum, false)]
    [InlineData(FrictionCombine.Minimum, true)]
    public void ASlickFloorTakesTheSmallerFrictionOfTheTwo(FrictionCombine combine, bool slides)
    {
        // a cube given a shove over a floor of no friction: the cube's own grip stops it, unless the floor asks
        // for the smaller of the two
        var floor = Box(new Vector3(0, -0.5f, 0), size: new Vector3(40, 1, 40)).GetComponent<BoxCollider>()!;
        floor.Friction = 0;
        floor.FrictionCombine = combine;
        var cube = new GameObject(w, "cube");
        cube.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        cube.AddComponent<BoxCollider>();
        var body = cube.AddComponent<Rigidbody>();
        body.Friction = 0.8f;
        // The cube settles on the floor before the shove, so friction acts from the start of the
        // slide.
        Run(0.5f);
        body.Velocity = new Vector3(3, 0, 0);
        Run(1);
        // With the larger friction, 0.8, the cube slows by about 0.8 × 9.81 = 7.8 m/s² and stops
        // from 3 m/s in some 0.4 s. With the smaller, 0, it keeps nearly all its speed for the
        // whole second.
        Assert.Equal(slides, body.Velocity.X > 2.5f);
    }

    [Fact]
    public void ContactFilterCanDropContactsAndAFaultyFilterKeepsThem()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        Box(new Vector3(10, -0.5f, 0), "solid", new Vector3(4, 1, 4));
        var ghostly = Ball(new Vector3(0, 1, 0));
        var ball = Ball(new Vector3(10, 1, 0));
        var seen = new List<(Collider3D, Collider3D)>();
        // Returning false drops the contact, and an exception counts as keeping it. Which collider
        // comes as a and which as b is not assumed, so both are checked.
        w.Physics.ContactFilter = (Collider3D a, Collider3D b, ref ContactPoint3D c) =>
        {
            seen.Add((a, b));
            if (a.Tag == "solid" || b.Tag == "solid") throw new InvalidOperationException("filter fault");
            return !(a.Tag == "floor" || b.Tag == "floor");
        };

        Run(2);

        Assert.True(Y(ghostly.Obj) < -3);
        // A dropped contact is not reported to the behaviours either.
        Assert.Empty(ghostly.Probe.Hits);
        Assert.InRange(Y(ball.Obj), 0.485f, 0.505f);
        Assert.Contains(seen, p => p.Item1.GameObject == ghostly.Obj || p.Item2.GameObject == ghostly.Obj);
        // The filter throws again and again while the ball rests on the solid box, but the fault
        // is logged only once.
        Assert.Equal(1, w.Log.Count("filter fault"));
    }

    [Fact]
    public void ContactFilterCanReshapeTheContact()
    {
        // a floor that pushes along a tilted normal sends the ball sideways
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var tilted = Vector3.Normalize(new Vector3(1, 1, 0));
        w.Physics.ContactFilter = (Collider3D a, Collider3D b, ref ContactPoint3D c) =>
        {
            // The contact normal points from a to b, so its sign depends on which of them is the
            // ball. The factor 3 hands back a normal that is not of unit length, and the ball must
            // still be pushed along the tilt.
            c.Normal = a.Tag == "ball" ? -tilted * 3 : tilted * 3;
            return true;
        };
        Run(1);
        Assert.True(ball.Obj.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void StaticAndKinematicBodiesFollowTheirMovedTransform()
    {
        var floor = Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var ball = Ball(new Vector3(0, 1, 0));
        var lift = new GameObject(w, "lift") { Tag = "lift" };
        lift.Transform.LocalPosition = new Vector3(10, -0.5f, 0);
        lift.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        lift.AddComponent<Rigidbody>().IsKinematic = true;
        var rider = Ball(new Vector3(10, 1, 0));
        Run(2);

        // The floor drops by 3 m to a top at −3, so its ball should come to rest near −2.5. The
        // lift rises by 0.25 m and has to carry its rider up to 0.75.
        floor.Transform.Position = new Vector3(0, -3.5f, 0);
        lift.Transform.Position = new Vector3(10, -0.25f, 0);
        Run(2);

        Assert.InRange(Y(ball.Obj), -2.515f, -2.495f);
        Assert.InRange(Y(rider.Obj), 0.735f, 0.755f);
        // Exact equality: neither gravity nor the rider's weight may move a kinematic body from
        // where its transform was put.
        Assert.Equal(new Vector3(10, -0.25f, 0), lift.Transform.Position);
    }

    [Fact]
    public void MovingADynamicTransformTeleportsItsBody()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        Box(new Vector3(20, 4.5f, 0), "high", new Vector3(4, 1, 4));
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Run(1);
        // The new place is above the second box, whose top is at y = 5, so the ball lands there
        // with its centre near 5.5.
        ball.Obj.Transform.Position = new Vector3(20, 6, 0);
        Run(2);
        Assert.InRange(Y(ball.Obj), 5.485f, 5.505f);
        Assert.Equal(1, ball.Probe.Count("high"));
    }

    [Fact]
    public void BodiesTakeTheWorldPoseAndScaleOfTheirTransform()
    {
        // a unit box under a parent scaled 4 wide and raised 2: a ball off the unit square still lands on it
        var ground = new GameObject(w, "Ground");
        ground.Transform.LocalPosition = new Vector3(0, 2, 0);
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        // The box's centre comes out at 2 − 0.5 = 1.5 and its top at 2. Scaled by 4 it reaches 2 m
        // from the middle, which takes in the ball at 1.5; unscaled it would end at 0.5 and the
        // ball would miss it.
        Box(new Vector3(0, -0.5f, 0), parent: ground.Transform);
        var ball = Ball(new Vector3(1.5f, 4, 1.5f));
        Run(3);
        Assert.InRange(Y(ball.Obj), 2.485f, 2.505f);
    }

    [Fact]
    public void ColliderOffsetAndRadiusChangesRebuildTheBody()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Run(2);
        var sphere = ball.Obj.GetComponent<SphereCollider>()!;
        // The larger sphere starts half sunk into the floor and has to be pushed out until its
        // centre is 1 m up.
        sphere.Radius = 1;
        Run(2);
        Assert.InRange(Y(ball.Obj), 0.985f, 1.005f);
        sphere.Offset = new Vector3(0, -0.5f, 0);
        // The sphere now hangs 0.5 m below the object's origin. If it could roll, the origin would
        // swing round the sphere's centre; held upright, it stays at 1 + 0.5 = 1.5.
        ball.Body.FreezeRotation = true;
        Run(2);
        Assert.InRange(Y(ball.Obj), 1.485f, 1.505f);
    }

    [Fact]
    public void RaycastFindsTheNearestSolidColliderAndTriggersOnlyWhenAsked()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        var zone = Box(new Vector3(0, 2, 0), "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The rays are cast after a step, so that the colliders have been taken into the physics
        // world.
        w.Step(0.02f);

        // The direction has length 3, yet the distance is expected in metres: 5 from the start
        // down to the floor's top at 0.
        Assert.True(w.Physics.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY * 3, out var hit));
        Assert.Equal("floor", hit.GameObject.Tag);
        Assert.InRange(hit.Distance, 4.99f, 5.01f);
        Assert.True(Vector3.Distance(hit.Point, new Vector3(0.5f, 0, 0)) < 0.01f);
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 0.01f);

        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.GameObject.Tag);
        // Four metres from y = 5 end at y = 1, short of the floor, and the zone is passed over
        // because triggers were not asked for. A direction of zero length gives no hit and no
        // exception.
        Assert.False(w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, maxDistance: 4));
        Assert.False(w.Physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _));
    }

    [Fact]
    public void BadValuesAreRefusedOrMadeSafe()
    {
        Box(new Vector3(0, -0.5f, 0), size: new Vector3(4, 1, 4));
        Box(new Vector3(5, 0, 0), "flat", Vector3.Zero);
        var ball = Ball(new Vector3(0, 1, 0));
        ball.Body.Mass = 0;
        ball.Body.Mass = float.NaN;
        ball.Body.Velocity = new Vector3(float.NaN, 0, 0);
        ball.Body.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        ball.Body.Restitution = 7;
        // The ball already has a Rigidbody. The second must lead to a log message and add no body
        // to the world.
        ball.Obj.AddComponent<Rigidbody>();
        Run(2);

        Assert.Equal(1f, ball.Body.Mass);
        Assert.Equal(1f, ball.Body.Restitution);
        Assert.Equal(2, w.Log.Count("refused"));
        Assert.True(w.Log.Contains("has one already"));
        // A restitution of 7 is held to 1, so the ball may still be bouncing after two seconds.
        // The range therefore covers its whole flight instead of a resting height.
        Assert.InRange(Y(ball.Obj), 0.4f, 2f);
        // Floor, flat box and ball: even a box of zero size gets a body.
        Assert.Equal(3, w.Physics.BodyCount);
    }
}

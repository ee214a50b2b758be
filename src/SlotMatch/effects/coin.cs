using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace SlotMatch.Effects;

/// <summary>
/// A coin thrown up and sideways at random that falls back under a pull growing every physics step, swelling
/// as it comes towards the player; gone half a second after it drops out below the screen.
/// </summary>
public class coin : Behaviour
{
    const float OutOfSight = -1000f;

    public int x;
    public int y;
    public float g;

    Rigidbody? body;
    bool leaving;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        x = Random.Range(-300, 300);
        y = Random.Range(500, 1000);
        if (body != null) body.Velocity = new Vector3(x, y, 0);
        else Log.WarningOnce("coin:" + GameObject.Path, $"coin on {GameObject.Path}: no body to throw");
        g = 300;
    }

    protected override void FixedUpdate()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + 0.5f, s.Y + 0.5f, s.Z);
        body?.AddForce(new Vector3(0, -g, 0));
        g += 60;
    }

    protected override void Update()
    {
        if (leaving || Transform.Position.Y >= OutOfSight) return;
        // once is enough: the first timed destroy is the one that counts
        leaving = true;
        Destroy(GameObject, 0.5f);
    }
}

using System.Numerics;
using Platform;

namespace SlotMatch;

/// <summary>
/// A cat picture that makes two little hops up and to the right and back, then rests for four seconds. The
/// hop moves a fixed amount a frame, so its height follows the frame rate.
/// </summary>
public class catcara : Behaviour
{
    const float Hop = 0.15f;
    const float Rest = 4f;
    static readonly Vector3 Up = new(0.1f, 0.2f, 0);

    /// <summary>Where the cat sits; it is put there when it starts.</summary>
    public Vector3 pos = new(-200, -100, 0);
    public Vector3 initpos;
    public float delay;
    /// <summary>0 and 2 hopping up, 1 and 3 coming down, 4 resting.</summary>
    public int st;

    protected override void Start()
    {
        Transform.LocalPosition = pos;
        initpos = Transform.LocalPosition;
    }

    protected override void Update()
    {
        delay += Time.DeltaTime;
        switch (st)
        {
            case 0:
            case 2:
                Transform.LocalPosition += Up;
                Next(Hop);
                break;
            case 1:
            case 3:
                Transform.LocalPosition -= Up;
                Next(Hop);
                break;
            case 4:
                Next(Rest);
                break;
        }
    }

    void Next(float after)
    {
        if (delay <= after) return;
        delay = 0;
        st = st == 4 ? 0 : st + 1;
    }
}

/// <summary>A message that breathes: it widens by 10 % and heightens by 5 % over two seconds, then snaps back.</summary>
public class messagesizechg : Behaviour
{
    public float scalex = 1f;

    protected override void Update()
    {
        scalex += Time.DeltaTime * 0.05f;
        if (scalex > 1.1f) scalex = 1f;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scalex, 1f + (scalex - 1f) * 0.5f, s.Z);
    }
}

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

using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Board;

/// <summary>
/// The nudge of a hinted pair: the two pieces of a good swap lean towards each other twice and settle back.
/// The pieces themselves never move (the board finds them by where they lie); while the nudge runs each is
/// drawn by a stand-in image that leans, and its own image is hidden. <see cref="Stop"/> puts everything back
/// at once.
/// </summary>
public class HintNudge : Behaviour
{
    public const string ObjectName = "HintNudge";
    /// <summary>How far a piece leans towards its partner, in board units.</summary>
    public const float LEAN = 14;
    /// <summary>Seconds of one lean there and back; the nudge runs two of them.</summary>
    public const float BEAT = 0.42f;

    readonly candy?[] pieces = new candy?[2];
    readonly GameObject?[] ghosts = new GameObject?[2];
    readonly Vector3[] towards = new Vector3[2];
    float time;

    /// <summary>The nudge is running.</summary>
    public bool Running { get; private set; }

    /// <summary>The cells of the pair being nudged (valid while <see cref="Running"/>).</summary>
    public (int I1, int J1, int I2, int J2) Pair { get; private set; }

    public void Begin(candy a, candy b, (int I1, int J1, int I2, int J2) cells)
    {
        Stop();
        pieces[0] = a;
        pieces[1] = b;
        var d = b.Transform.LocalPosition - a.Transform.LocalPosition;
        d.Z = 0;
        var n = d.Length() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
        towards[0] = n;
        towards[1] = -n;
        for (var k = 0; k < 2; k++)
        {
            var p = pieces[k]!;
            var src = p.GetComponent<Image>();
            // the stand-ins are made once and shown again for every nudge: a resting board makes nothing new
            if (ghosts[k] is not { Destroyed: false } g)
            {
                g = new GameObject(World, "NudgeGhost" + k, Transform);
                g.AddComponent(new Image());
                ghosts[k] = g;
            }
            var img = g.GetComponent<Image>()!;
            img.Sprite = src?.Sprite;
            img.Size = src?.Size;
            img.Color = src?.Color ?? Color.White;
            img.Enabled = true;
            if (src != null) src.Enabled = false;
        }
        Pair = cells;
        time = 0;
        Running = true;
        Place();
    }

    /// <summary>Ends the nudge: the stand-ins go and the pieces show again, where they always were.</summary>
    public void Stop()
    {
        if (!Running) return;
        Running = false;
        for (var k = 0; k < 2; k++)
        {
            if (pieces[k] is { } p && !p.GameObject.Destroyed && p.GetComponent<Image>() is { } img) img.Enabled = true;
            if (ghosts[k] is { } g && !g.Destroyed && g.GetComponent<Image>() is { } stand) stand.Enabled = false;
            pieces[k] = null;
        }
    }

    protected override void Update()
    {
        if (!Running) return;
        for (var k = 0; k < 2; k++)
            if (pieces[k] is not { } p || p.GameObject.Destroyed || p.moving || p.animesizing)
            {
                Stop();
                return;
            }
        time += Time.DeltaTime;
        if (time >= 2 * BEAT)
        {
            Stop();
            return;
        }
        Place();
    }

    void Place()
    {
        // a smooth lean out and back, twice
        var lean = LEAN * MathF.Pow(MathF.Sin(MathF.PI * (time % BEAT) / BEAT), 2);
        for (var k = 0; k < 2; k++)
        {
            if (pieces[k] is not { } p || ghosts[k] is not { } g) continue;
            var at = p.Transform.LocalPosition + towards[k] * lean;
            // the stand-in sits just in front of its piece's own depth
            g.Transform.LocalPosition = new Vector3(at.X, at.Y, at.Z - 0.5f);
            g.Transform.LocalScale = p.Transform.LocalScale;
            var src = p.GetComponent<Image>();
            var img = g.GetComponent<Image>();
            if (src != null && img != null)
            {
                img.Sprite = src.Sprite;
                img.Color = src.Color;
            }
        }
    }

    protected override void OnDestroy() => Stop();
}

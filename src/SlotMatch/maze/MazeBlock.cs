using Platform.Core;
using Platform.Render;

namespace SlotMatch.Maze;

/// <summary>
/// A block of the maze that stands until it is told to vanish, then fades out in steps and removes itself:
/// the common part of wall blocks and floor tiles.
/// </summary>
public abstract class MazeBlock : Behaviour
{
    /// <summary>0 standing, 1 vanishing.</summary>
    public int state;
    /// <summary>How fast this piece vanishes; drawn per piece so a whole maze does not go at once.</summary>
    public float speed;
    /// <summary>Progress of the vanishing, 0 to past 1.</summary>
    public float endtime;
    /// <summary>Progress since the last step of the fade.</summary>
    public float end1time;
    public MeshRenderer? meshrender;

    bool leaving;

    protected abstract string PieceTag { get; }

    /// <summary>Share of <see cref="speed"/> the vanishing runs at.</summary>
    protected abstract float Pace { get; }

    protected override void Start()
    {
        meshrender = GetComponent<MeshRenderer>() ?? GameObject.GetComponentInChildren<MeshRenderer>(true);
        GameObject.Tag = PieceTag;
        speed = Random.Range(50f, 100f) / 100f + 0.4f;
        endtime = 0;
    }

    public void setclear() => state = 1;

    protected override void Update()
    {
        if (state != 1) return;
        var step = Time.DeltaTime * speed * Pace;
        end1time += step;
        endtime += step;
        if (endtime > 1 && !leaving)
        {
            leaving = true;
            Destroy(GameObject, 0.1f);
        }
        if (end1time > 0.08f)
        {
            end1time -= 0.08f;
            if (meshrender != null)
            {
                var c = meshrender.Color;
                c.A = MathF.Max(0, 1 - endtime);
                meshrender.Color = c;
            }
        }
    }
}

using Platform.Core;
using Platform.Render;

namespace SlotMatch.Maze;

/// <summary>The goal tile ("goal"): the ball touching it clears the stage; then it fades out within 17 to 29 frames.</summary>
public class goal : Behaviour
{
    public const string TagName = "goal";

    public int state;
    public float speed;
    public float endtime;

    MeshRenderer? meshrender;
    bool leaving;

    protected override void Start()
    {
        meshrender = GetComponent<MeshRenderer>() ?? GameObject.GetComponentInChildren<MeshRenderer>(true);
        GameObject.Tag = TagName;
        speed = Random.Range(50f, 100f) / 100f + 0.2f;
        endtime = 0;
    }

    public void setclear()
    {
        endtime = 0;
        state = 1;
    }

    protected override void Update()
    {
        if (state != 1) return;
        // counted in frames: the tile goes in a blink whatever the frame time
        endtime += speed;
        if (endtime > 20 && !leaving)
        {
            leaving = true;
            Destroy(GameObject, 0.1f);
        }
        if (meshrender != null)
        {
            var c = meshrender.Color;
            c.A = MathF.Max(0, 1 - endtime / 20f);
            meshrender.Color = c;
        }
    }
}

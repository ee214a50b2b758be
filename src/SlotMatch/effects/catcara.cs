using System.Numerics;
using Platform.Core;

namespace SlotMatch.Effects;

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

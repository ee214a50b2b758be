using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>The particle burst on a cleared bonus piece: it emits for 1.25 s and removes itself 5.35 s after it was set.</summary>
public class star : Behaviour
{
    const float EMIT_TIME = 1.25f;
    const float LIFE = 5.35f;

    /// <summary>Seconds since set, held at 1.25 once reached.</summary>
    public float time;

    ParticleEmitter? Emitter => GetComponent<ParticleEmitter>();

    /// <summary>Starts the burst at cell (i, j), i the row and j the column.</summary>
    public void set(int i, int j)
    {
        time = 0;
        var e = Emitter;
        if (e != null) e.Enabled = true;
        Transform.Position = new Vector3(78 * j - 270, 78 * i - 212, heartbomb.Z);
        if (e != null) e.Emitting = true;
        Destroy(GameObject, LIFE);
    }

    protected override void Start()
    {
        time = 0;
        var e = Emitter;
        if (e != null) e.Enabled = true;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time <= EMIT_TIME) return;
        time = EMIT_TIME;
        // particles already out live their own life
        var e = Emitter;
        if (e != null) e.Emitting = false;
    }
}

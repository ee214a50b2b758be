using System.Collections;

namespace Platform.Core;

/// <summary>Yield this from a timed sequence to wait seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this from a timed sequence to wait until a condition holds, tested once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner = null!;
    internal double WakeAt;
    internal WaitUntil? Until;
    internal long Frame;
    public bool Finished { get; internal set; }
}

/// <summary>
/// Timed sequences (<c>IEnumerator</c> methods). A sequence runs to its first yield when started, then resumes
/// each frame after the scheduled calls; <c>yield return null</c> waits one frame, a <see cref="WaitForSeconds"/>
/// waits game time, a nested <c>IEnumerator</c> runs to its end first. A sequence stops when its object is
/// destroyed or made inactive.
/// </summary>
public sealed class Coroutines
{
    readonly World world;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> scratch = new();

    internal Coroutines(World world) => this.world = world;

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { Owner = owner };
        c.Stack.Push(routine);
        running.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine c) => c.Finished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in running)
            if (c.Owner == owner) c.Finished = true;
    }

    /// <summary>Moves the waits of the sequences a pause holds on by <paramref name="dt"/>.</summary>
    internal void Delay(Func<Behaviour, bool> held, double dt)
    {
        foreach (var c in running)
            if (!c.Finished && c.WakeAt > 0 && held(c.Owner)) c.WakeAt += dt;
    }

    internal void Run(Func<Behaviour, bool>? held = null)
    {
        scratch.Clear();
        scratch.AddRange(running);
        var now = world.Time.TimeExact;
        foreach (var c in scratch)
        {
            if (c.Finished) continue;
            if (c.Owner.GameObject.Destroyed || !c.Owner.GameObject.ActiveInHierarchy) { c.Finished = true; continue; }
            if (c.Frame >= world.Time.FrameCount) continue;
            if (held != null && held(c.Owner)) continue;
            if (c.WakeAt > now + 1e-9) continue;
            if (c.Until != null)
            {
                if (!c.Until.Condition()) continue;
                c.Until = null;
            }
            Step(c);
        }
        running.RemoveAll(c => c.Finished);
    }

    void Step(Coroutine c)
    {
        c.Frame = world.Time.FrameCount;
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Log.Error($"{c.Owner.GetType().Name} sequence: {e}");
                c.Finished = true;
                return;
            }
            if (!more)
            {
                c.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.WakeAt = world.Time.TimeExact + w.Seconds;
                    return;
                case WaitUntil u:
                    c.Until = u;
                    return;
                case Coroutine other:
                    c.Until = new WaitUntil(() => other.Finished);
                    return;
                default:
                    return;
            }
        }
        c.Finished = true;
    }
}

using System.Reflection;

namespace Platform.Core;

/// <summary>Calls of a behaviour's method by name after a delay, once or repeating, on game time.</summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public required MethodInfo Info;
        public double Due;
        public float Rate;
        public long Frame;
        public bool Cancelled;
    }

    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    readonly World world;
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();

    internal Scheduler(World world) => this.world = world;

    public int Count => entries.Count;

    internal void Invoke(Behaviour target, string method, float delay, float rate)
    {
        var info = Lookup(target.GetType(), method);
        if (info == null)
        {
            world.Log.Error($"Invoke: {target.GetType().Name} has no method {method}()");
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Method = method,
            Info = info,
            Rate = rate,
            Due = world.Time.TimeExact + Math.Max(0f, delay),
            Frame = world.Time.FrameCount,
        });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsInvoking(Behaviour target, string method)
    {
        foreach (var e in entries)
            if (e.Target == target && e.Method == method && !e.Cancelled) return true;
        return false;
    }

    /// <summary>Moves the calls of the targets a pause holds on by <paramref name="dt"/>.</summary>
    internal void Delay(Func<Behaviour, bool> held, double dt)
    {
        foreach (var e in entries)
            if (!e.Cancelled && held(e.Target)) e.Due += dt;
    }

    /// <summary>
    /// How many missed ticks of a repeating call one frame makes up. A slow frame catches up on them, so a fade
    /// made of ticks takes its time at any frame rate; a call far behind (after a stall) drops the rest.
    /// </summary>
    public const int MaxTicksPerFrame = 8;

    /// <summary>
    /// Runs every call that is due, never one scheduled in this same frame, nor one of a target a pause holds.
    /// A repeating call runs once for every tick that fell due since the last frame, up to
    /// <see cref="MaxTicksPerFrame"/>.
    /// </summary>
    internal void Run(Func<Behaviour, bool>? held = null)
    {
        var now = world.Time.TimeExact;
        due.Clear();
        foreach (var e in entries)
            if (e.Due <= now + 1e-9 && e.Frame < world.Time.FrameCount && (held == null || !held(e.Target))) due.Add(e);
        if (due.Count == 0) return;
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            for (var tick = 0; tick < MaxTicksPerFrame; tick++)
            {
                if (e.Cancelled) break;
                if (e.Target.GameObject.Destroyed) { e.Cancelled = true; break; }
                if (e.Rate > 0) e.Due += e.Rate;
                else e.Cancelled = true;
                Call(e);
                if (e.Cancelled || e.Due > now + 1e-9) break;
            }
            // still behind after a frame's worth of catching up: the backlog is dropped, not carried on
            if (!e.Cancelled && e.Rate > 0 && e.Due <= now - e.Rate * MaxTicksPerFrame) e.Due = now + e.Rate;
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    void Call(Entry e)
    {
        try
        {
            e.Info.Invoke(e.Target, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            world.Log.Error($"{e.Target.GetType().Name}.{e.Method}: {ex.InnerException}");
        }
    }

    internal void Forget(GameObject obj) => entries.RemoveAll(e => e.Target.GameObject == obj);

    static MethodInfo? Lookup(Type type, string name)
    {
        lock (methods)
        {
            if (!methods.TryGetValue((type, name), out var m))
            {
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                methods[(type, name)] = m;
            }
            return m;
        }
    }
}

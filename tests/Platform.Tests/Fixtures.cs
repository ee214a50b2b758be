using Platform.Core;

namespace Platform.Tests;

/// <summary>Records the callbacks it receives into a shared list, as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public List<string> Record = new();
    public string Label = "";

    void Note(string what) => Record.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public int Calls;
    public void Tick() => Calls++;
}

public static class TestWorld
{
    public static World Create(int seed = 1) => new(new WorldOptions { Seed = seed, Log = new Log { ToStandardError = false } });

    /// <summary>
    /// The list and label are set before AddComponent, so a callback raised during attachment
    /// already lands in the caller's list under this name.
    /// </summary>
    public static Recorder Add(World w, string name, List<string> log, Transform? parent = null)
    {
        var o = new GameObject(w, name, parent);
        var r = new Recorder { Record = log, Label = name };
        o.AddComponent(r);
        return r;
    }
}

/// <summary>Things a hostile machine leaves at a file's name.</summary>
public static class Fixtures
{
    /// <summary>A named pipe at the path, which nobody ever writes or reads.</summary>
    public static void MakeFifo(string path)
    {
        var start = new System.Diagnostics.ProcessStartInfo("mkfifo");
        start.ArgumentList.Add(path);
        using var p = System.Diagnostics.Process.Start(start)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}

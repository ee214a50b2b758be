using System.Collections;
using Platform.Input;

namespace Platform.Core;

/// <summary>
/// Game code attached to an object. The lifecycle, the same in the window and headless:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the behaviour is added to an object that is active in the tree, or else
/// the first time its object becomes active; a scene builder's objects wake while the scene is built.</item>
/// <item><see cref="OnEnable"/> and <see cref="OnDisable"/> whenever it becomes (in)active and enabled.</item>
/// <item><see cref="Start"/> once, in the first frame in which it is active and enabled, before its first
/// <see cref="FixedUpdate"/> and its first <see cref="Update"/>.</item>
/// <item><see cref="FixedUpdate"/> after every physics step, <see cref="Update"/> every frame in tree order
/// (parents before children, siblings in order), <see cref="LateUpdate"/> after the frame's scheduled calls.</item>
/// <item><see cref="OnCollisionEnter"/> when its object's body first touches another.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which its object was destroyed: a destroyed object
/// keeps running until then, like everything else in that frame.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken, started, enabledState;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !GameObject.Destroyed;

    protected GameTime Time => World.Time;
    protected GameRandom Random => World.Random;
    protected InputState Input => World.Input;
    protected Log Log => World.Log;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnDestroy() { }

    // scheduled calls by name, on game time
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => World.Scheduler.Invoke(this, methodName, delay, rate);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    // timed sequences
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => World.Coroutines.Stop(routine);
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    // the engine services game code reaches most often
    public static void Destroy(GameObject? obj) => obj?.World.Destroy(obj);
    public static void Destroy(GameObject? obj, float seconds) => obj?.World.Destroy(obj, seconds);
    public GameObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);
    public GameObject? Find(string nameOrPath) => World.Find(nameOrPath);
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public void KeepAcrossScenes(GameObject obj) => World.KeepAcrossScenes(obj);
}

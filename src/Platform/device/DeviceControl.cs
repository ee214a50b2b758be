using Platform.Core;
namespace Platform.Device;

/// <summary>
/// The device settings a tester changes while the game runs, on an object kept across scenes ("Device"): the
/// automation driver reaches them with <c>call Device DeviceControl.SetInternetReachable false</c>.
/// </summary>
public sealed class DeviceControl : Behaviour
{
    public const string ObjectName = "Device";

    /// <summary>The world's control object, made and kept the first time it is asked for.</summary>
    public static DeviceControl Ensure(World world)
    {
        var found = world.FindByPath(ObjectName)?.GetComponent<DeviceControl>();
        if (found != null && !found.GameObject.DestroyPending) return found;
        var o = new GameObject(world, ObjectName);
        world.KeepAcrossScenes(o);
        return o.AddComponent<DeviceControl>();
    }

    public bool InternetReachable => World.Device.InternetReachable;

    public void SetInternetReachable(bool reachable)
    {
        World.Device.InternetReachable = reachable;
        World.Log.Info($"Device: internet {(reachable ? "reachable" : "not reachable")}");
    }
}

using Platform.Core;

namespace SlotMatch.App;

/// <summary>
/// Creates, once per process, objects every scene needs (the screen fade, the sound manager, the sound
/// catalogue) from its template lists, and keeps them alive across scene changes. Each scene may carry a
/// loader; the first one in a process takes charge and stays, every later one removes itself.
/// </summary>
public class zJarvSceneObjectLoader : Behaviour
{
    public Template?[] LoadSceneObjectList_OnCreate = Array.Empty<Template?>();
    public Template?[] LoadSceneObjectList_OnStart = Array.Empty<Template?>();
    public Template?[] LoadSceneObjectList_OnFrame = Array.Empty<Template?>();
    public Template?[] LoadSceneObjectList_OnPhysics = Array.Empty<Template?>();

    public Dictionary<string, GameObject> loadedSceneObjectList_OnCreate = new();
    public bool loaded_OnCreate;
    public Dictionary<string, GameObject> loadedSceneObjectList_OnStart = new();
    public bool loaded_OnStart;
    public Dictionary<string, GameObject> loadedSceneObjectList_OnFrame = new();
    public bool loaded_OnFrame;
    public Dictionary<string, GameObject> loadedSceneObjectList_OnPhysics = new();
    public bool loaded_OnPhysics;

    bool loaded;

    /// <summary>Whether this loader is the one in charge.</summary>
    public bool InCharge => loaded;

    protected override void Awake()
    {
        var loaders = new List<zJarvSceneObjectLoader>();
        World.FindAll(loaders);
        foreach (var other in loaders)
        {
            if (other == this || !other.loaded) continue;
            // a loader kept from an earlier scene is in charge: this copy of it goes
            Destroy(GameObject);
            return;
        }
        loaded = true;
        if (loaded_OnCreate) return;
        loaded_OnCreate = true;
        LoadSceneObject(LoadSceneObjectList_OnCreate, loadedSceneObjectList_OnCreate);
    }

    protected override void Start()
    {
        if (!loaded || loaded_OnStart) return;
        loaded_OnStart = true;
        LoadSceneObject(LoadSceneObjectList_OnStart, loadedSceneObjectList_OnStart);
    }

    protected override void Update()
    {
        if (!loaded || loaded_OnFrame) return;
        loaded_OnFrame = true;
        LoadSceneObject(LoadSceneObjectList_OnFrame, loadedSceneObjectList_OnFrame);
    }

    protected override void FixedUpdate()
    {
        if (!loaded || loaded_OnPhysics) return;
        loaded_OnPhysics = true;
        LoadSceneObject(LoadSceneObjectList_OnPhysics, loadedSceneObjectList_OnPhysics);
    }

    void LoadSceneObject(Template?[] loadSceneObjectList, Dictionary<string, GameObject> loadedSceneObjectList)
    {
        KeepAcrossScenes(GameObject);
        foreach (var template in loadSceneObjectList)
        {
            if (template == null || loadedSceneObjectList.ContainsKey(template.Name)) continue;
            var obj = Instantiate(template, Transform);
            obj.Name = template.Name;
            loadedSceneObjectList[template.Name] = obj;
            Log.Info(string.Format("Loaded SceneObject {0}", template.Name));
        }
    }
}

using Engine;

namespace Game.Frontend;

/// <summary>
/// Switches on the picked level's root when the game scene wakes, so that level's behaviours start with
/// the rest of the scene. Every root is stored inactive; this only ever activates one.
/// </summary>
public class lvl : Behaviour
{
    public SceneObject[] lvls = System.Array.Empty<SceneObject>();
    public bool UseMyKey;
    public int key;

    protected override void Awake()
    {
        if (UseMyKey)
        {
            RootAt(key - 1)?.SetActive(true);
            return;
        }
        int n = Prefs.GetInt(levelmanager.PickedLevelKey);
        var root = RootAt(n - 1);
        // A level number with no root (0 before the first-run defaults) switches nothing on.
        if (root is null) return;
        Log.Debug(root.Name);
        root.SetActive(true);
    }

    SceneObject? RootAt(int index) => index >= 0 && index < lvls.Length ? lvls[index] : null;
}

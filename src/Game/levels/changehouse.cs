using Engine;

namespace Game.Levels;

/// <summary>Shows one of three house variants, chosen by the picked level number.</summary>
public sealed class changehouse : Behaviour
{
    public SceneObject[] houses = Array.Empty<SceneObject>();

    protected override void Start()
    {
        int key = Prefs.GetInt("key");
        int on = key switch { >= 1 and <= 4 => 0, >= 5 and <= 8 => 1, >= 9 and <= 12 => 2, _ => -1 };
        if (on < 0) return;
        for (int i = 0; i < 3 && i < houses.Length; i++) houses[i]?.SetActive(i == on);
    }
}

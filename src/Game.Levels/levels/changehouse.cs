using Engine;

namespace Game.Levels;

/// <summary>Shows one of three house variants, chosen by the picked level number.</summary>
public sealed class changehouse : Behaviour
{
    public SceneObject[] houses = Array.Empty<SceneObject>();

    protected override void Start()
    {
        // The chosen house comes on first, then the other two go off, in this order.
        switch (Prefs.GetInt(PrefKeys.PickedLevel))
        {
            case >= 1 and <= 4: Show(0, 1, 2); break;
            case >= 5 and <= 8: Show(1, 0, 2); break;
            case >= 9 and <= 12: Show(2, 1, 0); break;
        }
    }

    void Show(int on, int off, int alsoOff)
    {
        Switch(on, true);
        Switch(off, false);
        Switch(alsoOff, false);
    }

    void Switch(int index, bool active)
    {
        if (index < houses.Length) houses[index]?.SetActive(active);
    }
}

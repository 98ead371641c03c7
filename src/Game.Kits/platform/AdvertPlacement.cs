using Engine;

namespace Game.Platform;

/// <summary>One advert placement: what it can show and how the house advert for it looks.</summary>
public sealed class AdvertPlacement
{
    public int index;
    /// <summary>It serves rewarded videos.</summary>
    public bool rewarded = true;
    /// <summary>It serves interstitial cards.</summary>
    public bool interstitial = true;
    /// <summary>Real seconds a requested rewarded video takes to become available.</summary>
    public float loadSeconds = 1f;
    /// <summary>Real seconds the rewarded video runs before it counts as watched.</summary>
    public float videoSeconds = 5f;
    /// <summary>Real seconds an interstitial card stays up unless closed sooner.</summary>
    public float cardSeconds = 5f;
    public string title = GameIdentity.Name;
    public string text = "";
    public Color color = new(0.1f, 0.25f, 0.55f);
}

/// <summary>The advert data file: every placement by index.</summary>
public sealed class AdvertConfig
{
    public List<AdvertPlacement> placements = new();
    /// <summary>Fewest real seconds from the end of one interstitial to the start of the next.</summary>
    public float minGapSeconds = 90f;

    public AdvertPlacement? Find(int index)
    {
        foreach (var p in placements) if (p.index == index) return p;
        return null;
    }

    /// <summary>Five placements that serve both kinds, used when the data file is missing or broken.</summary>
    public static AdvertConfig Default()
    {
        var c = new AdvertConfig();
        for (int i = 0; i < 5; i++) c.placements.Add(new AdvertPlacement { index = i, title = GameIdentity.Name, text = "Thanks for playing!" });
        return c;
    }
}

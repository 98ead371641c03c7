using Engine;

namespace Game.Records;

/// <summary>
/// A level's par times, set in its level file beside the level manager: a win within
/// <see cref="threeStars"/> game seconds of play earns three stars, within <see cref="twoStars"/> two,
/// any other win one. <see cref="ghost"/> marks a driving level, where the best run's car rides along.
/// A level without par times earns one star for a win.
/// </summary>
public sealed class ParTimes : Behaviour
{
    public float threeStars;
    public float twoStars;
    public bool ghost;

    protected override void Awake()
    {
        // A designer's slip (two-star par under the three-star one) would make three stars easier than two.
        if (threeStars <= 0 || twoStars < threeStars)
            Log.Warning($"Par times on {SceneObject.Path}: three stars in {threeStars} s and two in {twoStars} s; the three-star par must be above 0 and not above the two-star one.");
    }

    /// <summary>Stars for a win in <paramref name="seconds"/> of play: 3, 2 or 1.</summary>
    public int StarsFor(float seconds) => LevelRecords.StarsFor(threeStars, twoStars, seconds);
}

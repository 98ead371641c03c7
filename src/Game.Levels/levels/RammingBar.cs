using Engine;
using Game.Actors;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// What the two ramming bars share: the bar starts full, its canvas comes on once the player sits in the
/// car, and every collision of the bar's own object lowers it by 0.3 when the player's car did it. Once the
/// bar is empty, every collision (of any kind) repeats the end call, as the game manager expects.
/// </summary>
static class RammingBar
{
    public const float HitCost = 0.3f;

    public static void Fill(SceneObject fillimage) => fillimage.GetComponent<Image>()!.fillAmount = 1f;

    public static void ShowWhenSeated(SceneObject? vehicle, SceneObject? canvas)
    {
        if (vehicle!.GetComponent<Karo_EnterExitCar>()!.isPlayerIn) canvas!.SetActive(true);
    }

    /// <summary>Lowers the bar for a hit by the player's car; true when the bar is empty.</summary>
    public static bool Hit(SceneObject fillimage, Collision collision)
    {
        var image = fillimage.GetComponent<Image>()!;
        if (collision.gameObject.CompareTag(Tags.PlayerVehicle)) image.fillAmount -= HitCost;
        return image.fillAmount <= 0f;
    }
}

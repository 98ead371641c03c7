using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The minimap: a top-down camera that follows <see cref="player"/> and turns with <see cref="playerCamera"/>,
/// drawn through a camera image, with a marker for the active checkpoint (tagged "CP") that sticks to the
/// rim when the checkpoint is off the map.
/// </summary>
public class NavigationHud : Behaviour
{
    /// <summary>The camera the player looks through; the map turns with its heading.</summary>
    public Camera? playerCamera;
    /// <summary>What the map centres on.</summary>
    public Transform? player;
    /// <summary>The top-down camera that draws the map (draws only into <see cref="mapImage"/>).</summary>
    public Camera? mapCamera;
    public CameraImage? mapImage;
    /// <summary>The checkpoint marker, a child widget of the map image.</summary>
    public UIRect? checkpointMarker;
    public float height = 60f;
    public float viewSize = 40f;
    public string checkpointTag = Tags.Checkpoint;

    /// <summary>Where the active checkpoint sits on the map, in reference pixels from the map's centre (zero without one).</summary>
    public Vector2 MarkerOffset { get; private set; }
    public bool MarkerShown { get; private set; }

    protected override void Start()
    {
        if (mapCamera is not null)
        {
            mapCamera.orthographic = true;
            mapCamera.targetTextureOnly = true;
            mapCamera.orthographicSize = viewSize * 0.5f;
        }
        if (mapImage is not null && mapCamera is not null) mapImage.source = mapCamera;
    }

    protected override void LateUpdate()
    {
        if (mapCamera is null) return;
        var cam = mapCamera.Transform;
        if (player is not null)
        {
            float yaw = playerCamera is not null ? Heading(playerCamera.Transform.Forward) : Heading(player.Forward);
            cam.Position = player.Position + new Vector3(0, height, 0);
            // Looking straight down with the player's heading at the top of the map.
            cam.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, 90f * MathX.Deg2Rad, 0f);
        }
        PlaceMarker();
    }

    static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;

    void PlaceMarker()
    {
        var cp = FindWithTag(checkpointTag);
        MarkerShown = cp is not null && mapImage is not null;
        if (checkpointMarker is not null && checkpointMarker.SceneObject.ActiveSelf != MarkerShown)
            checkpointMarker.SceneObject.SetActive(MarkerShown);
        if (!MarkerShown) { MarkerOffset = Vector2.Zero; return; }
        var rect = mapImage!.Rect?.Resolve() ?? new Rect(0, 0, 200, 200);
        int w = Math.Max(1, (int)rect.Width), h = Math.Max(1, (int)rect.Height);
        var p = mapCamera!.WorldToScreen(cp!.Transform.Position, w, h);
        var offset = new Vector2(p.X - w * 0.5f, p.Y - h * 0.5f);
        float rim = MathF.Min(w, h) * 0.5f - 8f;
        if (offset.Length() > rim && rim > 0) offset = Vector2.Normalize(offset) * rim;
        MarkerOffset = offset;
        if (checkpointMarker is not null) checkpointMarker.position = offset;
    }
}

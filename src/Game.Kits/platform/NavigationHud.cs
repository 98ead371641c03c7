using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The minimap: a top-down camera that follows <see cref="player"/> and turns with <see cref="playerCamera"/>,
/// drawn through a camera image, with a marker for the active checkpoint (tagged "CP") that sticks to the
/// rim when the checkpoint is off the map. Where the scene has a baked walkable grid, a trail of dots on the
/// map shows the way there along the streets (worked out again twice a second).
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
    /// <summary>Dots of the route to the checkpoint drawn on the map; 0 draws none.</summary>
    public int routeDots = 12;
    public Color routeColor = new(0.96f, 0.72f, 0.18f);

    /// <summary>The route's dots, made when the map starts (children of the map image, under the marker).</summary>
    public IReadOnlyList<UIRect> RouteDots => dots;
    readonly List<UIRect> dots = new();
    readonly List<Vector3> route = new();
    float nextRoute;
    Vector3 routeGoal = new(float.NaN);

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
        if (mapImage is null || Scene is null) return;
        for (int i = 0; i < routeDots; i++)
        {
            var o = Scene.CreateObject("RouteDot" + i, mapImage.Transform);
            o.Transform.SetSiblingIndex(0);
            var r = o.AddComponent<UIRect>();
            r.size = new Vector2(DotSize, DotSize);
            var img = o.AddComponent<Image>();
            img.sprite = Runtime.Assets.Sprite("circle");
            img.color = routeColor;
            img.raycastTarget = false;
            o.SetActive(false);
            dots.Add(r);
        }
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
        PlaceRoute();
    }

    void PlaceRoute()
    {
        if (dots.Count == 0) return;
        var nav = Scene?.Navigation;
        int shown = 0;
        if (player is not null && Goal(out var goal) && nav is not null && nav.IsBaked && mapImage is not null)
        {
            if ((nextRoute -= Time.UnscaledDeltaTime) <= 0 || Vector3.DistanceSquared(goal, routeGoal) > 1f)
            {
                nextRoute = 0.5f;
                routeGoal = goal;
                if (nav.FindPath(player.Position, goal, route) != PathStatus.Complete) route.Clear();
            }
            var rect = mapImage.Rect?.Resolve() ?? new Rect(0, 0, 200, 200);
            int w = Math.Max(1, (int)rect.Width), h = Math.Max(1, (int)rect.Height);
            // Each dot whole inside the round map.
            float rim = MathF.Min(w, h) * 0.5f - MathF.Max(6f, DotSize * 0.5f + 1f);
            // Evenly spaced along the path from the player, as far as the map reaches.
            float spacing = viewSize / (dots.Count + 1), along = spacing;
            for (int i = 1; i < route.Count && shown < dots.Count; i++)
            {
                var a = route[i - 1]; var b = route[i];
                float leg = Vector3.Distance(a, b);
                while (along <= leg && shown < dots.Count)
                {
                    var at = Vector3.Lerp(a, b, along / MathF.Max(leg, 1e-4f));
                    var p = mapCamera!.WorldToScreen(at, w, h);
                    var offset = new Vector2(p.X - w * 0.5f, p.Y - h * 0.5f);
                    if (offset.Length() > rim) { i = route.Count; break; }
                    dots[shown].position = offset;
                    if (!dots[shown].SceneObject.ActiveSelf) dots[shown].SceneObject.SetActive(true);
                    shown++;
                    along += spacing;
                }
                along -= leg;
            }
        }
        for (int i = shown; i < dots.Count; i++)
            if (dots[i].SceneObject.ActiveSelf) dots[i].SceneObject.SetActive(false);
    }

    /// <summary>The level's goal: the nearest guide target that counts, else the checkpoint with <see cref="checkpointTag"/>.</summary>
    bool Goal(out Vector3 goal)
    {
        var from = player?.Position ?? mapCamera?.Transform.Position ?? Vector3.Zero;
        if (checkpointTag == Tags.Checkpoint) return GuideTarget.Goal(Scene, from, out goal);
        var cp = FindWithTag(checkpointTag);
        goal = cp?.Transform.Position ?? default;
        return cp is not null;
    }

    const float DotSize = 7f;

    /// <summary>How far in from the map's edge a widget's middle must stay for all of it to lie inside the circle.</summary>
    static float Inset(UIRect? marker)
    {
        if (marker is null) return 8f;
        // The marker's sprites (a star, a dot) are round within their box: half the larger side reaches their tips.
        return MathF.Max(8f, MathF.Max(marker.size.X, marker.size.Y) * 0.5f + 1f);
    }

    static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;

    void PlaceMarker()
    {
        MarkerShown = Goal(out var goal) && mapImage is not null;
        if (checkpointMarker is not null && checkpointMarker.SceneObject.ActiveSelf != MarkerShown)
            checkpointMarker.SceneObject.SetActive(MarkerShown);
        if (!MarkerShown) { MarkerOffset = Vector2.Zero; return; }
        var rect = mapImage!.Rect?.Resolve() ?? new Rect(0, 0, 200, 200);
        int w = Math.Max(1, (int)rect.Width), h = Math.Max(1, (int)rect.Height);
        var p = mapCamera!.WorldToScreen(goal, w, h);
        var offset = new Vector2(p.X - w * 0.5f, p.Y - h * 0.5f);
        // Stuck to the rim, the marker stays whole inside the round map: nothing of it stands out of the circle.
        float rim = MathF.Min(w, h) * 0.5f - Inset(checkpointMarker);
        if (offset.Length() > rim && rim > 0) offset = Vector2.Normalize(offset) * rim;
        MarkerOffset = offset;
        if (checkpointMarker is not null) checkpointMarker.position = offset;
    }
}

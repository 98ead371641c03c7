using System.Numerics;
using Engine;

namespace Desktop.Bench;

/// <summary>
/// The benchmark's crowd of moving things: boxes in a block in front of the main camera, each turning and
/// bobbing every frame, so none ever stands still long enough to join the merged scenery.
/// </summary>
public sealed class MovingBoxes : Behaviour
{
    public int count = 1000;
    readonly List<Transform> boxes = new();
    float time;

    /// <summary>Adds <paramref name="count"/> boxes (<paramref name="size"/> metres a side) to <paramref name="scene"/> under one object; returns their mover.</summary>
    public static MovingBoxes AddTo(Scene scene, int count, float size = 0.35f)
    {
        var root = scene.CreateObject("Bench moving boxes");
        var mover = root.AddComponent<MovingBoxes>();
        mover.count = count;
        for (int i = 0; i < count; i++)
        {
            var o = scene.CreateObject("Box " + i, root.Transform);
            var r = o.AddComponent<ShapeRenderer>();
            r.shape = Shape.Box;
            r.size = new Vector3(size);
            r.color = new Engine.Color(0.3f + 0.7f * (i % 7) / 6f, 0.3f + 0.7f * (i % 5) / 4f, 0.3f + 0.7f * (i % 3) / 2f);
            mover.boxes.Add(o.Transform);
        }
        return mover;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        Place(true);
    }

    /// <summary>
    /// Puts the boxes where they are at this moment: in front of the camera, or (<paramref name="seen"/> false)
    /// as far behind it, where every one is walked and left out as unseen (the benchmark's frames without them).
    /// </summary>
    public void Place(bool seen)
    {
        var cam = Scene is { } s ? Camera.Main(s) : null;
        if (cam is null) return;
        var t = cam.Transform;
        float ahead = seen ? 1f : -1f;
        // A block 25 boxes wide and 8 high, row after row going away from the camera, from 8 m ahead.
        for (int i = 0; i < boxes.Count; i++)
        {
            int x = i % 25, y = i / 25 % 8, z = i / 200;
            float bob = 0.2f * MathF.Sin(time * 3f + i);
            var at = t.Position + t.Forward * (ahead * (8f + 1.2f * z)) + t.Right * (x - 12) * 0.7f + t.Up * ((y - 3.5f) * 0.6f + bob);
            boxes[i].Position = at;
            boxes[i].Rotation = Quaternion.CreateFromYawPitchRoll(time + i, time * 0.7f, 0);
        }
    }
}

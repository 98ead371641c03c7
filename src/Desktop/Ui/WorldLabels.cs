using System.Numerics;
using Desktop.Render;
using Engine;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// Draws texts that stand in the world rather than on a canvas (a name over a character's head): each one
/// that is shown and has no canvas above it is drawn centred on its position as the main camera sees it,
/// under the canvases. Labels behind the camera or far away are skipped, so only what the player can read shows.
/// </summary>
public sealed class WorldLabels(TextDrawer text)
{
    const float MaxDistance = 40f;
    readonly List<Engine.Text> texts = new();

    public void Draw(Scene scene, Camera cam, int width, int height)
    {
        texts.Clear();
        scene.Registry.Collect(texts);
        if (texts.Count == 0) return;
        var view = SceneRenderer.RaylibCamera(cam);
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        float scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        foreach (var t in texts)
        {
            if (!t.IsActiveAndEnabled || t.text.Length == 0 || t.GetComponentInParent<Canvas>() is not null) continue;
            var pos = t.Transform.Position;
            var to = pos - eye;
            float ahead = Vector3.Dot(to, forward);
            if (ahead <= 0.5f || to.Length() > MaxDistance) continue;
            var screen = Raylib.GetWorldToScreenEx(SceneRenderer.Mirror(pos), view, width, height);
            // Nearer labels larger.
            float s = t.fontSize * scale * Math.Clamp(12f / ahead, 0.6f, 1.4f);
            var size = text.Measure(t.text, s, 0, t.bold);
            var rect = new Rectangle(screen.X - size.X / 2 - 2, screen.Y - size.Y / 2, size.X + 4, size.Y);
            text.Draw(t.text, rect, s, TextAnchor.MiddleCenter, UiRenderer.ToRay(t.color), t.outline, t.bold, wrap: false);
        }
    }
}

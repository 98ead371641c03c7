using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Desktop.Loop;

/// <summary>
/// A digest of what a player could tell apart: the scene, the clock, every object's active flag and pose,
/// every behaviour's enabled flag, the texts and fill amounts on screen. Two runs that end with the same
/// digest reached the same state.
/// </summary>
public static class StateFingerprint
{
    public static string Of(Runtime runtime) => Hash(Describe(runtime));

    public static string Describe(Runtime runtime)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append("scene ").Append(runtime.Scenes.ActiveName).Append('\n');
        sb.Append("frame ").Append(runtime.Time.FrameCount.ToString(inv)).Append(" time ").Append(runtime.Time.TimeAsDouble.ToString("R", inv))
          .Append(" scale ").Append(runtime.Time.TimeScale.ToString("R", inv)).Append('\n');
        var scene = runtime.Scene;
        if (scene is not null) foreach (var r in scene.Roots) Walk(r, sb, inv);
        return sb.ToString();
    }

    static void Walk(SceneObject o, StringBuilder sb, CultureInfo inv)
    {
        var t = o.Transform;
        var p = t.LocalPosition; var q = t.LocalRotation;
        sb.Append(o.Path).Append(o.ActiveSelf ? " on " : " off ")
          .Append(p.X.ToString("R", inv)).Append(',').Append(p.Y.ToString("R", inv)).Append(',').Append(p.Z.ToString("R", inv)).Append(' ')
          .Append(q.X.ToString("R", inv)).Append(',').Append(q.Y.ToString("R", inv)).Append(',').Append(q.Z.ToString("R", inv)).Append(',').Append(q.W.ToString("R", inv));
        foreach (var c in o.Components)
        {
            if (c is Behaviour b) sb.Append(' ').Append(c.GetType().Name).Append(b.Enabled ? "+" : "-");
            if (c is Text text) sb.Append(" \"").Append(text.text).Append('"');
            if (c is Image img) sb.Append(" fill=").Append(img.fillAmount.ToString("R", inv));
        }
        sb.Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, sb, inv);
    }

    static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..32].ToLowerInvariant();
}

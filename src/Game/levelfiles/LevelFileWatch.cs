using System.Numerics;
using Engine;

namespace Game.LevelFiles;

/// <summary>
/// In the game scene of a player's level played with --watch: looks at the level file four times a second
/// (in real time, so a paused or finished level is watched too) and, when it changed, builds it aside; if it
/// loads, the level restarts from the new file (the game scene is built again, as retry does), and if it no
/// longer does, its first error is shown over the game, which goes on, until the file loads again.
/// </summary>
public sealed class LevelFileWatch : Behaviour
{
    public const float Interval = 0.25f;

    PlayerLevel? level;
    long length;
    DateTime written;
    float sinceLook;
    Text? errorText;

    /// <summary>The first error of the file as it is now on disk, while it does not load; null while it does.</summary>
    public LevelProblem? Error { get; private set; }

    /// <summary>Watches <paramref name="file"/> from the state it was built in.</summary>
    public void Watch(PlayerLevel file, long builtLength, DateTime builtWritten)
    {
        level = file;
        length = builtLength;
        written = builtWritten;
    }

    protected override void Update()
    {
        if (level is null) return;
        sinceLook += Time.UnscaledDeltaTime;
        if (sinceLook < Interval) return;
        sinceLook = 0;
        var info = new FileInfo(level.FilePath);
        long l = info.Exists ? info.Length : -1;
        var w = info.Exists ? info.LastWriteTimeUtc : default;
        if (l == length && w == written) return;
        length = l;
        written = w;
        Error = LevelFileList.FirstError(Runtime, level);
        if (Error is null)
        {
            Log.Info($"{level.FileName} changed on disk; the level restarts from it.");
            Scenes.Load(SceneNames.Game);
            return;
        }
        Log.Warning($"{level.FileName} changed on disk but does not load: {Error}");
        Show(Error);
    }

    void Show(LevelProblem error)
    {
        if (errorText is null)
        {
            var scene = SceneObject.Scene!;
            var canvasObject = scene.CreateObject("LevelFileError", Transform);
            canvasObject.AddComponent<Canvas>().sortOrder = 900;
            var full = canvasObject.AddComponent<UIRect>();
            full.anchorMin = Vector2.Zero;
            full.anchorMax = Vector2.One;
            full.size = Vector2.Zero;
            var bandObject = scene.CreateObject("Band", canvasObject.Transform);
            var band = bandObject.AddComponent<UIRect>();
            band.anchorMin = new Vector2(0, 0);
            band.anchorMax = new Vector2(1, 0);
            band.pivot = new Vector2(0.5f, 0);
            band.size = new Vector2(-40, 130);
            band.position = new Vector2(0, 20);
            var shade = bandObject.AddComponent<Image>();
            shade.sprite = Runtime.Assets.Sprite("rounded");
            shade.color = new Color(0.35f, 0.08f, 0.12f, 0.92f);
            shade.raycastTarget = false;
            var label = scene.CreateObject("Text", bandObject.Transform);
            var r = label.AddComponent<UIRect>();
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
            r.size = new Vector2(-40, -24);
            errorText = label.AddComponent<Text>();
            errorText.fontSize = 22;
            errorText.color = Color.White;
        }
        errorText.text = $"Your level no longer loads; it restarts once it does.\n{error}";
        errorText.SceneObject.Transform.Parent!.Parent!.SceneObject.SetActive(true);
    }
}

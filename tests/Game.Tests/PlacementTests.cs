using System.Reflection;
using Engine;
using Game.Control;
using YamlDotNet.RepresentationModel;

namespace Game.Tests;

/// <summary>
/// Every behaviour of the game is met by a player: it is placed by a content file that a scene the player
/// plays reaches (through its includes, prefabs and templates), or it is on the short list of classes the game
/// makes from code, each with its reason. The scripts of levels, actors and the mission must be placed by a
/// story level itself (a level file of the game scene, or a prefab it places), not only by the shared HUD or
/// town. A new class that no scene places fails here with its name.
/// </summary>
public class PlacementTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The scenes a player reaches: the front end and the game scene. The showcase is a look at every model, not played.</summary>
    static readonly string[] PlayedScenes = ["scenes/Menu.yaml", "scenes/levelselecion.yaml", "scenes/Loading.yaml", "scenes/1.yaml"];

    /// <summary>Classes the game places from code, so no file needs to: each with the reason.</summary>
    static readonly Dictionary<string, string> MadeFromCode = new()
    {
        ["AdvertOverlay"] = "the advert service builds the advert's card on screen when an advert shows",
        ["VehicleSettings"] = "the vehicle kit makes one with its defaults on first use when a scene has none (a scene may place one to change them)",
        ["LevelFileWatch"] = "the game scene of a level of the player's own, played with --watch, is given one to restart the level when its file changes",
        ["ObjectiveDebugKey"] = "a level designer's shortcut while a level is built: placed in a played level, its key would let every player skip objectives",
    };

    static readonly string[] StoryNamespaces = ["Game.Levels", "Game.Actors", "Game.Mission"];

    [Fact]
    public void Every_behaviour_class_is_placed_where_a_player_meets_it()
    {
        var played = new Dictionary<Type, string>();
        foreach (var scene in PlayedScenes) Walk(scene, played, []);

        var gameScene = Path.Combine(Content, "scenes", SceneNames.Game + ".yaml");
        var inLevels = new Dictionary<Type, string>();
        foreach (var level in LevelIncludes(gameScene)) Walk(level, inLevels, []);

        var missing = new List<string>();
        var listedButPlaced = new List<string>();
        foreach (var type in BehaviourClasses())
        {
            bool story = StoryNamespaces.Contains(type.Namespace);
            bool placed = story ? inLevels.ContainsKey(type) : played.ContainsKey(type);
            bool excused = MadeFromCode.ContainsKey(type.Name);
            if (placed && excused) listedButPlaced.Add($"{type.Name} (placed by {(story ? inLevels : played)[type]})");
            else if (!placed && !excused)
                missing.Add(type.Name + (story && played.TryGetValue(type, out var where) ? $" (only in {where}, outside every story level)" : ""));
        }
        Assert.True(missing.Count == 0, "placed by no file a player meets: " + string.Join(", ", missing));
        Assert.True(listedButPlaced.Count == 0, "listed as made from code, but placed: " + string.Join(", ", listedButPlaced));
    }

    [Fact]
    public void The_lists_of_exceptions_name_behaviour_classes_of_the_game()
    {
        var names = BehaviourClasses().Select(t => t.Name).ToHashSet();
        foreach (var n in MadeFromCode.Keys) Assert.Contains(n, names);
        foreach (var why in MadeFromCode.Values) Assert.False(string.IsNullOrWhiteSpace(why));
    }

    /// <summary>The house a level shows follows its number in fours (1-4, 5-8, 9-12): every house is some level's.</summary>
    [Fact]
    public void Every_house_of_the_house_picker_is_shown_by_some_story_level()
    {
        var gameScene = Path.Combine(Content, "scenes", SceneNames.Game + ".yaml");
        var shown = new SortedSet<int>();
        foreach (var level in LevelIncludes(gameScene))
        {
            var placed = new Dictionary<Type, string>();
            Walk(level, placed, []);
            if (!placed.ContainsKey(typeof(Game.Levels.changehouse))) continue;
            var root = Parse(Path.Combine(Content, level)) is YamlMappingNode top && top.Children[new YamlScalarNode("objects")] is YamlSequenceNode objects
                && objects.Children[0] is YamlMappingNode first ? Scalar(first, "name") : null;
            int number = Game.Testing.Stage.LevelNumber(root!);
            if (number is >= 1 and <= 12) shown.Add((number - 1) / 4);
        }
        Assert.Equal([0, 1, 2], shown);
    }

    // The game's three projects: the kits, the game, the level scripts (not the showcase's, a picture for the README).
    static IEnumerable<Type> BehaviourClasses() =>
        new[] { typeof(Game.Platform.AdvertService).Assembly, typeof(GameManager).Assembly, typeof(Game.Levels.LevelScriptKit).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.Namespace != "Game.Showcase")
            .Where(t => t.IsClass && !t.IsAbstract && t.IsPublic && typeof(Behaviour).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>The level files the game scene includes.</summary>
    static IEnumerable<string> LevelIncludes(string gameScene)
    {
        var found = new List<string>();
        Visit(Parse(gameScene), node =>
        {
            if (node is YamlMappingNode map && Scalar(map, "include") is { } inc && inc.StartsWith("levels/", StringComparison.Ordinal)) found.Add(inc);
        });
        Assert.NotEmpty(found);
        return found;
    }

    /// <summary>Records every component type the file places and walks on into the files it includes or places.</summary>
    static void Walk(string file, Dictionary<Type, string> placed, HashSet<string> seen)
    {
        if (!seen.Add(file)) return;
        var path = Path.Combine(Content, file);
        Assert.True(File.Exists(path), $"{file} is named by a scene file but is not in content/");
        var next = new List<string>();
        Visit(Parse(path), node =>
        {
            if (node is not YamlMappingNode map) return;
            foreach (var key in (string[])["include", "prefab"])
                if (Scalar(map, key) is { } f && f.EndsWith(".yaml", StringComparison.Ordinal)) next.Add(f);
            if (map.Children.TryGetValue(new YamlScalarNode("components"), out var comps) && comps is YamlSequenceNode list)
                foreach (var c in list.Children)
                    if (c is YamlMappingNode cm && Scalar(cm, "type") is { } name && ComponentTypes.Find(name, out _) is { } type)
                        placed.TryAdd(type, file);
        });
        foreach (var f in next) Walk(f, placed, seen);
    }

    static YamlNode Parse(string path)
    {
        var stream = new YamlStream();
        using var reader = new StreamReader(path);
        stream.Load(reader);
        return stream.Documents[0].RootNode;
    }

    static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s ? s.Value : null;

    static void Visit(YamlNode node, Action<YamlNode> act)
    {
        act(node);
        switch (node)
        {
            case YamlMappingNode m: foreach (var kv in m.Children) Visit(kv.Value, act); break;
            case YamlSequenceNode s: foreach (var c in s.Children) Visit(c, act); break;
        }
    }
}

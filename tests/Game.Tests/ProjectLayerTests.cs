using System.Xml.Linq;

namespace Game.Tests;

/// <summary>
/// The projects stand in layers and each references only the ones below it: the engine, the kits, the game,
/// the level scripts, the program. Read from the project files themselves, so a reference added against the
/// order fails here even before the compiler sees a type cross.
/// </summary>
public class ProjectLayerTests
{
    static readonly string[] Layers = ["Engine", "Game.Kits", "Game", "Game.Levels", "Desktop"];

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PatrolCity.slnx"))) return d.FullName;
        throw new InvalidOperationException("the checkout (PatrolCity.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The projects a project file references, by their file names without ".csproj".</summary>
    public static List<string> References(string projectFile) =>
        [.. XDocument.Load(projectFile).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(((string?)r.Attribute("Include") ?? "").Replace('\\', '/')))];

    /// <summary>The references of <paramref name="project"/> that go against the layers (to its own layer or one above, or to none of them).</summary>
    public static List<string> AgainstTheOrder(string project, IEnumerable<string> references)
    {
        int own = Array.IndexOf(Layers, project);
        return [.. references.Where(r => Array.IndexOf(Layers, r) is var at && (at < 0 || at >= own))];
    }

    [Fact]
    public void Every_project_references_only_layers_below_it()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var found = Directory.GetDirectories(src).Select(Path.GetFileName).Where(d => File.Exists(Path.Combine(src, d!, d + ".csproj"))).ToList();
        Assert.Equal(Layers.Order(), found.Order());
        foreach (var project in Layers)
        {
            var wrong = AgainstTheOrder(project, References(Path.Combine(src, project, project + ".csproj")));
            Assert.True(wrong.Count == 0, $"{project} references {string.Join(", ", wrong)} against the order {string.Join(" ← ", Layers)}");
        }
    }

    [Theory]
    [InlineData("Game.Kits", "Engine", true)]
    [InlineData("Game.Levels", "Game", true)]
    [InlineData("Desktop", "Game.Levels", true)]
    [InlineData("Game.Kits", "Game", false)]
    [InlineData("Game", "Game.Levels", false)]
    [InlineData("Engine", "Game.Kits", false)]
    [InlineData("Game", "Game", false)]
    [InlineData("Game", "Tools", false)]
    public void A_reference_is_refused_unless_it_points_below(string project, string reference, bool allowed) =>
        Assert.Equal(allowed, AgainstTheOrder(project, [reference]).Count == 0);
}

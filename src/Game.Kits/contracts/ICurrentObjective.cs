namespace Game;

/// <summary>The running level's current objective, by name; the game's <c>LevelManager</c> answers it.</summary>
public interface ICurrentObjective
{
    string CurrentObjectiveName { get; }
}

namespace Game.Platform;

/// <summary>One question of a quiz board, as the level file writes it: the question, its answers, and which answer (from 0) is right.</summary>
public sealed class QuizQuestion
{
    public string question = "";
    public string[] answers = System.Array.Empty<string>();
    public int correct;
}

namespace Game;

/// <summary>The game's sound cues a kit asks for; the game's <c>AudioManager</c> plays them with its clips.</summary>
public interface ISoundCues
{
    void Play(SoundCue cue);
}

/// <summary>The cues: an answer right or wrong.</summary>
public enum SoundCue { Correct, Wrong }

using Engine;

namespace Game.Control;

/// <summary>Plays the game's effect clips as one-shots through one source; a missing clip plays nothing.</summary>
public class AudioManager : Behaviour, ISoundCues
{
    void ISoundCues.Play(SoundCue cue) => PlaySound(cue == SoundCue.Correct ? correct : wrong);

    public AudioSource? SoundManagerSource;
    public AudioSource? MusicManagerSource;
    public AudioClip? Click;
    public AudioClip? Win;
    public AudioClip? Lose;
    public AudioClip? popUpSound;
    public AudioClip? TaskSound;
    public AudioClip? correct;
    public AudioClip? wrong;

    public void PlaySound(AudioClip? ac)
    {
        if (ac is null) return;
        SoundManagerSource!.PlayOneShot(ac);
    }
}

/*
 * Checks when sounds are shown as captions, and which ones. Each test stores its volume and
 * caption settings before the level runs, makes sounds, lets a frame pass, and reads the text the
 * caption bar shows.
 */
using System.Numerics;
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Platform;
using Game.Tests.Mission;

namespace Game.Tests.Control;

public class CaptionTests
{
    [Theory]
    [InlineData(1f, 0, false)]   // heard: no caption unless asked for
    [InlineData(0f, 0, true)]    // the effects silent: captions by default
    [InlineData(1f, 1, true)]
    [InlineData(0f, 2, false)]   // switched off
    public void A_blow_and_a_wind_up_are_captioned_when_the_player_cannot_hear_them_or_asked(float effects, int setting, bool shown)
    {
        var f = new LevelFixture(new LevelFixture.Options
        {
            adverts = false,
            store = p => { p.SetFloat(GameSettings.EffectsVolume, effects); p.SetInt(GameSettings.Captions, setting); },
        });
        var target = f.Scene.CreateObject("Target").AddComponent<CharacterHealth>();
        f.Frames(1);
        var bar = f.Stage.Get<CaptionBar>("/GameManager/CaptionCanvas");
        target.Hit(10f, Vector3.Zero);
        // The wind-up clip is played with no enemy in the scene, so the caption has to come from
        // the sound itself.
        AudioSource.PlayClipAtPoint(f.Runtime, f.Runtime.Assets.Clip(MeleeEnemy.WindUpSound), Vector3.Zero);
        f.Frames(1);
        // Two sounds in the same frame share one line, in the order they were played.
        Assert.Equal(shown ? "[blow]   [wind-up]" : "", bar.Shown);
        Assert.Equal(shown, f.Stage.Find("/GameManager/CaptionCanvas/Line").ActiveSelf);
        // Runs just past the bar's display time, after which both the text and its line object
        // must be gone.
        f.Runtime.RunFor(bar.seconds + 0.1f, 0.02f);
        Assert.Equal("", bar.Shown);
        Assert.False(f.Stage.Find("/GameManager/CaptionCanvas/Line").ActiveSelf);
    }

    [Fact]
    public void Sounds_that_carry_no_meaning_get_no_caption()
    {
        // Captions are switched on, so a missing one is due to the sound and not to the setting.
        var f = new LevelFixture(new LevelFixture.Options { adverts = false, store = p => p.SetInt(GameSettings.Captions, 1) });
        f.Frames(1);
        f.Sounds.PlaySound(f.Sounds.Click);
        f.Frames(1);
        Assert.Equal("", f.Stage.Get<CaptionBar>("/GameManager/CaptionCanvas").Shown);
        // The losing sound does get a caption, which proves the bar was working when the click
        // showed none.
        f.Sounds.PlaySound(f.Sounds.Lose);
        f.Frames(1);
        Assert.Equal("[lose]", f.Stage.Get<CaptionBar>("/GameManager/CaptionCanvas").Shown);
    }
}

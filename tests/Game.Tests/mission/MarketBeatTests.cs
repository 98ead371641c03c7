using System.Numerics;
using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Mission;

/// <summary>Market Beat (story level 4) in the real game scene, played from its introduction through every checkpoint to the win.</summary>
public class MarketBeatTests
{
    Stage stage = null!;
    Runtime rt => stage.Runtime;
    HUD_PopupManager hud = null!;
    LevelManager lm = null!;
    SceneObject player = null!, chain = null!;

    void Start()
    {
        stage = Stage.Level(4);
        var s = rt.Scene!;
        Assert.True(s.FindByPath("/MarketBeat")!.ActiveSelf);
        Assert.False(s.FindByPath("/FirstShift")!.ActiveSelf);
        hud = s.FindWithTag(Tags.GameManager)!.GetComponent<HUD_PopupManager>()!;
        lm = s.FindWithTag(Tags.LevelManager)!.GetComponent<LevelManager>()!;
        player = s.FindByPath("/MarketBeat/Player")!;
        chain = s.FindByPath("/MarketBeat/Checkpoints")!;
        Seconds(1f + 5.1f);
        hud.StartOKButton!.Click();
        Seconds(0.1f);
    }

    void Seconds(float s) => stage.Seconds(s);
    SceneObject Active => chain.Transform.GetChild(0).SceneObject;

    /// <summary>Puts the player inside the active checkpoint and lets the physics find it there.</summary>
    string WalkIntoActive()
    {
        var cp = Active;
        Assert.Equal("CP", cp.Tag);
        player.Transform.Position = cp.Transform.Position + new Vector3(0.5f, 0, 0.3f);
        Seconds(0.1f);
        return cp.Name;
    }

    void AssertArrowPointsAt(SceneObject target)
    {
        var arrow = player.Transform.Find("Arrow")!;
        // Level with the ground, straight at the checkpoint.
        var d = target.Transform.Position - arrow.Position;
        var to = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        Assert.True(Vector3.Dot(to, arrow.Forward) > 0.999f, $"arrow {arrow.Forward}, target {to}");
    }

    [Fact]
    public void Market_beat_plays_through_every_checkpoint_to_the_win_and_the_circling_victory_camera()
    {
        Start();
        Assert.True(hud.HUD!.IsShown);
        Assert.True(lm.UseTimer);
        Assert.Equal("FindWallet", lm.ObjectiveName);
        AssertArrowPointsAt(Active);

        Assert.Equal("MarketGate", WalkIntoActive());
        Assert.Equal("TalkToShopkeeper", Active.Name);
        AssertArrowPointsAt(Active);

        // The shopkeeper's dialogue is offered on the action button and runs with the countdown held.
        WalkIntoActive();
        Assert.True(hud.ActionButton!.IsActiveAndEnabled);
        hud.ActionButton.Click();
        var talk = rt.Scene!.FindByPath("/MarketBeat/ShopTalk")!;
        Seconds(0.5f);
        Assert.False(lm.UseTimer);
        var bubbles = talk.GetComponent<SpeechBubbleDialogue>()!;
        Assert.Equal(1, bubbles.ShownCount);
        Assert.True(bubbles.Bubbles[0].OnScreen);
        Seconds(7f);
        Assert.False(talk.IsAlive);
        Assert.True(lm.UseTimer);
        Assert.Equal("PickUpWallet", Active.Name);

        // The wallet: the player is put on the spot, animates, the wallet jumps to the hand with sparks.
        var wallet = rt.Scene.FindByPath("/MarketBeat/WalletOnGround")!;
        var inHand = rt.Scene.FindByPath("/MarketBeat/Player/Hand/WalletInHand")!;
        var cp = Active;
        WalkIntoActive();
        hud.ActionButton.Click();
        Assert.Equal(cp.Transform.Position, player.Transform.Position);
        Seconds(0.8f);
        Assert.Equal("PickUp", lm.PlayerAnimator!.CurrentState(5));
        Seconds(1.0f);
        Assert.True(inHand.ActiveSelf);
        Assert.False(wallet.ActiveSelf);
        Assert.NotNull(rt.Scene.FindByPath("/Sparkle(Clone)"));
        Seconds(1.4f);
        Assert.Equal("ReturnWallet", lm.ObjectiveName);
        Assert.Equal("SeeTheGetaway", Active.Name);

        // The cutscene camera circles the getaway car, then goes with its checkpoint.
        WalkIntoActive();
        var cutsceneCamera = Active.Transform.Find("CutsceneCamera")!.SceneObject.GetComponent<Camera>()!;
        Assert.Same(cutsceneCamera, Camera.Main(rt.Scene));
        Seconds(4.1f);
        Assert.False(cutsceneCamera.IsAlive);
        Assert.Equal("WaveThePatrol", Active.Name);

        WalkIntoActive();
        Assert.Equal("Wave", lm.PlayerAnimator.CurrentState(3));
        Seconds(2.1f);
        Assert.Equal("CutOffTheAlley", Active.Name);

        WalkIntoActive();
        Assert.True(rt.Scene.FindByPath("/MarketBeat/AlleyBarrier")!.ActiveSelf);
        Assert.True(rt.Scene.FindByPath("/MarketBeat/Thief")!.ActiveSelf);

        // The fade and the regroup stand on one spot: the second fires as it is switched on around the player.
        Assert.Equal("CatchBreath", WalkIntoActive());
        Seconds(0.9f);
        Assert.True(hud.fader!.Alpha > 0.8f);
        Seconds(0.3f);
        Assert.Equal("Regroup", Active.Name);
        Seconds(1.6f);
        Assert.Equal("ReturnToShop", Active.Name);
        AssertArrowPointsAt(Active);

        var eventCamera = lm.EventCamera!;
        WalkIntoActive();
        Assert.True(eventCamera.ActiveSelf);
        Assert.Same(eventCamera.GetComponent<Camera>(), Camera.Main(rt.Scene));
        Assert.Equal(2, lm.ObjectiveCompleted);
        Assert.False(lm.UseTimer);
        var before = eventCamera.Transform.Position;
        Seconds(1f);
        Assert.NotEqual(before, eventCamera.Transform.Position);
        Seconds(1.2f);
        Assert.True(hud.LevelUpPopup!.ActiveSelf);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.Equal(5, rt.Prefs.GetInt(PrefKeys.OpenLevel));
        // The last checkpoint of the chain stays.
        Assert.Equal("ReturnToShop", Active.Name);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

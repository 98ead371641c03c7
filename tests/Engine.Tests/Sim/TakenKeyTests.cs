namespace Engine.Tests.Sim;

public class TakenKeyTests
{
    // A key that clicked a button belongs to that button until it is let go: what listens for the key's
    // release (a debug key, a hold-to-act) must not fire as well.
    [Theory]
    [InlineData(false)]   // pressed in one frame, released in a later one
    [InlineData(true)]    // a tap: down and up within one frame
    public void Taking_a_press_takes_its_release(bool tap)
    {
        var input = new InputState();
        if (tap) input.TapKey(Key.D1); else input.SetKey(Key.D1, true);
        Assert.True(input.TakeKeyDown(Key.D1));
        Assert.False(input.GetKeyDown(Key.D1));
        Assert.False(input.GetKeyUp(Key.D1));
        input.EndFrame();
        input.SetKey(Key.D1, false);
        Assert.False(input.GetKeyUp(Key.D1));
        // The next press is the player's own again.
        input.EndFrame();
        input.SetKey(Key.D1, true);
        input.EndFrame();
        input.SetKey(Key.D1, false);
        Assert.True(input.GetKeyUp(Key.D1));
    }
}

/*
 * Checks calls made by method name: Invoke and InvokeRepeating, which wait on game time, and
 * SendMessage, which runs at once. Caller writes its calls into a list, so a test steps the world
 * by a chosen time and compares the list. Where the exact moment matters, the steps are 0.05 s, so
 * that due times fall on a frame.
 */
namespace Engine.Tests;

public class TimedCallTests
{
    public sealed class Caller : Behaviour
    {
        public readonly List<string> calls = new();
        public Func<float>? clock;
        /// <summary>
        /// Private, yet Invoke reaches it by name; the stamp shows the game time of the run.
        /// </summary>
        void Ping() => calls.Add($"Ping@{Time.Time:0.00}");
        public void Pong() => calls.Add("Pong");
        /// <summary>
        /// Logs before it throws, so the entry proves that the call arrived.
        /// </summary>
        void Boom() { calls.Add("Boom"); throw new InvalidOperationException("kaboom"); }
        public void onSuccess() => calls.Add("onSuccess");
    }

    static (TestWorld w, Caller c) World()
    {
        Caller c = null!;
        var w = new TestWorld(s => c = s.CreateObject("Caller").AddComponent<Caller>());
        return (w, c);
    }

    [Fact]
    public void A_call_runs_once_after_its_delay_in_game_time()
    {
        var (w, c) = World();
        c.Invoke("Ping", 0.5f);
        Assert.True(c.IsInvoking("Ping"));
        w.Seconds(0.45f, 0.05f);
        Assert.Empty(c.calls);
        // Runs on to 1.45 s, well past the due time, so a second run would show.
        w.Seconds(1f, 0.05f);
        Assert.Equal(new[] { "Ping@0.50" }, c.calls);
        Assert.False(c.IsInvoking("Ping"));
    }

    [Fact]
    public void A_call_without_delay_never_runs_in_the_frame_that_made_it()
    {
        var (w, c) = World();
        c.Invoke("Pong", 0f);
        Assert.Empty(c.calls);
        w.Frames(1);
        Assert.Equal(new[] { "Pong" }, c.calls);
    }

    [Fact]
    public void A_repeating_call_runs_at_every_interval_until_cancelled()
    {
        var (w, c) = World();
        c.InvokeRepeating("Ping", 0.2f, 0.3f);
        // The first run comes at 0.2 and the others 0.3 apart; a fourth would be due at 1.1, past
        // the 1.0 s stepped here.
        w.Seconds(1.0f, 0.05f);
        Assert.Equal(new[] { "Ping@0.20", "Ping@0.50", "Ping@0.80" }, c.calls);
        c.CancelInvoke("Ping");
        w.Seconds(1f, 0.05f);
        Assert.Equal(3, c.calls.Count);
    }

    [Fact]
    public void Pending_calls_die_with_their_behaviour_and_freeze_with_time()
    {
        var (w, c) = World();
        c.InvokeRepeating("Pong", 0.1f, 0.1f);
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(1f);
        Assert.Empty(c.calls);
        w.Runtime.Time.TimeScale = 1;
        // The frozen second used up none of the delay, and 0.15 s passes the first due time of 0.1
        // but not the second at 0.2.
        w.Seconds(0.15f);
        Assert.Single(c.calls);
        w.Scene.Destroy(c);
        w.Seconds(1f);
        Assert.Single(c.calls);
        Assert.Equal(0, w.Scene.TimedCalls.Pending);
    }

    [Fact]
    public void A_call_to_a_name_the_behaviour_lacks_is_logged_and_nothing_runs()
    {
        var (w, c) = World();
        c.Invoke("Nothing", 0.1f);
        w.Seconds(0.5f);
        Assert.True(w.Runtime.Log.Contains("\"Nothing\" names no parameterless operation of Caller on /Caller"));
    }

    [Fact]
    public void A_message_runs_on_every_behaviour_that_has_it_and_needs_no_receiver()
    {
        Caller a = null!, b = null!;
        var w = new TestWorld(s => { var o = s.CreateObject("o"); a = o.AddComponent<Caller>(); b = o.AddComponent<Caller>(); });
        var o = w.Scene.FindByPath("/o")!;
        o.SendMessage("Pong");
        o.SendMessage("NoSuchOperation");
        o.SendMessage("Boom");
        Assert.Equal(new[] { "Pong", "Boom" }, a.calls);
        Assert.Equal(new[] { "Pong", "Boom" }, b.calls);
        // One error comes from Boom on either Caller: the exception in a does not keep b from its
        // call, and the unknown name logs no error.
        Assert.Equal(2, w.Runtime.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}

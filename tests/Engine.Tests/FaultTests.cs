/*
 * Checks that an exception in game code is contained: it is logged once with its place, and the
 * rest of the scene goes on. One behaviour throws from its update, a routine, a timed call and a
 * click handler, while a second one of the same type runs beside it undisturbed. The counters show
 * what kept running, and the log shows what was reported.
 */
using System.Collections;

namespace Engine.Tests;

public class FaultTests
{
    sealed class Faulty : Behaviour
    {
        public int updates, routineSteps;
        public bool throwInUpdate;
        /// <summary>
        /// Counts before it throws, so the counter shows that the hook is still called in later
        /// frames.
        /// </summary>
        protected internal override void Update() { updates++; if (throwInUpdate) throw new NullReferenceException("LM is not set"); }
        /// <summary>
        /// The test for 2 comes after the yield, so the routine counts twice and throws on its
        /// second resume, which leaves routineSteps at 2.
        /// </summary>
        public IEnumerator ObjectiveCompletion() { while (true) { routineSteps++; yield return Wait.Frame; if (routineSteps == 2) throw new InvalidOperationException("no objective"); } }
        void Tick() => throw new ArgumentException("bad tick");
        public void onClickBoom() => throw new IndexOutOfRangeException("no popup");
    }

    [Fact]
    public void A_throwing_hook_routine_timed_call_or_click_is_logged_once_and_ends_only_that_step()
    {
        Faulty bad = null!, good = null!;
        Button button = null!;
        var w = new TestWorld(s =>
        {
            bad = s.CreateObject("Level").AddComponent<Faulty>();
            bad.throwInUpdate = true;
            good = s.CreateObject("Other").AddComponent<Faulty>();
            button = s.CreateObject("Btn").AddComponent<Button>();
        });
        button.onClick.AddListener(bad.onClickBoom);
        // Added after the throwing handler: two clicks must still bring 200, which shows that one
        // failing listener does not stop the next.
        button.onClick.AddListener(() => good.routineSteps += 100);
        bad.StartRoutine(bad.ObjectiveCompletion());
        bad.InvokeRepeating("Tick", 0.01f, 0.02f);
        w.Frames(10);
        button.Click();
        button.Click();

        Assert.Equal(10, bad.updates);
        Assert.Equal(10, good.updates);
        Assert.Equal(200, good.routineSteps);
        Assert.Equal(2, bad.routineSteps);
        var errors = w.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // Update threw ten times and the click handler twice, yet each of the four sources leaves
        // a single error line.
        Assert.True(errors.Count == 4, string.Join("\n", errors));
        Assert.Contains(errors, e => e.StartsWith("NullReferenceException in Faulty.Update on /Level: LM is not set"));
        Assert.Contains(errors, e => e.StartsWith("InvalidOperationException in Faulty.routine ObjectiveCompletion on /Level: no objective"));
        Assert.Contains(errors, e => e.StartsWith("ArgumentException in Faulty.Tick on /Level: bad tick"));
        Assert.Contains(errors, e => e.StartsWith("IndexOutOfRangeException in Faulty.handler onClickBoom on /Level: no popup"));
    }
}

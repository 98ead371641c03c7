/*
 * Steps a scene of 40 trigger zones and 40 moving crates by hand and checks that the physics step
 * puts nothing on the managed heap once it is warmed up.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class AllocationTests
{
    /// <summary>
    /// Handlers only add to an int, so they allocate nothing that would be charged to the step.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int events;
        protected internal override void OnTriggerEnter(Collider other) => events++;
        protected internal override void OnTriggerStay(Collider other) => events++;
        protected internal override void OnTriggerExit(Collider other) => events++;
    }

    [Fact]
    public void A_running_physics_step_allocates_nothing()
    {
        var w = new TestWorld(s =>
        {
            Ground(s, 60);
            for (int i = 0; i < 40; i++)
            {
                // Eight to a row, 6 m apart: i = 9 gives x = -18, z = -9. The crate starts 1 m to
                // the west, already inside its zone.
                Box(s, "zone" + i, new Vector3(i % 8 * 6 - 24, 1, i / 8 * 6 - 15), new Vector3(3, 2, 3), trigger: true).AddComponent<Counter>();
                var crate = Box(s, "crate" + i, new Vector3(i % 8 * 6 - 25, 2, i / 8 * 6 - 15), new Vector3(1, 1, 1));
                Body(crate).velocity = new Vector3(1, 0, 0.5f);
            }
        });
        var physics = w.Scene.Physics;
        // Warm-up: buffers that grow on first use must do so before the measurement starts.
        for (int i = 0; i < 50; i++) physics.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) physics.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that trigger events really were delivered; without them the zero above would prove
        // little.
        Assert.True(w.Scene.FindObjectsOfType<Counter>().Sum(c => c.events) > 0);
    }
}

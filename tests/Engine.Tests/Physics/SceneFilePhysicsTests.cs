/*
 * Loads one YAML scene with box and sphere colliders, a rigid body, a character controller, a
 * navigation surface and an agent, lets it run, and checks what each came to. The first frame must
 * pass before the agent gets its destination, because the route comes from the baked surface. The
 * walker is driven by hand between frames, while the crate and the guard move on their own.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class SceneFilePhysicsTests
{
    [Fact]
    public void Colliders_bodies_walker_surface_and_agent_are_written_in_a_scene_file()
    {
        using var c = new ContentFolder(("scenes/yard.yaml", """
            objects:
              - name: Ground
                position: [0, -0.5, 0]
                components:
                  - { type: BoxCollider, size: [20, 1, 20] }
              - name: Wall
                position: [2, 1, 0]
                components:
                  - { type: BoxCollider, size: [16, 2, 0.4] }
              - name: Zone
                position: [-8, 1, -8]
                components:
                  - { type: BoxCollider, size: [2, 2, 2], isTrigger: true }
                  - { type: ContactLog }
              - name: Crate
                position: [-8, 4, -8]
                components:
                  - { type: SphereCollider, radius: 0.5 }
                  - { type: Rigidbody, mass: 2, drag: 0.5 }
              - name: Walker
                position: [5, 0, -5]
                components:
                  - { type: CharacterController, radius: 0.4, height: 1.8, center: [0, 0.9, 0], stepOffset: 0.3, slopeLimit: 40 }
              - name: Guard
                position: [2, 0, -4]
                components:
                  - { type: NavAgent, speed: 2, stoppingDistance: 0.25, angularSpeed: 180 }
              - name: Navigation
                components:
                  - { type: NavigationSurface, size: [20, 6, 20], cellSize: 0.5, agentRadius: 0.3 }
            """));
        var scene = c.Load("yard", out var rt);
        rt.RunFrames(1);
        Assert.True(scene.Navigation.IsBaked);
        var guard = scene.FindByPath("Guard")!.GetComponent<NavAgent>()!;
        // The wall spans x from -6 to 10, and the ground ends at 10, so the way from z = -4 to z =
        // 4 leads round the wall's west end: roughly 18 m, or 9 s at speed 2.
        Assert.True(guard.SetDestination(new Vector3(2, 0, 4)));
        var walker = scene.FindByPath("Walker")!.GetComponent<CharacterController>()!;
        for (int i = 0; i < 60 * 12; i++) { rt.RunFrames(1); walker.Move(new Vector3(0, -0.05f, 0)); }
        Assert.True(Vector3.Distance(guard.Transform.Position, new Vector3(2, 0, 4)) < 0.3f);
        Assert.True(walker.isGrounded);
        // The ground's top is at y = 0 (centre -0.5 plus half of 1), so a ball of radius 0.5 rests
        // at 0.5.
        Assert.Equal(0.5f, scene.FindByPath("Crate")!.Transform.Position.Y, 1);
        Assert.Contains("Zone TriggerEnter:Crate", scene.FindByPath("Zone")!.GetComponent<ContactLog>()!.lines);
    }
}

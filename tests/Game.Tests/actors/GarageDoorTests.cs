/*
 * Checks when a garage door's trigger volume opens and closes the door, given who is inside and
 * whether the player is on foot or riding. Build adds a door, its volume and three movers to the
 * full driving fixture, whose level manager holds the player state. The tests set that state, move
 * objects in and out with Put, and read the animator's "door" integer (1 open, 0 closed) and the
 * log lines.
 */
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Mission;

namespace Game.Tests.Actors;

public class GarageDoorTests
{
    sealed class Rig
    {
        public DrivingFixture F = null!;
        public Animator Door = null!;
        public SceneObject Walker = null!, Vehicle = null!, Stranger = null!;
        public int DoorState => Door.GetInteger("door");
    }

    static SceneObject Mover(Scene s, string name, string tag, bool character)
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        // Z = -30 is far outside the volume, so a mover touches nothing until a test places it.
        o.Transform.Position = new Vector3(0, 0, -30);
        if (character) o.AddComponent<CharacterController>().center = new Vector3(0, 1, 0);
        else
        {
            var rb = o.AddComponent<Rigidbody>();
            // Without gravity the body stays where it is put instead of falling while frames run.
            rb.useGravity = false;
            o.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
        }
        return o;
    }

    static Rig Build()
    {
        var rig = new Rig { F = new DrivingFixture() };
        var s = rig.F.Scene;
        var door = s.CreateObject("Door");
        rig.Door = door.AddComponent<Animator>();
        var volume = s.CreateObject("DoorVolume");
        volume.Transform.Position = new Vector3(0, 1, 30);
        var box = volume.AddComponent<BoxCollider>();
        // Centred on (0, 1, 30), the volume spans X -3 to 3 and Z 25 to 35.
        box.isTrigger = true; box.size = new Vector3(6, 3, 10);
        volume.AddComponent<GarageDoorController>().GarageDoor = door.Transform;
        rig.Walker = Mover(s, "Walker", "Player", character: true);
        rig.Vehicle = Mover(s, "Vehicle", "PlayerVehicle", character: false);
        rig.Stranger = Mover(s, "Stranger", "Untagged", character: false);
        // Lets the level's opening finish before a test sets the player state.
        rig.F.Settle();
        return rig;
    }

    static void Put(Rig rig, SceneObject o, bool inside)
    {
        o.Transform.Position = new Vector3(0, 0, inside ? 30 : -30);
        // A moved object is noticed by the trigger only when physics steps, so frames must run
        // before the door is read.
        rig.F.Frames(2);
    }

    [Theory]
    [InlineData("Walker", PlayerState.onFoot, true)]
    [InlineData("Walker", PlayerState.onRide, false)]      // the character while riding does not count
    [InlineData("Vehicle", PlayerState.onRide, true)]
    [InlineData("Vehicle", PlayerState.onFoot, false)]     // a parked vehicle does not count
    [InlineData("Stranger", PlayerState.onFoot, false)]
    [InlineData("Stranger", PlayerState.onRide, false)]
    public void The_door_answers_the_character_on_foot_and_the_vehicle_when_driven(string who, PlayerState state, bool opens)
    {
        var rig = Build();
        rig.F.LM.SetPlayerState(state);
        var o = who switch { "Walker" => rig.Walker, "Vehicle" => rig.Vehicle, _ => rig.Stranger };
        Put(rig, o, inside: true);
        Assert.Equal(opens ? 1 : 0, rig.DoorState);
        Assert.Equal(opens, rig.F.Runtime.Log.Contains("enter"));
        Put(rig, o, inside: false);
        Assert.Equal(0, rig.DoorState);
        Assert.Equal(opens, rig.F.Runtime.Log.Contains("exit"));
    }

    [Fact]
    public void Driving_in_opens_and_walking_out_after_getting_out_closes_though_the_parked_car_stays()
    {
        var rig = Build();
        rig.F.LM.SetPlayerState(PlayerState.onRide);
        Put(rig, rig.Vehicle, inside: true);
        Assert.Equal(1, rig.DoorState);
        rig.F.LM.SetPlayerState(PlayerState.onFoot);
        Put(rig, rig.Walker, inside: true);
        Assert.Equal(1, rig.DoorState);
        Put(rig, rig.Walker, inside: false);
        Assert.Equal(0, rig.DoorState);
        // The car is still in the volume but no longer counts on foot; these extra frames show
        // that its presence does not reopen the door.
        rig.F.Frames(5);
        Assert.Equal(0, rig.DoorState);
    }

    [Fact]
    public void A_counting_collider_still_inside_reopens_the_door_another_one_closed()
    {
        var rig = Build();
        var second = Mover(rig.F.Scene, "Walker2", "Player", character: true);
        // Beside the first walker's spot at X = 0 and still inside the volume's edge at 3.
        second.Transform.Position = new Vector3(2, 0, 30);
        Put(rig, rig.Walker, inside: true);
        Put(rig, rig.Walker, inside: false);
        // The first walker's exit closes the door, and within the same two frames the second one's
        // stay sets it back to 1.
        Assert.Equal(1, rig.DoorState);
        Assert.True(rig.F.Runtime.Log.Contains("stay"));
    }
}

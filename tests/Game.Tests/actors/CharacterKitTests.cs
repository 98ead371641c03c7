/*
 * Drives the character walker, its orbit camera, health, held item and movement stick in a small
 * running scene and checks where things end up. The movement and camera tests get a floor, a
 * player and a camera from Build, which also places whatever obstacles the test passes in; the
 * health and item tests make a bare world of their own. A typical test sets camera options before
 * the first step, runs a few steps to settle, notes a starting value, sets input and runs on. Keys
 * stay down until a test lifts them, so one press covers several phases. Expected values are
 * mostly read from the components, so retuning a speed or distance need not break a test.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Tests.Actors;

public class CharacterKitTests
{
    /// <summary>
    /// Handles to the objects a test steers and measures. Build fills them in, so they are null
    /// only while the scene is being built.
    /// </summary>
    sealed class Rig
    {
        public ActorWorld World = null!;
        public CharacterWalker Walker = null!;
        public SceneObject Player = null!, Camera = null!;
        public CharacterOrbitCamera Orbit = null!;
    }

    // A floor, the character on it, its orbit camera, and whatever else the test puts in the world.
    static Rig Build(Action<Scene>? extra = null)
    {
        var rig = new Rig();
        // The scene callback fills the rig while the world is being constructed, so rig.World is
        // still null when extra runs; extra has to work through the scene it is given.
        rig.World = new ActorWorld(s =>
        {
            var floor = s.CreateObject("Floor");
            // The floor is 1 m thick and centred at -0.5, which puts its top at height 0. The
            // tests read the player's Y as height above the road.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
            rig.Player = s.CreateObject("Player");
            rig.Player.Tag = "Player";
            rig.Player.Transform.Position = new Vector3(0, 0.05f, 0);
            var cc = rig.Player.AddComponent<CharacterController>();
            // The capsule's centre is at half its height, so its bottom is at the object's origin
            // and the player's Y is the height of its feet.
            cc.radius = 0.35f; cc.height = 1.8f; cc.center = new Vector3(0, 0.9f, 0);
            rig.Walker = rig.Player.AddComponent<CharacterWalker>();
            rig.Camera = s.CreateObject("Camera");
            rig.Camera.AddComponent<Camera>();
            rig.Orbit = rig.Camera.AddComponent<CharacterOrbitCamera>();
            rig.Orbit.target = rig.Player.Transform;
            rig.Walker.cameraTransform = rig.Camera.Transform;
            extra?.Invoke(s);
        });
        return rig;
    }

    /// <summary>
    /// The position is the box's centre and the size its full extent, so a face lies half a size
    /// away: centre Z 6 with depth 1 puts the near face at 5.5.
    /// </summary>
    static void Wall(Scene s, Vector3 at, Vector3 size)
    {
        var w = s.CreateObject("Wall");
        w.Transform.Position = at;
        w.AddComponent<BoxCollider>().size = size;
    }

    [Theory]
    [InlineData(0f, Key.W, 0f, 1f)]        // camera looks north: W walks north
    [InlineData(90f, Key.W, 1f, 0f)]       // camera turned east: W walks east
    [InlineData(90f, Key.A, 0f, 1f)]       // ... and A walks north, to the camera's left
    public void The_character_walks_relative_to_the_camera_and_faces_where_it_goes(float cameraYaw, Key key, float dx, float dz)
    {
        var rig = Build();
        // Set before the first step, so the camera starts from the yaw of the case and not from
        // the way the character faces.
        rig.Orbit.startBehindTarget = false;
        rig.Orbit.yaw = cameraYaw;
        rig.World.Steps(5);
        var start = rig.Player.Transform.Position;
        rig.World.Runtime.Input.SetKey(key, true);
        rig.World.Seconds(1);
        var moved = rig.Player.Transform.Position - start;
        // After one second the distance covered equals the speed. The dot product counts only
        // travel along the expected direction, so drifting sideways cannot make up for it; the
        // lower bound leaves room for getting up to speed.
        Assert.InRange(Vector3.Dot(moved, new Vector3(dx, 0, dz)), 0.9f * rig.Walker.walkSpeed, 1.05f * rig.Walker.walkSpeed);
        // Both vectors have length 1, so a gap of 0.05 allows about 3 degrees of error in the
        // facing.
        Assert.True(Vector3.Distance(new Vector3(dx, 0, dz), rig.Player.Transform.Forward) < 0.05f);
        Assert.Equal(0f, rig.Player.Transform.Position.Y, 1);   // stays on the floor
    }

    [Fact]
    public void Shift_runs_and_a_wall_stops_the_character()
    {
        var rig = Build(s => Wall(s, new Vector3(0, 1, 6), new Vector3(10, 2, 1)));
        rig.World.Steps(2);
        var input = rig.World.Runtime.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.LeftShift, true);
        // Speed is read after only half a second, while the character still has open floor ahead;
        // the longer run that follows is what brings it to the wall.
        rig.World.Seconds(0.5f);
        Assert.InRange(rig.Walker.PlanarSpeed, 0.95f * rig.Walker.runSpeed, 1.05f * rig.Walker.runSpeed);
        rig.World.Seconds(3);
        // With radius 0.35 the centre should stop near 5.15. The upper bound of 5.16 tolerates a
        // centimetre of overlap, and the lower one proves that the wall was reached.
        Assert.InRange(rig.Player.Transform.Position.Z, 5.0f, 5.5f - 0.34f);   // wall face at 5.5, radius 0.35
    }

    [Fact]
    public void The_character_steps_onto_a_kerb_and_falls_off_a_ledge()
    {
        // The kerb's top is at 0.2 and it spans Z 3 to 7, so the checks below look first inside
        // that span and then past its far edge.
        var rig = Build(s => Wall(s, new Vector3(0, 0.1f, 5), new Vector3(10, 0.2f, 4)));
        rig.World.Steps(2);
        rig.World.Runtime.Input.SetKey(Key.W, true);
        // Dividing the distance by the speed gives the time for five metres at whatever walking
        // speed is set.
        rig.World.Seconds(5f / rig.Walker.walkSpeed);            // five metres on: the kerb's middle
        Assert.InRange(rig.Player.Transform.Position.Z, 3.5f, 6.5f);
        Assert.Equal(0.2f, rig.Player.Transform.Position.Y, 1);   // on the kerb
        rig.World.Seconds(2);
        Assert.True(rig.Player.Transform.Position.Z > 7.5f);
        Assert.Equal(0f, rig.Player.Transform.Position.Y, 1);     // back down on the road
    }

    [Fact]
    public void The_orbit_camera_pulls_in_rather_than_sink_into_a_wall_behind_the_character()
    {
        var rig = Build();
        rig.World.Steps(2);
        Assert.Equal(rig.Orbit.distance, rig.Orbit.CurrentDistance, 3);
        var free = rig.Camera.Transform.Position;
        Assert.True(free.Z < -3);
        // The wall is added after the free distance has been measured. It fills Z -2.7 to -2.3, so
        // a camera beyond -2.3 is on the character's side of it.
        var wall = rig.World.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, -2.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 3, 0.4f);
        rig.World.Steps(2);
        Assert.True(rig.Camera.Transform.Position.Z > -2.3f, $"camera at {rig.Camera.Transform.Position}");
        // The right mouse button turns it round the character.
        var input = rig.World.Runtime.Input;
        input.RightMouseHeld = true;
        input.MouseDelta = new Vector2(360f, 0);      // 90 degrees at 0.25 per pixel
        rig.World.Steps(1);
        Assert.Equal(90f, rig.Orbit.yaw, 1);
        // Cleared before the long run, so the drag counts for one step and the view stays at 90
        // degrees.
        input.MouseDelta = Vector2.Zero;
        rig.World.Seconds(1f);                        // clear of the wall, it eases back out
        // At yaw 90 the camera looks east and so stands to the west, at negative X, where the wall
        // no longer lies between it and the character.
        Assert.True(rig.Camera.Transform.Position.X < -3);
    }

    [Fact]
    public void Damage_kills_once_and_raises_the_death_notification_the_scene_bound()
    {
        CharacterHealth health = null!;
        var world = new ActorWorld(s =>
        {
            var o = s.CreateObject("Enemy");
            o.AddComponent<CharacterWalker>();
            health = o.AddComponent<CharacterHealth>();
        });
        int deaths = 0;
        health.onDeath.AddListener(() => deaths++);
        health.Damage(60);
        // A negative amount must not heal: health goes from 100 to 40 with the first hit and stays
        // at 40, not 70.
        health.Damage(-30);
        Assert.Equal((40f, false, 0), (health.health, health.isDead, deaths));
        // This hit is larger than the 40 left, so health must stop at 0. The further hit and the
        // Kill come after death and must not raise the notification again, which keeps the count
        // at 1.
        health.Damage(60);
        health.Damage(10);
        health.Kill();
        Assert.Equal((0f, true, 1), (health.health, health.isDead, deaths));
        Assert.False(health.GetComponent<CharacterWalker>()!.canMove);
        world.Steps(1);
    }

    [Fact]
    public void The_item_manager_shows_its_item_in_the_hand_only_while_enabled()
    {
        CharacterItems items = null!;
        ModelRenderer model = null!;
        var world = new ActorWorld(s =>
        {
            var o = s.CreateObject("Player");
            model = o.AddComponent<ModelRenderer>();
            items = o.AddComponent<CharacterItems>();
            items.heldItem = "sword";
            // Disabled while the scene is built, so the first step runs with the item put away.
            items.Enabled = false;
        });
        world.Steps(1);
        Assert.Equal("", model.heldItem);
        // No step runs between the switch and the check: the hand has to change at once when the
        // component is enabled or disabled, not on the next frame.
        items.Enabled = true;
        Assert.Equal("sword", model.heldItem);
        items.Enabled = false;
        Assert.Equal("", model.heldItem);
    }

    [Fact]
    public void The_movement_stick_walks_the_character_and_taking_the_controls_away_stops_every_input()
    {
        MovementStick stick = null!;
        Canvas controls = null!;
        var rig = Build(s =>
        {
            var canvasObject = s.CreateObject("PlayerControls");
            canvasObject.AddComponent<UIRect>();
            controls = canvasObject.AddComponent<Canvas>();
            var stickObject = s.CreateObject("Stick", canvasObject.Transform);
            var rect = stickObject.AddComponent<UIRect>();
            rect.size = new Vector2(200, 200);
            stick = stickObject.AddComponent<MovementStick>();
        });
        rig.World.Steps(2);
        var input = rig.World.Runtime.Input;
        // Runs the world for the given time and returns the straight-line distance covered, in
        // whatever direction.
        float Moved(float seconds)
        {
            var before = rig.Player.Transform.Position;
            rig.World.Seconds(seconds);
            return Vector3.Distance(before, rig.Player.Transform.Position);
        }
        // Push the stick fully up: forward for the camera.
        input.SetPointer(new Vector2(640, 360), true);
        // The press gets a step of its own, so the stick sees it begin at the centre before the
        // pointer moves. The drag is 100 pixels, half the stick's size, and a smaller Y is higher
        // on the screen.
        rig.World.Steps(1);
        input.SetPointer(new Vector2(640, 360 - 100), true);
        Assert.InRange(Moved(1), 0.9f * rig.Walker.walkSpeed, 1.05f * rig.Walker.walkSpeed);
        // The stick is let go before the keyboard part, so the W key alone moves the character
        // from here on.
        input.SetPointer(new Vector2(640, 260), false);
        rig.World.Steps(1);

        // W stays down through all three checks and only the switches change. The last check,
        // where the character walks again, shows that the earlier standstills came from the
        // switches and not from a dead key.
        input.SetKey(Key.W, true);
        controls.Enabled = false;                   // the HUD hides the on-foot controls
        Assert.True(Moved(0.5f) < 0.05f);
        controls.Enabled = true;
        stick.domove = true;                        // ...or the stick ignores drags during an action
        Assert.True(Moved(0.5f) < 0.05f);
        stick.domove = false;
        Assert.True(Moved(0.5f) > 1f);
    }

    /// <summary>
    /// All the cases expect the view to hold, with at most one degree of turn.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, false, 0f, 1f)]           // straight ahead: already behind, it stays
    [InlineData(new[] { Key.W, Key.D }, false, 0f, 1f)]    // half right: the view stays, or W+D would walk a circle
    [InlineData(new[] { Key.D }, false, 0f, 1f)]           // a side step leaves the view alone
    [InlineData(new[] { Key.A }, false, 0f, 1f)]
    [InlineData(new[] { Key.S }, false, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, true, 0f, 1f)]     // the player just turned the view: it waits
    public void The_view_swings_round_behind_a_character_walking_ahead(Key[] keys, bool looked, float least, float most)
    {
        var rig = Build();
        rig.Orbit.startBehindTarget = false;
        rig.World.Steps(3);
        var input = rig.World.Runtime.Input;
        if (looked)
        {
            input.RightMouseHeld = true;
            // At 0.25 degrees per pixel this turns the view by only 0.1 degree, enough to count as
            // a look. It happens before the starting yaw is noted, so it is not part of the
            // measured turn.
            input.MouseDelta = new Vector2(0.4f, 0);
            rig.World.Steps(1);
            input.RightMouseHeld = false;
        }
        float before = rig.Orbit.yaw;
        foreach (var k in keys) input.SetKey(k, true);
        rig.World.Seconds(looked ? 1f : 1.2f);
        // Brings the turn into 0 to 360, so a turn to the left shows up as a large number: -2
        // becomes 358 and fails the range.
        float turned = ((rig.Orbit.yaw - before) % 360f + 360f) % 360f;
        Assert.InRange(turned, least, most);
    }

    [Fact]
    public void Walking_ahead_along_a_slanting_wall_swings_the_view_round_behind_the_way_it_goes()
    {
        var rig = Build(s =>
        {
            var wall = s.CreateObject("Slant");
            wall.Transform.Position = new Vector3(0, 1, 3);
            // Turned 45 degrees, the wall deflects a character walking straight ahead, so its path
            // differs from the way the camera looks.
            wall.Transform.Rotation = MathX.Euler(0, 45, 0);
            wall.AddComponent<BoxCollider>().size = new Vector3(20, 2, 0.5f);
        });
        rig.Orbit.startBehindTarget = false;
        rig.World.Steps(3);
        float before = rig.Orbit.yaw;
        rig.World.Runtime.Input.SetKey(Key.W, true);
        rig.World.Seconds(3f);
        // Takes the shorter way round, whichever side it is on: a difference of -30 gives 30, and
        // 350 gives 10.
        float turned = MathF.Abs(((rig.Orbit.yaw - before) % 360f + 540f) % 360f - 180f);
        Assert.InRange(turned, 10f, 90f);
    }

    [Theory]
    [InlineData(-1.2f)]   // a foe right behind the character
    [InlineData(-3.5f)]   // a foe beside where the camera stands
    public void People_in_a_fight_do_not_pull_the_view_into_the_character_s_head(float behind)
    {
        var rig = Build(s =>
        {
            var thug = s.CreateObject("Thug");
            // The sideways offset of 0.3 is less than the capsule's radius of 0.35, so the body
            // still cuts the line straight back from the character.
            thug.Transform.Position = new Vector3(0.3f, 0.05f, behind);
            var cc = thug.AddComponent<CharacterController>();
            cc.radius = 0.35f; cc.height = 1.8f; cc.center = new Vector3(0, 0.9f, 0);
        });
        rig.Orbit.startBehindTarget = false;
        rig.World.Steps(3);
        Assert.True(rig.Orbit.CurrentDistance > 0.9f * rig.Orbit.distance, $"pulled in to {rig.Orbit.CurrentDistance}");
    }

    [Fact]
    public void The_view_pulls_in_before_a_tree_crown_between_it_and_the_character()
    {
        var rig = Build(s =>
        {
            var tree = s.CreateObject("Tree");
            tree.Transform.Position = new Vector3(0, -1.6f, -4f);   // its crown (at 3.3 m, 1.9 m round) behind the character's head
            // The tree gets a model and no collider here, so the camera has to make room for the
            // crown without a box to hit.
            tree.AddComponent<ModelRenderer>().model = "tree";
        });
        rig.Orbit.startBehindTarget = false;
        rig.World.Steps(3);
        Assert.True(rig.Orbit.CurrentDistance < 2.5f, $"distance {rig.Orbit.CurrentDistance}");
        var crown = new Vector3(0, 1.7f, -4f);
        // The camera must also end outside the crown's 1.9 m sphere, since a short distance alone
        // would not prove that the view is clear of the leaves.
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position, crown) > 1.9f);
    }

    [Theory]
    [InlineData(4f, true)]     // close ahead: the view tips down so the marker shows over the character
    [InlineData(20f, false)]   // far ahead: it shows over the head anyway
    [InlineData(-4f, false)]   // behind the character: nothing to show
    public void A_checkpoint_close_ahead_tips_the_view_down_so_its_marker_is_not_behind_the_character(float ahead, bool tipped)
    {
        var rig = Build(s =>
        {
            var cp = s.CreateObject("Checkpoint");
            cp.Tag = "CP";
            cp.Transform.Position = new Vector3(0, 0, ahead);
        });
        rig.Orbit.startBehindTarget = false;
        // A full second gives the tilt time to ease to its final angle before it is read.
        rig.World.Seconds(1);
        float pitch = rig.Camera.Transform.EulerAngles.X;
        if (tipped) Assert.InRange(pitch, rig.Orbit.markerPitch - 1f, rig.Orbit.markerPitch + 1f);
        else Assert.Equal(rig.Orbit.pitch, pitch, 1);
    }
}

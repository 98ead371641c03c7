/*
 * Builds the triangles of shapes and named models by placing scaled unit meshes into a Geometry.
 * AddShape handles single primitives; AddModel makes a root matrix, wraps it with the target in a
 * Parts value and passes that to one method per model, which lists its parts in model units.
 * Matrices act left to right: a part is scaled, moved, put through its joints, then through the
 * root. Nothing is remembered between calls, so animation comes wholly from the pose and time
 * passed in. LocalBounds answers from a separate table of sizes, which has to follow changes made
 * to the parts.
 */
using System.Numerics;
using Engine;

namespace Desktop.Render;

/// <summary>
/// Turns renderers into triangles: primitive shapes, and the procedural models made of them (humanoid,
/// car, building, tree, lamp, bench, ring, column, arrow, door, marker). Models stand on their origin, face
/// +Z and are scaled by the renderer's size; colours: primary, secondary and accent per part.
/// </summary>
public static class ModelBuilder
{
    /// <summary>
    /// Shared by shoes, eyes, bumpers, tyres and the phone, so a change here shows on people and
    /// cars alike.
    /// </summary>
    static readonly Engine.Color Dark = new(0.12f, 0.12f, 0.13f);
    static readonly Engine.Color Hair = new(0.18f, 0.12f, 0.08f);
    static readonly Engine.Color Glass = new(0.55f, 0.7f, 0.85f);

    /// <summary>Local bounds (centre and half extents) of a renderer before its transform; for culling.</summary>
    public static (Vector3 center, Vector3 half) LocalBounds(Renderer r)
    {
        switch (r)
        {
            case ShapeRenderer s:
                var h = s.size * 0.5f;
                // AddShape ignores size.Y for a plane, so the bounds do too; the small thickness
                // keeps the box from being completely flat.
                if (s.shape == Shape.Plane) h.Y = 0.01f;
                return (s.center, Vector3.Abs(h));
            case ModelRenderer m:
                var (c, half) = ModelExtent(m.model);
                // The table's centre is scaled by size but m.center is not, the same order
                // AddModel uses. A tree of size 2 at centre zero gets centre (0, 5.2, 0) and half
                // extents (3.2, 5.4, 3.2). Abs keeps the extents positive when a size is negative.
                return (m.center + c * m.size, Vector3.Abs(half * m.size));
        }
        // Other renderer types get a box two units wide about their origin.
        return (Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Centre and half extents at size 1, written by hand from the part lists below. The building,
    /// for example, spans y from -0.05 to 12.35 around a roof that ends at 12.3. Moving or animated
    /// models need room for their whole motion.
    /// </summary>
    static (Vector3, Vector3) ModelExtent(string model) => model switch
    {
        ModelNames.Humanoid => (new(0, 1.0f, 0), new(0.95f, 1.32f, 1.3f)),
        ModelNames.Car => (new(0, 0.8f, 0), new(1.1f, 0.9f, 2.3f)),
        ModelNames.Building => (new(0, 6.15f, 0), new(4.2f, 6.2f, 4.2f)),
        ModelNames.Tree => (new(0, 2.6f, 0), new(1.6f, 2.7f, 1.6f)),
        ModelNames.Lamp => (new(0, 2.2f, 0.4f), new(0.5f, 2.3f, 0.9f)),
        ModelNames.Bench => (new(0, 0.5f, 0), new(0.95f, 0.52f, 0.4f)),
        ModelNames.Ring => (new(0, 0.1f, 0), new(1.65f, 0.15f, 1.65f)),
        ModelNames.Column => (new(0, 2f, 0), new(1f, 2f, 1f)),
        ModelNames.Arrow => (new(0, 0, 0), new(0.5f, 0.2f, 1f)),
        ModelNames.Door => (new(0, 1.18f, 0), new(0.78f, 1.2f, 0.15f)),
        ModelNames.Marker => (new(0, 1.6f, 0), new(1.65f, 1.7f, 1.65f)),
        _ => (new(0, 0.5f, 0), new(0.5f, 0.5f, 0.5f)),
    };

    /// <summary>
    /// The alpha of 0.45 lets the ground show through the patch.
    /// </summary>
    static readonly Engine.Color Shadow = new(0.04f, 0.05f, 0.08f, 0.45f);

    /// <summary>Whether the model gets a soft shadow on the ground under it (characters and cars).</summary>
    /// <summary>People and cars cast a shadow; a see-through one (the ghost of a best run) has no body to cast it.</summary>
    public static bool CastsShadow(ModelRenderer m) => m.model is ModelNames.Humanoid or ModelNames.Car && m.color.a >= 0.99f;

    /// <summary>A dark see-through patch on the ground under the model, turned with it; drawn with the see-through parts.</summary>
    public static void AddShadow(Geometry g, ModelRenderer m, in Matrix4x4 world)
    {
        // Width and length of the patch in model units: longer than wide for a car, round for a
        // person.
        var size = m.model == ModelNames.Car ? new Vector3(2.6f, 1, 5.0f) : new Vector3(1.0f, 1, 1.0f);
        // Flat on the ground just above the model's feet, whatever the model leans.
        var fwd = Vector3.TransformNormal(Vector3.UnitZ, world); fwd.Y = 0;
        // Only the heading is kept, so a leaning model still has a flat shadow. When forward
        // points straight up or down there is no heading left, and yaw falls back to 0.
        float yaw = fwd.LengthSquared() < 1e-6f ? 0 : MathF.Atan2(fwd.X, fwd.Z);
        // The first and third rows of the matrix are the images of local X and Z, so their lengths
        // are the world's scale on those axes. A world scale of 2 with size.X 1.5 makes a person's
        // patch 3 wide.
        var scale = new Vector3(world.M11, world.M12, world.M13).Length() * m.size.X;
        var depth = new Vector3(world.M31, world.M32, world.M33).Length() * m.size.Z;
        // Dropping the centre's Y puts the patch at the model's origin height, however high the
        // body is set above it.
        var at = Vector3.Transform(m.center * new Vector3(1, 0, 1), world);
        var mtx = Matrix4x4.CreateScale(size.X * scale, 1, size.Z * depth) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.03f, 0));
        // Passing true for glow keeps the light from brightening the patch, so it stays equally
        // dark by day and night.
        g.Add(UnitMesh.Disc, mtx, Shadow, true);
    }

    /// <summary>
    /// Places one unit mesh, or three for a long capsule, in the renderer's own frame and then the
    /// world. A shape without a case adds nothing.
    /// </summary>
    public static void AddShape(Geometry g, ShapeRenderer s, in Matrix4x4 world)
    {
        var color = s.color; bool glow = s.emissive;
        switch (s.shape)
        {
            case Shape.Box: g.Add(UnitMesh.Box, Local(s.size, s.center) * world, color, glow); break;
            case Shape.Sphere: g.Add(UnitMesh.Sphere, Local(s.size, s.center) * world, color, glow); break;
            case Shape.Cylinder: g.Add(UnitMesh.Cylinder, Local(s.size, s.center) * world, color, glow); break;
            case Shape.Cone: g.Add(UnitMesh.Cone, Local(s.size, s.center) * world, color, glow); break;
            case Shape.Plane: g.Add(UnitMesh.Plane, Local(new Vector3(s.size.X, 1, s.size.Z), s.center) * world, color, glow); break;
            case Shape.Capsule: Capsule(g, s.size, s.center, world, color, glow); break;
        }
    }

    /// <summary>
    /// Scales first and moves second, so the centre is in the parent's units and is not multiplied
    /// by the size.
    /// </summary>
    static Matrix4x4 Local(Vector3 size, Vector3 center) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);

    /// <summary>
    /// Joins a cylinder and two spheres so that the total height is size.Y. For size (1, 2, 1), d
    /// is 1 and the cylinder is 1 high; the spheres sit at +0.5 and -0.5 and reach +1 and -1.
    /// </summary>
    static void Capsule(Geometry g, Vector3 size, Vector3 center, in Matrix4x4 world, Engine.Color c, bool glow)
    {
        float d = MathF.Min(size.X, size.Z);
        // Without this exit the cylinder's height would be zero or negative; a capsule no taller
        // than it is thick becomes one stretched sphere.
        if (size.Y <= d) { g.Add(UnitMesh.Sphere, Local(size, center) * world, c, glow); return; }
        float body = size.Y - d;
        g.Add(UnitMesh.Cylinder, Local(new Vector3(size.X, body, size.Z), center) * world, c, glow);
        g.Add(UnitMesh.Sphere, Local(new Vector3(size.X, d, size.Z), center + new Vector3(0, body / 2, 0)) * world, c, glow);
        g.Add(UnitMesh.Sphere, Local(new Vector3(size.X, d, size.Z), center - new Vector3(0, body / 2, 0)) * world, c, glow);
    }

    /// <summary>Adds a model; <paramref name="pose"/> is used by characters, <paramref name="time"/> by animated parts.</summary>
    static readonly Engine.Color LampPool = new(0.55f, 0.46f, 0.26f), HeadBeam = new(0.62f, 0.6f, 0.45f);

    /// <summary>
    /// Chooses the part list by model name. Only the humanoid reads the pose, and only the ring and
    /// the marker read the time.
    /// </summary>
    public static void AddModel(Geometry g, ModelRenderer m, in Matrix4x4 world, in Pose pose, float time)
    {
        var root = Matrix4x4.CreateScale(m.size) * Matrix4x4.CreateTranslation(m.center) * world;
        // An alpha of 0.999 or more counts as solid and sets the ceiling to 1. Below that the
        // primary colour's own alpha becomes the ceiling for each part.
        var p = new Parts(g, root, m.emissive, m.color.a < 0.999f ? m.color.a : 1f);
        switch (m.model)
        {
            case ModelNames.Humanoid: Humanoid(p, m, pose); break;
            case ModelNames.Car: Car(p, m); break;
            case ModelNames.Building: Building(p, m); break;
            case ModelNames.Tree: Tree(p, m); break;
            case ModelNames.Lamp: Lamp(p, m); break;
            case ModelNames.Bench: Bench(p, m); break;
            case ModelNames.Ring: Ring(p, m, time); break;
            case ModelNames.Column: Column(p, m); break;
            case ModelNames.Arrow: Arrow(p, m); break;
            case ModelNames.Door: Door(p, m); break;
            case ModelNames.Marker: Marker(p, m, time); break;
            // An unknown name draws a unit cube standing on the origin, which matches the default
            // row in ModelExtent.
            default: p.Box(new(0, 0.5f, 0), Vector3.One, m.color); break;
        }
    }

    /// <summary>
    /// Adds a model's parts. A model whose primary colour is see-through (the ghost of a best run) is
    /// see-through whole: no part of it, wheels and lamps included, is more solid than that colour.
    /// </summary>
    readonly struct Parts(Geometry g, Matrix4x4 root, bool glow, float alpha = 1f)
    {
        /// <summary>
        /// A switch carried by the target geometry; when it is on, lamps and cars add glowing discs
        /// at ground level.
        /// </summary>
        public bool LightPools => g.LightPools;
        /// <summary>
        /// Lowers alpha but never raises it: under a ceiling of 0.4, a part at 1 becomes 0.4 and a
        /// part at 0.2 stays as it is.
        /// </summary>
        Engine.Color Fade(Engine.Color c) => c.a > alpha ? new Engine.Color(c.r, c.g, c.b, alpha) : c;
        /// <summary>
        /// Leaving lit null takes the model's emissive flag; passing true makes this part glow
        /// whatever that flag says.
        /// </summary>
        public void Box(Vector3 c, Vector3 s, Engine.Color color, bool? lit = null) => g.Add(UnitMesh.Box, Local(s, c) * root, Fade(color), lit ?? glow);
        public void Mesh(UnitMesh mesh, in Matrix4x4 local, Engine.Color color, bool? lit = null) => g.Add(mesh, local * root, Fade(color), lit ?? glow);
        public void Mesh(UnitMesh mesh, Vector3 c, Vector3 s, Engine.Color color, bool? lit = null) => g.Add(mesh, Local(s, c) * root, Fade(color), lit ?? glow);
    }

    // ---- characters ----

    static Quaternion Joint(float swingDeg, float raiseDeg, bool left)
    {
        // Forward swing lifts the limb towards +Z; raise moves it outwards, away from the body.
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swingDeg * MathX.Deg2Rad);
        // A positive turn about Z carries a hanging limb towards +X, the right side, so the left
        // limb needs the opposite sign to move outwards.
        var raise = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (left ? -raiseDeg : raiseDeg) * MathX.Deg2Rad);
        // The right-hand factor acts first, so the limb swings and is then raised about the
        // parent's Z. At a swing of 90 degrees it points along that axis, and raising only twists
        // it.
        return raise * swing;
    }

    /// <summary>A two-part limb hanging from a joint: upper part, then lower part bent at the middle joint.</summary>
    static void Limb(in Parts p, in Matrix4x4 parent, Vector3 joint, Quaternion rot, float upper, float lower, float bendDeg, Vector3 thick,
        Engine.Color upperColor, Engine.Color lowerColor, Engine.Color endColor, bool isLeg)
    {
        // The frame's origin is the joint itself. The box is centred half its length below, so it
        // turns about its top end. thick.Y is not read; the lengths come from upper and lower.
        var upperFrame = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(joint) * parent;
        p.Mesh(UnitMesh.Box, Local(new Vector3(thick.X, upper, thick.Z), new Vector3(0, -upper / 2, 0)) * upperFrame, upperColor);
        // Knees bend backwards, elbows forwards.
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (isLeg ? bendDeg : -bendDeg) * MathX.Deg2Rad);
        // Bends about the lower end of the upper part and then follows it, so the two stay joined
        // at any angle.
        var lowerFrame = Matrix4x4.CreateFromQuaternion(bend) * Matrix4x4.CreateTranslation(0, -upper, 0) * upperFrame;
        p.Mesh(UnitMesh.Box, Local(new Vector3(thick.X * 0.9f, lower, thick.Z * 0.9f), new Vector3(0, -lower / 2, 0)) * lowerFrame, lowerColor);
        // The shoe is pushed 0.06 forward, reaching 0.195 ahead of the ankle but only 0.075
        // behind. Legs ignore endColor, which colours just the hands.
        if (isLeg) p.Mesh(UnitMesh.Box, Local(new Vector3(thick.X * 1.05f, 0.09f, 0.27f), new Vector3(0, -lower - 0.02f, 0.06f)) * lowerFrame, Dark);
        else p.Mesh(UnitMesh.Box, Local(new Vector3(0.1f, 0.11f, 0.1f), new Vector3(0, -lower - 0.04f, 0)) * lowerFrame, endColor);
    }

    static void Humanoid(in Parts p, ModelRenderer m, in Pose pose)
    {
        // Drop lowers and Bounce lifts the whole figure, since legs and upper body both start from
        // this height. At rest the hips are at 0.92 and the legs 0.88 long, leaving the ankles
        // 0.04 up.
        float hipY = 0.92f - pose.Drop + pose.Bounce;
        // A positive spine angle leans the body towards +Z about the hips. Torso, head, arms and
        // held item are all placed in this frame.
        var body = Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, pose.Spine * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0, hipY, 0);
        // Legs hang from the hips, outside the leaning upper body.
        var legRoot = Matrix4x4.CreateTranslation(0, hipY, 0);
        Limb(p, legRoot, new(-0.11f, 0, 0), Joint(pose.LeftHipSwing, pose.LeftHipRaise, true), 0.45f, 0.43f, pose.LeftKnee, new(0.16f, 0, 0.18f), m.secondary, m.secondary, Dark, true);
        Limb(p, legRoot, new(0.11f, 0, 0), Joint(pose.RightHipSwing, pose.RightHipRaise, false), 0.45f, 0.43f, pose.RightKnee, new(0.16f, 0, 0.18f), m.secondary, m.secondary, Dark, true);
        p.Mesh(UnitMesh.Box, Local(new(0.4f, 0.16f, 0.24f), new(0, 0.02f, 0)) * body, m.secondary);
        p.Mesh(UnitMesh.Box, Local(new(0.44f, 0.5f, 0.25f), new(0, 0.34f, 0)) * body, m.color);
        p.Mesh(UnitMesh.Box, Local(new(0.1f, 0.08f, 0.1f), new(0, 0.62f, 0)) * body, m.accent);
        // Turn acts before nod, so the nod stays about the body's own X axis even when the head
        // looks sideways. The neck point at 0.66 is the pivot for both.
        var head = Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, pose.HeadTurn * MathX.Deg2Rad) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, pose.Head * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0, 0.66f, 0) * body;
        // Characters are many and small on screen: fewer facets where nobody can count them.
        p.Mesh(UnitMesh.SphereMid, Local(new(0.25f, 0.28f, 0.26f), new(0, 0.14f, 0)) * head, m.accent);
        // The hair reaches 0.30 against the head's 0.28 and sits slightly back, so it shows on top
        // and behind while the face stays clear.
        p.Mesh(UnitMesh.SphereMid, Local(new(0.27f, 0.16f, 0.28f), new(0, 0.22f, -0.02f)) * head, Hair);
        // Eyes so the facing reads from afar.
        p.Mesh(UnitMesh.Box, Local(new(0.04f, 0.04f, 0.02f), new(-0.055f, 0.16f, 0.125f)) * head, Dark);
        p.Mesh(UnitMesh.Box, Local(new(0.04f, 0.04f, 0.02f), new(0.055f, 0.16f, 0.125f)) * head, Dark);
        Limb(p, body, new(-0.28f, 0.56f, 0), Joint(pose.LeftShoulderSwing, pose.LeftShoulderRaise, true), 0.3f, 0.28f, pose.LeftElbow, new(0.12f, 0, 0.13f), m.color, m.color, m.accent, false);
        Limb(p, body, new(0.28f, 0.56f, 0), Joint(pose.RightShoulderSwing, pose.RightShoulderRaise, false), 0.3f, 0.28f, pose.RightElbow, new(0.12f, 0, 0.13f), m.color, m.color, m.accent, false);
        // An empty name means empty hands; null would throw here.
        if (m.heldItem.Length > 0)
        {
            // The item sits in the right hand: follow the same joints as the right arm.
            var shoulder = Matrix4x4.CreateFromQuaternion(Joint(pose.RightShoulderSwing, pose.RightShoulderRaise, false)) * Matrix4x4.CreateTranslation(0.28f, 0.56f, 0) * body;
            var hand = Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, -pose.RightElbow * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0, -0.3f, 0) * shoulder;
            // The shoulder point, the upper length of 0.3 and the elbow's sign repeat the right
            // arm's values above and must change with them. The grip is 0.36 below the elbow, near
            // the end of the hand.
            var at = Matrix4x4.CreateTranslation(0, -0.36f, 0.04f) * hand;
            HeldItem(p, m.heldItem, at);
        }
    }

    /// <summary>
    /// Offsets are measured from the grip, in axes that turn with the forearm.
    /// </summary>
    static void HeldItem(in Parts p, string item, in Matrix4x4 at)
    {
        switch (item)
        {
            case ModelNames.Held.Ball: p.Mesh(UnitMesh.Sphere, Local(new(0.2f), new(0, -0.05f, 0)) * at, new Engine.Color(0.95f, 0.3f, 0.2f)); break;
            case ModelNames.Held.Box: p.Mesh(UnitMesh.Box, Local(new(0.3f, 0.22f, 0.3f), new(0, -0.08f, 0.12f)) * at, new Engine.Color(0.7f, 0.5f, 0.3f)); break;
            case ModelNames.Held.Phone: p.Mesh(UnitMesh.Box, Local(new(0.06f, 0.13f, 0.02f), new(0, 0, 0.04f)) * at, Dark); break;
            case ModelNames.Held.Sword: p.Mesh(UnitMesh.Box, Local(new(0.04f, 0.9f, 0.02f), new(0, -0.05f, 0.45f)) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2) * at, new Engine.Color(0.8f, 0.82f, 0.85f)); break;
            case ModelNames.Held.File: p.Mesh(UnitMesh.Box, Local(new(0.04f, 0.3f, 0.22f), new(0, -0.1f, 0.06f)) * at, new Engine.Color(0.85f, 0.7f, 0.35f)); break;
            case ModelNames.Held.Wallet: p.Mesh(UnitMesh.Box, Local(new(0.05f, 0.12f, 0.16f), new(0, -0.02f, 0.05f)) * at, new Engine.Color(0.42f, 0.23f, 0.12f)); break;
            // An unrecognised item still shows, as a small grey cube.
            default: p.Mesh(UnitMesh.Box, Local(new(0.12f), Vector3.Zero) * at, new Engine.Color(0.6f, 0.6f, 0.6f)); break;
        }
    }

    // ---- vehicles and scenery ----

    static void Car(in Parts p, ModelRenderer m)
    {
        // The body ends at z 2.1 and -2.1; lamps and bumpers below are placed against those two
        // planes.
        p.Box(new(0, 0.6f, 0), new(1.8f, 0.55f, 4.2f), m.color);
        p.Box(new(0, 1.12f, -0.25f), new(1.55f, 0.5f, 2.1f), m.secondary);
        // Windows: windscreen, rear window, sides.
        p.Box(new(0, 1.12f, 0.82f), new(1.42f, 0.38f, 0.04f), m.accent);
        p.Box(new(0, 1.12f, -1.31f), new(1.42f, 0.38f, 0.04f), m.accent);
        // The cabin's side is at 0.775 and the pane reaches 0.795, so the glass stands just
        // outside instead of being buried in the cabin.
        p.Box(new(-0.78f, 1.12f, -0.25f), new(0.03f, 0.36f, 1.8f), m.accent);
        p.Box(new(0.78f, 1.12f, -0.25f), new(0.03f, 0.36f, 1.8f), m.accent);
        // Lights: the head lamps glow.
        p.Box(new(-0.6f, 0.68f, 2.1f), new(0.35f, 0.15f, 0.04f), new Engine.Color(1f, 0.97f, 0.8f), true);
        p.Box(new(0.6f, 0.68f, 2.1f), new(0.35f, 0.15f, 0.04f), new Engine.Color(1f, 0.97f, 0.8f), true);
        p.Box(new(-0.6f, 0.68f, -2.1f), new(0.35f, 0.12f, 0.04f), new Engine.Color(0.85f, 0.1f, 0.1f), true);
        p.Box(new(0.6f, 0.68f, -2.1f), new(0.35f, 0.12f, 0.04f), new Engine.Color(0.85f, 0.1f, 0.1f), true);
        // Each beam runs from z 1.95, just under the nose, to 8.45. Lifting it 0.03 keeps it from
        // sharing a plane with the road, where the two would flicker.
        if (p.LightPools)
        {
            // The beams on the road ahead, brightest near the car.
            p.Mesh(UnitMesh.Disc, new(-0.55f, 0.03f, 5.2f), new(1.6f, 1f, 6.5f), HeadBeam, true);
            p.Mesh(UnitMesh.Disc, new(0.55f, 0.03f, 5.2f), new(1.6f, 1f, 6.5f), HeadBeam, true);
        }
        p.Box(new(0, 0.4f, 2.12f), new(1.7f, 0.12f, 0.06f), Dark);
        p.Box(new(0, 0.4f, -2.12f), new(1.7f, 0.12f, 0.06f), Dark);
        // Turns the cylinder's axis from upright to sideways. It is applied after scaling, so 0.28
        // is the tyre's width and 0.7 its diameter.
        var wheelTurn = Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        for (int i = 0; i < 4; i++)
        {
            // Runs front left, front right, rear left, rear right. The centre height of 0.35 is
            // the wheel's radius, so it rests on the ground.
            float x = i % 2 == 0 ? -0.85f : 0.85f, z = i < 2 ? 1.35f : -1.35f;
            p.Mesh(UnitMesh.Cylinder, Matrix4x4.CreateScale(0.7f, 0.28f, 0.7f) * wheelTurn * Matrix4x4.CreateTranslation(x, 0.35f, z), Dark);
            // The hub is 0.3 wide in a 0.28 tyre, so it shows 0.01 on each side.
            p.Mesh(UnitMesh.Cylinder, Matrix4x4.CreateScale(0.36f, 0.3f, 0.36f) * wheelTurn * Matrix4x4.CreateTranslation(x, 0.35f, z), new Engine.Color(0.7f, 0.7f, 0.72f));
        }
    }

    static void Building(in Parts p, ModelRenderer m)
    {
        // Windows, door and roof are placed from these numbers, but the building's row in
        // ModelExtent is not and needs changing by hand.
        const float w = 8, h = 12, d = 8;
        p.Box(new(0, h / 2, 0), new(w, h, d), m.color);
        p.Box(new(0, h + 0.15f, 0), new(w + 0.3f, 0.3f, d + 0.3f), m.secondary);
        p.Box(new(0, 1.1f, d / 2 + 0.05f), new(1.6f, 2.2f, 0.1f), m.secondary);
        // Rows of windows on each face.
        for (int floor = 1; floor < 4; floor++)
        {
            // Gives 3.6, 6.6 and 9.6; the loop starts at 1 because the ground floor has only the
            // door.
            float y = floor * 3f + 0.6f;
            for (int col = 0; col < 3; col++)
            {
                float o = -2.6f + col * 2.6f;
                // Each pane is 0.06 thick and centred 0.03 outside the wall, so its back touches
                // the wall and its front stands clear. The side faces swap the X and Z sizes.
                p.Box(new(o, y, d / 2 + 0.03f), new(1.3f, 1.4f, 0.06f), m.accent);
                p.Box(new(o, y, -d / 2 - 0.03f), new(1.3f, 1.4f, 0.06f), m.accent);
                p.Box(new(w / 2 + 0.03f, y, o), new(0.06f, 1.4f, 1.3f), m.accent);
                p.Box(new(-w / 2 - 0.03f, y, o), new(0.06f, 1.4f, 1.3f), m.accent);
            }
        }
    }

    static void Tree(in Parts p, ModelRenderer m)
    {
        // A secondary colour equal to Gray is taken as not chosen and gives a brown trunk, so a
        // trunk of exactly that grey cannot be had.
        var trunk = m.secondary == Engine.Color.Gray ? new Engine.Color(0.45f, 0.3f, 0.18f) : m.secondary;
        p.Mesh(UnitMesh.Cylinder, new(0, 1f, 0), new(0.35f, 2f, 0.35f), trunk);
        p.Mesh(UnitMesh.SphereMid, new(0, 2.9f, 0), new(2.6f, 2.4f, 2.6f), m.color);
        // The smaller crown starts at 3.05, well inside the larger one, which ends at 4.1, so no
        // gap opens between them.
        p.Mesh(UnitMesh.SphereMid, new(0.5f, 3.8f, 0.2f), new(1.7f, 1.5f, 1.7f), m.color);
    }

    static void Lamp(in Parts p, ModelRenderer m)
    {
        p.Mesh(UnitMesh.Cylinder, new(0, 2.1f, 0), new(0.14f, 4.2f, 0.14f), m.secondary);
        p.Box(new(0, 4.2f, 0.4f), new(0.1f, 0.1f, 0.9f), m.secondary);
        // The head glows regardless of the emissive flag, while post and arm follow it.
        p.Box(new(0, 4.1f, 0.8f), new(0.4f, 0.15f, 0.5f), m.accent, true);
        p.Mesh(UnitMesh.Cylinder, new(0, 0.1f, 0), new(0.35f, 0.2f, 0.35f), m.secondary);
        // The pool is centred at z 0.8, straight below the head rather than the post. Its height
        // of 0.025 differs from the car beams' 0.03, so the two do not share a plane on level
        // ground at size 1.
        if (p.LightPools)
        {
            // The lamp's pool of light on the pavement and road under its head, and a halo round the head.
            p.Mesh(UnitMesh.Disc, new(0, 0.025f, 0.8f), new(7f, 1f, 7f), LampPool, true);
            p.Mesh(UnitMesh.Sphere, new(0, 4.0f, 0.8f), new(0.75f, 0.45f, 0.75f), new Engine.Color(1f, 0.86f, 0.5f), true);
        }
    }

    static void Bench(in Parts p, ModelRenderer m)
    {
        p.Box(new(0, 0.45f, 0), new(1.8f, 0.08f, 0.5f), m.color);
        // The back rest is on the -Z side, so whoever sits here faces +Z like the models.
        p.Box(new(0, 0.8f, -0.22f), new(1.8f, 0.4f, 0.06f), m.color);
        p.Box(new(-0.8f, 0.22f, 0), new(0.08f, 0.44f, 0.45f), m.secondary);
        p.Box(new(0.8f, 0.22f, 0), new(0.08f, 0.44f, 0.45f), m.secondary);
    }

    /// <summary>
    /// Lays short boxes end to end in a circle of radius 1.5 that turns with time; Marker uses it
    /// as its base.
    /// </summary>
    static void Ring(in Parts p, ModelRenderer m, float time)
    {
        const int segments = 20;
        float spin = time * 0.6f;
        for (int i = 0; i < segments; i++)
        {
            // Boxes stand 18 degrees apart, about 0.5 at the outer edge. Their length of 0.52
            // covers that, so the ring looks closed; fewer segments would need longer boxes.
            float a = spin + MathF.Tau * i / segments;
            var rot = Matrix4x4.CreateRotationY(-a);
            // The box is moved out along X before it is rotated, which carries it round the circle
            // and keeps its long side along the rim.
            p.Mesh(UnitMesh.Box, Matrix4x4.CreateScale(0.18f, 0.12f, 0.52f) * Matrix4x4.CreateTranslation(1.5f, 0.06f, 0) * rot, m.color);
        }
    }

    static void Column(in Parts p, ModelRenderer m)
    {
        p.Mesh(UnitMesh.Cylinder, new(0, 2f, 0), new(2f, 4f, 2f), m.color);
    }

    static void Arrow(in Parts p, ModelRenderer m)
    {
        p.Box(new(0, 0, -0.35f), new(0.3f, 0.18f, 1.1f), m.color);
        // The quarter turn about X sends the pyramid's height of 0.8 along +Z and leaves 0.25 as
        // its thickness. It starts at z 0.15, inside the shaft that ends at 0.2.
        var head = Matrix4x4.CreateScale(0.9f, 0.8f, 0.25f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.55f);
        // A flat four-sided point towards +Z.
        p.Mesh(UnitMesh.Pyramid, head, m.color);
    }

    static void Door(in Parts p, ModelRenderer m)
    {
        p.Box(new(0, 1.1f, 0), new(1.3f, 2.2f, 0.1f), m.color);
        // The posts begin at 0.65, exactly where the leaf ends, and are deeper than it, so they
        // stand out on both sides.
        p.Box(new(-0.7f, 1.15f, 0), new(0.1f, 2.3f, 0.25f), m.secondary);
        p.Box(new(0.7f, 1.15f, 0), new(0.1f, 2.3f, 0.25f), m.secondary);
        p.Box(new(0, 2.3f, 0), new(1.5f, 0.1f, 0.25f), m.secondary);
        // The handle is on the +Z side only.
        p.Box(new(0.45f, 1.05f, 0.08f), new(0.12f, 0.05f, 0.06f), m.accent);
    }

    static void Marker(in Parts p, ModelRenderer m, float time)
    {
        // Moves the cone 0.25 up and down, once in about 2.5 units of time. Its top peaks at 3.15,
        // within the 3.3 allowed by ModelExtent.
        float bob = 0.25f * MathF.Sin(time * 2.5f);
        var spin = Matrix4x4.CreateRotationY(time * 1.5f);
        // The negative Y scale turns the cone upside down. Spin comes before the move, so it turns
        // about its own axis.
        p.Mesh(UnitMesh.Cone, Matrix4x4.CreateScale(0.8f, -1f, 0.8f) * spin * Matrix4x4.CreateTranslation(0, 2.4f + bob, 0), m.color);
        Ring(p, m, time);
    }
}

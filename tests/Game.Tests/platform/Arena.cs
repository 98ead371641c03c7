using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>
/// A small fight stage in scene data: a floor with its walkable grid, the player with the weapon (its item
/// manager switched on) on a canvas with the ATTACK button and the health meter, and one enemy of the
/// fight levels' prefab in front of the player (a second one stands off to the side). The enemies wait unless
/// the test lets them fight.
/// </summary>
public sealed class Arena
{
    public const float Frame = 0.02f;

    const string Yaml = """
        objects:
          - name: Ground
            components:
              - { type: NavigationSurface, size: [40, 4, 40], cellSize: 0.5 }
            children:
              - name: Floor
                position: [0, -0.5, 0]
                components:
                  - { type: BoxCollider, size: [40, 1, 40] }
          - name: Player
            tag: Player
            position: [0, 0.05, 0]
            components:
              - { type: CharacterController, radius: 0.35, height: 1.8, center: [0, 0.9, 0] }
              - { type: ModelRenderer, model: humanoid, color: "#2F5FA8" }
              - { type: Animator, controller: fighter }
              - { type: CharacterWalker, followHudControls: false }
              - { type: CharacterHealth }
              - { type: CharacterItems }
              - { type: MeleeWeapon, attackButton: /Canvas/Attack, healthMeter: /Canvas/Health, aimAssist: 0 }
          - name: Canvas
            components:
              - { type: Canvas }
              - { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
            children:
              - name: Attack
                active: false
                components:
                  - { type: UIRect, position: [300, 200], size: [200, 80] }
                  - { type: Image }
                  - { type: Button }
                  - { type: ButtonKey, key: E, padButton: West }
              - name: Health
                active: false
                components:
                  - { type: UIRect, size: [300, 40] }
                  - { type: HealthMeter, fill: ./Fill, label: ./Points }
                children:
                  - name: Fill
                    components: [{ type: UIRect }, { type: Image, filled: true }]
                  - name: Points
                    components: [{ type: UIRect }, { type: Text }]
          - prefab: prefabs/Enemy.yaml
            name: Enemy
            position: [0, 0, 1.5]
            rotation: [0, 180, 0]
            components:
              - { type: MeleeEnemy, waitForStart: false, enabled: false }
          - prefab: prefabs/Enemy.yaml
            name: Enemy2
            position: [12, 0, 12]
            components:
              - { type: MeleeEnemy, waitForStart: false, enabled: false }
        """;

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene!;
    public SceneObject Player => Scene.FindByPath("/Player")!;
    public SceneObject Enemy => Scene.FindByPath("/Enemy")!;
    public MeleeWeapon Weapon => Player.GetComponent<MeleeWeapon>()!;
    public CharacterHealth PlayerHealth => Player.GetComponent<CharacterHealth>()!;
    public CharacterHealth EnemyHealth => Enemy.GetComponent<CharacterHealth>()!;
    public MeleeEnemy EnemyMind => Enemy.GetComponent<MeleeEnemy>()!;
    public Button AttackButton => Scene.FindByPath("/Canvas/Attack")!.GetComponent<Button>()!;

    public Arena()
    {
        Runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Runtime.Scenes.Register(SceneFileSource.FromText("arena", Yaml));
        Assert.True(Runtime.Scenes.LoadNow("arena"), string.Join("\n", Runtime.Log.Lines.Select(l => l.Text)));
        Frames(1);
    }

    public void Frames(int n) => Runtime.RunFrames(n, Frame);
    public void Seconds(float s) => Runtime.RunFor(s, Frame);

    /// <summary>Puts the enemy at <paramref name="at"/> (relative to the player, who faces +Z).</summary>
    public void PlaceEnemy(Vector3 at) => Enemy.Transform.Position = Player.Transform.Position with { Y = 0 } + at;

    /// <summary>Swings the way a player does: the key E, the pad's West button, or the pointer on the button.</summary>
    public void Swing(string way)
    {
        var input = Runtime.Input;
        switch (way)
        {
            case "key": input.SetKey(Key.E, true); Frames(1); input.SetKey(Key.E, false); break;
            case "pad": input.GamepadConnected = true; input.SetButton(GamepadButton.West, true); Frames(1); input.SetButton(GamepadButton.West, false); break;
            default:
                var canvas = AttackButton.GetComponentInParent<Canvas>()!;
                var p = AttackButton.GetComponent<UIRect>()!.Resolve().Center * canvas.Scale;
                input.SetPointer(p, true); Frames(1); input.SetPointer(p, false); break;
        }
        Frames(1);
    }

    public float Distance => Vector2.Distance(new(Player.Transform.Position.X, Player.Transform.Position.Z), new(Enemy.Transform.Position.X, Enemy.Transform.Position.Z));
}

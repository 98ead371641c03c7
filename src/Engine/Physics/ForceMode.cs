namespace Engine;

/// <summary>
/// How <see cref="Rigidbody.AddForce"/> reads its vector: a force (newtons, acts for the next physics step),
/// an acceleration (ignores mass, one step), an impulse (momentum, at once) or a velocity change (ignores mass, at once).
/// </summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's item manager: while this component is enabled the character holds
/// <see cref="heldItem"/> in its hand (its model shows it); disabled, the hand is empty. A level switches it
/// on to hand the player its equipment.
/// </summary>
public class CharacterItems : Behaviour
{
    [OneOf(typeof(ModelNames.Held))]
    public string heldItem = ModelNames.Held.Sword;
    public ModelRenderer? model;

    protected override void OnEnable()
    {
        model ??= GetComponentInChildren<ModelRenderer>(includeInactive: true);
        if (model is not null) model.heldItem = heldItem;
    }

    protected override void OnDisable()
    {
        if (model is not null) model.heldItem = ModelNames.Held.None;
    }
}

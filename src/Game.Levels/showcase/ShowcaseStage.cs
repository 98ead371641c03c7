using Engine;

namespace Game.Showcase;

/// <summary>Sets the showcase's UI in the looks a still picture cannot reach by itself: a drop-down open, a notice shown.</summary>
public sealed class ShowcaseStage : Behaviour
{
    public Dropdown? openDropdown;
    public string toast = "";

    protected override void Start()
    {
        openDropdown?.Show();
        if (toast.Length > 0) App.ShowToast(toast, 3600);
    }
}

using Engine;

namespace Game.Platform;

/// <summary>
/// The vehicle kit's dashboard: while active it shows the speed of <see cref="carController"/> on the
/// VehicleCanvas text "Speed" (found by name when the scene does not set <see cref="speedText"/>), and the
/// gear in <see cref="gearText"/> when one is set.
/// </summary>
public class VehicleDashboard : Behaviour
{
    public VehicleController? carController;
    public Text? speedText;
    public Text? gearText;

    int shownKmh = -1;
    string shownGear = "";

    /// <summary>Shows this car's speed from now on.</summary>
    public void SetVehicle(VehicleController car) { carController = car; shownKmh = -1; }

    protected override void Start()
    {
        if (speedText is not null) return;
        foreach (var t in Scene!.FindObjectsOfType<Text>(includeInactive: true))
            if (t.Name == "Speed") { speedText = t; break; }
    }

    protected override void Update()
    {
        if (carController is null || !carController.IsAlive) return;
        int kmh = (int)MathF.Round(carController.Kmh);
        if (speedText is not null && kmh != shownKmh) { speedText.text = kmh + " km/h"; shownKmh = kmh; }
        if (gearText is null) return;
        string gear = !carController.engineRunning ? "-" : carController.ForwardSpeed < -0.3f ? "R" : carController.Speed < 0.3f ? "N" : "D";
        if (gear != shownGear) { gearText.text = gear; shownGear = gear; }
    }
}

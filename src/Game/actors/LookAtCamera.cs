using System.Numerics;
using Engine;

namespace Game.Actors;

/// <summary>Keeps an object (a name plate, a marker) facing a camera, every frame or once at the start.</summary>
public class LookAtCamera : Behaviour
{
    public Camera? lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void Start()
    {
        if (lookAtCamera is null) lookAtCamera = MainCamera();
        if (lookOnlyOnAwake) LookCam();
    }

    protected override void Update()
    {
        if (!lookOnlyOnAwake) LookCam();
    }

    public void LookCam()
    {
        if (lookAtCamera is null || !lookAtCamera.IsAlive) return;
        Transform.LookAt(lookAtCamera.Transform.Position, Vector3.UnitY);
    }

    // The scene's main camera is the one tagged "MainCamera"; a scene without that tag gets the camera that draws.
    Camera? MainCamera()
    {
        var tagged = FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        if (tagged is not null) return tagged;
        return Scene is null ? null : Camera.Main(Scene);
    }
}

namespace Engine;

/// <summary>Components that want to know when their object becomes active or inactive in the hierarchy (colliders, renderers).</summary>
public interface IActiveListener
{
    void OnActiveChanged(bool activeInHierarchy);
}

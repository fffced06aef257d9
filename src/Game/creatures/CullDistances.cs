using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>Gives the camera on its object a view distance per physics layer; 0 leaves a layer at the far limit.</summary>
public class CullDistances : Component
{
    public float[] distances = new float[32];

    public override void Start() => Apply();

    public override void Update() => Apply();

    void Apply()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        cam.LayerCullDistances ??= new float[32];
        for (int i = 0; i < cam.LayerCullDistances.Length && i < distances.Length; i++) cam.LayerCullDistances[i] = distances[i];
    }
}

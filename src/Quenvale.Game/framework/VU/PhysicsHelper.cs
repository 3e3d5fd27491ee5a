using Quenvale.Engine;

namespace VU;

public static class PhysicsHelper
{
    /// <summary>The sum of the masses of the rigid bodies on the object and its descendants (inactive ones included); 0 for none.</summary>
    public static float GetTotalMass(GameObject? go)
    {
        if (go == null) return 0;
        float total = 0;
        foreach (var body in go.GetComponentsInChildren<Rigidbody>(includeInactive: true)) total += body.mass;
        return total;
    }
}

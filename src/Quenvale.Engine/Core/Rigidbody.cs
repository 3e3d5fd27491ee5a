namespace Quenvale.Engine;

/// <summary>A body's mass. The engine simulates no physics; the component only carries the value.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;
}

namespace BigTopBounce.Engine;

/// <summary>How the friction or bounciness of two touching colliders is combined.</summary>
/// <remarks>When the two colliders ask for different rules, the later one in this list wins (Maximum over Multiply over Minimum over Average).</remarks>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 2,
    Multiply = 1,
    Maximum = 3,
}

namespace BigTopBounce.Engine;

/// <summary>Surface properties of a collider: friction and bounciness with their combine rules. Shared by every collider that uses it.</summary>
/// <remarks>Values are read when two colliders start touching; changing them affects later contacts.</remarks>
public sealed class PhysicMaterial : Asset
{
    public PhysicMaterial()
    {
    }

    public PhysicMaterial(string name)
    {
        Name = name;
    }

    /// <summary>Friction while sliding, usually 0..1.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest. The solver has one coefficient per contact: the dynamic friction is used.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0: no bounce; 1: no energy lost.</summary>
    public float Bounciness { get; set; }

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>Kept for the assets: the solver holds one restitution per body, so bounciness always combines as the larger of the two.</summary>
    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    internal static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = Priority(modeA) >= Priority(modeB) ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    private static int Priority(PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Maximum => 3,
        _ => 0,
    };
}

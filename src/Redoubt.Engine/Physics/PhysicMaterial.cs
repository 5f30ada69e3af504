namespace Redoubt.Engine.Physics;

/// <summary>
/// Surface friction and bounce of a collider. Designers write it inline on a collider
/// (<c>"material": {"dynamicFriction": 0.2, "frictionCombine": "Minimum"}</c>); a copied object gets
/// its own copy. Changes take effect at the next physics step, also on contacts already touching.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>Friction while sliding (0 = ice).</summary>
    public float dynamicFriction = 0.6f;

    /// <summary>Friction while at rest on the surface.</summary>
    public float staticFriction = 0.6f;

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float bounciness;

    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial()
    {
    }

    public PhysicMaterial(float dynamicFriction, float staticFriction, float bounciness = 0f,
        PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average)
    {
        this.dynamicFriction = dynamicFriction;
        this.staticFriction = staticFriction;
        this.bounciness = bounciness;
        this.frictionCombine = frictionCombine;
    }

    /// <summary>Combines one value of two touching surfaces by the stronger of their two rules.</summary>
    public static float Combine(float a, PhysicMaterialCombine ruleA, float b, PhysicMaterialCombine ruleB)
    {
        var rule = (PhysicMaterialCombine)Math.Max((int)ruleA, (int)ruleB);
        return rule switch
        {
            PhysicMaterialCombine.Minimum => Math.Min(a, b),
            PhysicMaterialCombine.Maximum => Math.Max(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            _ => (a + b) * 0.5f,
        };
    }
}

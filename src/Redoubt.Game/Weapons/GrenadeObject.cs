using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The fuse of a thrown or launched grenade: once <see cref="fuseTimeAmt"/> has passed since the
/// grenade was handed out, it sets off the <see cref="ExplosiveObject"/> on the same object.
/// </summary>
public sealed class GrenadeObject : Behaviour
{
    /// <summary>Seconds from the throw to the blast, set by the weapon for each throw.</summary>
    public float fuseTimeAmt;

    /// <summary>Not used by the fuse.</summary>
    [NotCopied] public WeaponBehavior WeaponBehaviorComponent;

    // Run-time state.
    public float startTime;
    [NotCopied] public ExplosiveObject ExplosiveObjectComponent;

    protected override void OnEnable() => startTime = Time.Now;

    protected override void Start() => ExplosiveObjectComponent ??= GetComponent<ExplosiveObject>();

    /// <summary>
    /// The weapon throws this copy: the fuse starts again, and a copy the pool took over while it was
    /// still live (still falling, or still sounding its last blast) gets its explosive back whole.
    /// </summary>
    public void Relaunch()
    {
        startTime = Time.Now;
        ExplosiveObjectComponent ??= GetComponent<ExplosiveObject>();
        ExplosiveObjectComponent?.ResetExplosive();
    }

    protected override void Update()
    {
        if (Time.Now <= startTime + fuseTimeAmt) return;
        // Every frame until the grenade is put away; only the first call sets the explosive off.
        var explosive = ExplosiveObjectComponent;
        if (explosive != null) explosive.ApplyDamage(explosive.hitPoints + 1f);
    }
}

using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// The player's visible body: a simple figure that moves with the player, is shown in third person
/// and hidden in first person, and holds up the model of the current weapon.
/// </summary>
public sealed class PlayerCharacter : Behaviour
{
    /// <summary>The first-person body object (arms and legs seen when looking down), if any.</summary>
    public GameObject fpBodyObj;
    public List<MeshRenderer> meshRenderers = new();
    public List<SkinnedMeshRenderer> skinnedMeshes = new();
    public System.Numerics.Vector3 cachedBodyPos;
    public float verticalPos;
    /// <summary>−1 makes the next weapon shown anew.</summary>
    public int lastWeapon = -1;
    public float fireStartTime = -10f;
    public float reloadStartTime = -10f;

    [NotCopied] public CameraControl CameraControlComponent;
    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;

    private bool _shown = true;

    protected override void Start()
    {
        CameraControlComponent = PlayerRig.CameraControl;
        PlayerWeaponsComponent = PlayerRig.Weapons;
        if (meshRenderers.Count == 0) meshRenderers.AddRange(GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        if (skinnedMeshes.Count == 0) skinnedMeshes.AddRange(GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true));
        SetShown(false);
    }

    protected override void LateUpdate()
    {
        bool thirdPerson = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        if (thirdPerson != _shown) SetShown(thirdPerson);
        cachedBodyPos = Transform.Position;
        if (PlayerWeaponsComponent != null && PlayerWeaponsComponent.currentWeapon != lastWeapon) SelectCurrentWeapon();
    }

    /// <summary>Shows the model of the player's current weapon.</summary>
    public void SelectCurrentWeapon()
    {
        lastWeapon = PlayerWeaponsComponent?.currentWeapon ?? -1;
    }

    private void SetShown(bool shown)
    {
        _shown = shown;
        foreach (var r in meshRenderers) if (r != null) r.Enabled = shown;
        foreach (var r in skinnedMeshes) if (r != null) r.Enabled = shown;
    }
}

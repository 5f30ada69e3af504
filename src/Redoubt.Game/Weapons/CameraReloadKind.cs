namespace Redoubt.Game.Weapons;

/// <summary>
/// The camera's reload animation for a magazine weapon, by the kind of gun: a submachine gun's quick
/// change ("CamReloadMP5"), a rifle's heavier one ("CamReloadAK47"), or a pistol's ("CamReloadPistol").
/// </summary>
public enum CameraReloadKind
{
    Smg,
    Rifle,
    Pistol,
}

using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Story;

/// <summary>
/// A level's cutscene switch (one per level): it hands the view to a separate cinema camera and
/// back, parks the main camera at the cinema camera's pose, teleports the player, and on every
/// return cancels whatever the player was half-way through.
/// </summary>
public sealed partial class MovePlayerAndCamera : Behaviour
{
    /// <summary>The cutscene camera, off during play.</summary>
    public GameObject CinemaCameraObj;

    /// <summary>Where the debug keys and <see cref="ReleaseMainCameraAndMovePlayer"/> put the player (its feet).</summary>
    public Transform movePos;

    public float moveCamPitch;
    public float moveCamYaw;

    /// <summary>Cinema mode (or the parked main camera) is on.</summary>
    public bool toggleState;

    /// <summary>The HUD is hidden.</summary>
    public bool toggleGuiState;

    /// <summary>The player has no crosshair; the HUD toggle leaves it alone.</summary>
    public bool noCrosshair;

    /// <summary>The Insert, Delete and End keys (named "Cutscene Move Player", "Cutscene Release Camera",
    /// "Cutscene Release And Move"): a level designer's aid, off in the shipped game.</summary>
    public bool debugKeys;

    [NotCopied] public GameObject FPSWeaponsObj;
    [NotCopied] public GameObject FPSPlayerObj;
    [NotCopied] public GameObject FPSCameraObj;

    /// <summary>Set to the object with the player's camera control; replaced by the main camera's object.</summary>
    public GameObject MainCameraObj;

    [NotCopied] public GameObject PlayerCharacterObj;
    [NotCopied] public PlayerCharacter PlayerCharacterComponent;
    [NotCopied] public CameraControl CameraControlComponent;
    [NotCopied] public SmoothMouseLook MouseLookComponent;
    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;
    [NotCopied] public Ironsights IronsightsComponent;

    /// <summary>The body model is hidden.</summary>
    public bool playerModelToggleState;

    protected override void Start()
    {
        StoryObjects.SetShown(CinemaCameraObj, false);
        var control = EngineObject.Exists(MainCameraObj) ? MainCameraObj.GetComponent<CameraControl>() : null;
        control ??= StoryObjects.MainCameraControl();
        CameraControlComponent = control;
        if (control != null)
        {
            FPSWeaponsObj = control.weaponObj;
            FPSPlayerObj = control.playerObj;
            FPSCameraObj = control.Transform.Parent?.GameObject;
        }
        var main = Camera.Main;
        MainCameraObj = EngineObject.Exists(main) ? main.GameObject : control?.GameObject;
        MouseLookComponent = FPSCameraObj?.GetComponent<SmoothMouseLook>();
        if (EngineObject.Exists(FPSPlayerObj))
        {
            FPSPlayerComponent = FPSPlayerObj.GetComponent<FPSPlayer>();
            FPSWalkerComponent = FPSPlayerObj.GetComponent<FPSRigidBodyWalker>();
            IronsightsComponent = FPSPlayerObj.GetComponent<Ironsights>();
            PlayerCharacterComponent = FPSPlayerObj.GetComponentInChildren<PlayerCharacter>(includeInactive: true);
            PlayerCharacterObj = PlayerCharacterComponent?.GameObject;
        }
        PlayerWeaponsComponent = FPSWeaponsObj?.GetComponent<PlayerWeapons>();
        if (FPSPlayerComponent != null && !FPSPlayerComponent.crosshairEnabled) noCrosshair = true;
    }

    protected override void Update()
    {
        if (!debugKeys || Time.TimeSinceLevelLoad <= 0.2f) return;
        if (Input.GetButtonDown("Cutscene Move Player") && movePos != null) MovePlayer(FeetToCentre(movePos.Position), moveCamYaw, moveCamPitch);
        if (Input.GetButtonDown("Cutscene Release Camera") && EngineObject.Exists(CinemaCameraObj)) ReleaseMainCamera();
        if (Input.GetButtonDown("Cutscene Release And Move") && movePos != null && EngineObject.Exists(CinemaCameraObj)) ReleaseMainCameraAndMovePlayer();
    }

    private float HalfCapsuleHeight => FPSWalkerComponent?.capsule != null ? FPSWalkerComponent.capsule.height * 0.5f : 1f;

    private Vector3 FeetToCentre(Vector3 feet) => feet + Vector3.UnitY * HalfCapsuleHeight;

    /// <summary>Puts the player's centre at <paramref name="position"/>; a non-zero yaw also sets the view.</summary>
    public void MovePlayer(Vector3 position, float camYaw, float camPitch)
    {
        if (!EngineObject.Exists(FPSPlayerObj) || !FPSPlayerObj.ActiveInHierarchy) return;
        CancelPlayerActions();
        float now = Time.Now;
        if (CameraControlComponent != null) CameraControlComponent.movingTime = now;
        if (MouseLookComponent != null) MouseLookComponent.playerMovedTime = now;

        var camPoint = position + Vector3.UnitY * (FPSWalkerComponent?.standingCamHeight ?? 0f);
        if (CameraControlComponent != null)
        {
            CameraControlComponent.tempLerpPos = camPoint;
            CameraControlComponent.camPos = camPoint;
            CameraControlComponent.targetPos = camPoint;
        }
        FPSPlayerObj.Transform.Position = position;
        // A teleport puts the player down at rest: the speed of a fall or a run does not come along.
        var body = FPSPlayerObj.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        if (EngineObject.Exists(FPSCameraObj)) FPSCameraObj.Transform.Position = camPoint;
        if (EngineObject.Exists(FPSWeaponsObj) && EngineObject.Exists(FPSCameraObj)) FPSWeaponsObj.Transform.Position = FPSCameraObj.Transform.Position;

        if (PlayerCharacterComponent != null)
        {
            var feet = position - Vector3.UnitY * HalfCapsuleHeight;
            // A body that hangs below the player moves with it; a separate one is put at the feet.
            if (!PlayerCharacterObj.Transform.IsChildOf(FPSPlayerObj.Transform))
                PlayerCharacterObj.Transform.SetPositionAndRotation(feet, FPSPlayerObj.Transform.Rotation);
            PlayerCharacterComponent.cachedBodyPos = feet;
            PlayerCharacterComponent.verticalPos = position.Y;
        }

        if (camYaw == 0f) return;
        var view = GameMath.Euler(-camPitch, camYaw, 0f);
        if (EngineObject.Exists(FPSCameraObj)) FPSCameraObj.Transform.Rotation = view;
        if (EngineObject.Exists(FPSWeaponsObj)) FPSWeaponsObj.Transform.Rotation = view;
        if (MouseLookComponent != null)
        {
            MouseLookComponent.rotationX = camYaw;
            MouseLookComponent.rotationY = camPitch;
            MouseLookComponent.horizontalDelta = 0f;
            MouseLookComponent.recoilX = 0f;
            MouseLookComponent.recoilY = 0f;
            MouseLookComponent.xQuaternion = Quaternion.Identity;
            MouseLookComponent.yQuaternion = Quaternion.Identity;
            MouseLookComponent.originalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Teleports the player onto a marker (its feet there), facing the marker's way (a teleport pad's hook).</summary>
    public void MovePlayerTo(Transform marker)
    {
        if (marker == null || !marker.IsAlive) return;
        float yaw = GameMath.ToEuler(marker.Rotation).Y;
        MovePlayer(FeetToCentre(marker.Position), yaw == 0f ? 0.001f : yaw, 0f);
    }

    /// <summary>The same, for a hook that names the marker's object.</summary>
    public void MovePlayerTo(GameObject marker) => MovePlayerTo(marker?.Transform);
}

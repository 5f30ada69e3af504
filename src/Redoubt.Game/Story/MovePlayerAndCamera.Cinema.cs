using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Flow;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Story;

/// <summary>The switches between play and the cutscene: the cinema camera, the parked main camera, the HUD and the body model.</summary>
public sealed partial class MovePlayerAndCamera
{
    private readonly List<GameObject> _hiddenHud = new();

    /// <summary>Starts a cutscene, or ends the one running (designer-bound events at its start and end).</summary>
    public void ToggleCinemaCamera()
    {
        if (toggleState)
        {
            StoryObjects.SetShown(CinemaCameraObj, false);
            MarkPlayerMoved();
            StoryObjects.SetShown(FPSCameraObj, true);
            StoryObjects.SetShown(FPSWeaponsObj, true);
            StoryObjects.SetShown(FPSPlayerObj, true);
            TogglePlayerCharacterVisibility();
            StoryObjects.SetShown(PlayerCharacterComponent?.fpBodyObj, true);
            CancelPlayerActions();
            ToggleGuiDisplay();
            toggleState = false;
            World.Input.CursorFree = false;
            if (EngineObject.Exists(PlayerWeaponsComponent) && PlayerWeaponsComponent.GameObject.ActiveInHierarchy)
                PlayerWeaponsComponent.StartSequence(nameof(PlayerWeapons.GrenadeButtonAfterCutscenes));
        }
        else
        {
            ToggleGuiDisplay();
            StoryObjects.SetShown(FPSWeaponsObj, false);
            StoryObjects.SetShown(FPSPlayerObj, false);
            StoryObjects.SetShown(FPSCameraObj, false);
            TogglePlayerCharacterVisibility();
            StoryObjects.SetShown(PlayerCharacterComponent?.fpBodyObj, false);
            StoryObjects.SetShown(CinemaCameraObj, true);
            toggleState = true;
            // With a skip button on the screen, the pointer is free to press it.
            if (SkipButtonInstance.SkipButtonInstanceComponent != null) World.Input.CursorFree = true;
        }
        AfterSwitch();
    }

    /// <summary>Starts a cutscene unless one is running (a hook may fire twice; the switch must not flip back).</summary>
    public void StartCinemaCamera()
    {
        if (!toggleState) ToggleCinemaCamera();
    }

    /// <summary>Ends the running cutscene, if any (its timed end and its skip button may both come).</summary>
    public void EndCinemaCamera()
    {
        if (toggleState) ToggleCinemaCamera();
    }

    /// <summary>Parks the main camera at the cinema camera's pose, or brings it back to the player.</summary>
    public void ReleaseMainCamera() => ReleaseMainCamera(movePlayer: false);

    /// <summary>As <see cref="ReleaseMainCamera"/>; coming back, the player is put at <see cref="movePos"/>.</summary>
    public void ReleaseMainCameraAndMovePlayer() => ReleaseMainCamera(movePlayer: true);

    private void ReleaseMainCamera(bool movePlayer)
    {
        var main = EngineObject.Exists(MainCameraObj) ? MainCameraObj.Transform : null;
        if (toggleState)
        {
            if (main != null && EngineObject.Exists(FPSCameraObj)) main.SetPositionAndRotation(FPSCameraObj.Transform.Position, FPSCameraObj.Transform.Rotation);
            SetPlayerView(true);
            StoryObjects.SetShown(FPSWeaponsObj, true);
            StoryObjects.SetShown(FPSPlayerObj, true);
            TogglePlayerCharacterVisibility();
            StoryObjects.SetShown(PlayerCharacterComponent?.fpBodyObj, true);
            CancelPlayerActions();
            ToggleGuiDisplay();
            toggleState = false;
            if (movePlayer && movePos != null) MovePlayer(FeetToCentre(movePos.Position), moveCamYaw, moveCamPitch);
            return;
        }
        ToggleGuiDisplay();
        StoryObjects.SetShown(FPSWeaponsObj, false);
        StoryObjects.SetShown(FPSPlayerObj, false);
        TogglePlayerCharacterVisibility();
        StoryObjects.SetShown(PlayerCharacterComponent?.fpBodyObj, false);
        SetPlayerView(false);
        if (main != null && EngineObject.Exists(CinemaCameraObj))
        {
            main.SetPositionAndRotation(CinemaCameraObj.Transform.Position, CinemaCameraObj.Transform.Rotation);
            var camera = MainCameraObj.GetComponent<Camera>();
            if (camera != null && IronsightsComponent != null) camera.fieldOfView = IronsightsComponent.defaultFov;
        }
        toggleState = true;
    }

    /// <summary>
    /// Hides the HUD (crosshair, health, hunger, thirst, ammunition, the help, wave and warm-up labels
    /// and their shadows), or shows again
    /// exactly what it hid: a label the level does not use stays off.
    /// </summary>
    public void ToggleGuiDisplay()
    {
        if (toggleGuiState)
        {
            foreach (var element in _hiddenHud) StoryObjects.SetShown(element, true);
            _hiddenHud.Clear();
            toggleGuiState = false;
            return;
        }
        _hiddenHud.Clear();
        var p = FPSPlayerComponent;
        if (p != null)
        {
            if (!noCrosshair) Hide(p.crosshairUiObj);
            Hide(p.healthUiObj);
            Hide(p.healthUiObjShadow);
            Hide(p.thirstUiObj);
            Hide(p.thirstUiObjShadow);
            Hide(p.hungerUiObj);
            Hide(p.hungerUiObjShadow);
            Hide(p.ammoUiObj);
            Hide(p.ammoUiObjShadow);
            // The desktop's own labels go too: a cutscene is not the moment for the controls list.
            Hide(p.helpGuiObj);
            Hide(p.helpGuiObjShadow);
            Hide(p.waveUiObj);
            Hide(p.waveUiObjShadow);
            Hide(p.warmupUiObj);
            Hide(p.warmupUiObjShadow);
        }
        toggleGuiState = true;
    }

    private void Hide(GameObject element)
    {
        if (!EngineObject.Exists(element) || !element.ActiveSelf) return;
        element.SetActive(false);
        _hiddenHud.Add(element);
    }

    /// <summary>Shows or hides the player's visible body (its mesh objects and skinned meshes).</summary>
    public void TogglePlayerCharacterVisibility()
    {
        var body = PlayerCharacterComponent;
        bool show = playerModelToggleState;
        if (body != null)
        {
            foreach (var r in body.meshRenderers)
                if (EngineObject.Exists(r)) r.GameObject.SetActive(show);
            foreach (var r in body.skinnedMeshes)
                if (EngineObject.Exists(r)) r.Enabled = show;
        }
        playerModelToggleState = !show;
    }

    private void MarkPlayerMoved()
    {
        float now = Time.Now;
        if (CameraControlComponent != null) CameraControlComponent.movingTime = now;
        if (MouseLookComponent != null) MouseLookComponent.playerMovedTime = now;
    }

    private void SetPlayerView(bool on)
    {
        if (CameraControlComponent != null) CameraControlComponent.Enabled = on;
        if (MouseLookComponent != null) MouseLookComponent.Enabled = on;
    }

    /// <summary>Whichever way the switch went: normal speed (and physics step), no bullet time, the on-screen buttons told.</summary>
    private void AfterSwitch()
    {
        Time.TimeScale = 1f;
        if (FPSPlayerComponent != null)
        {
            FPSPlayerComponent.bulletTimeActive = false;
            Time.PhysicsStep = FPSPlayerComponent.initialFixedTime;
        }
        SkipButtonInstance.SkipButtonInstanceComponent?.check();
        SilencerButtonInstance.SilencerButtonInstanceComponent?.ChangeGunsState();
    }
}

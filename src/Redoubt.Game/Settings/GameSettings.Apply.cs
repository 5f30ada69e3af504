using System.Runtime.CompilerServices;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;

namespace Redoubt.Game.Settings;

/// <summary>Putting the settings into the running game: the sound, the picture, and the scene's player rig.</summary>
public sealed partial class GameSettings
{
    /// <summary>What the scene's designer set on an object, kept the first time a setting changes it.</summary>
    private sealed class Designed
    {
        public float Sensitivity;
        public bool Invert;
        public float HipFov;
        public float SprintFov;
        public bool Active;
    }

    // Sensitivity scales the designed value; a setting the player resets gives the design back.
    private static readonly ConditionalWeakTable<Component, Designed> Design = new();

    /// <summary>Applies every setting the world itself holds, and those of the scene's objects.</summary>
    public void Apply()
    {
        var audio = _world.Audio;
        audio.MasterVolume = MasterVolume;
        audio.EffectsVolume = EffectsVolume;
        audio.MusicVolume = MusicVolume;
        var quality = _world.Rendering.Quality;
        quality.PlayerLevel = QualityLevel;
        quality.PlayerRenderScale = RenderScale;
        ApplyToScene();
    }

    /// <summary>
    /// The look, the field of view and the touch controls, on every such object of the scene (active
    /// or not). A setting the player never chose leaves the scene as designed (the touch controls
    /// too: the levels ship without them on the desktop), and one reset to its default puts the
    /// design back.
    /// </summary>
    public void ApplyToScene()
    {
        bool sensitivityChosen = Store.HasKey(SensitivityKey), invertChosen = Store.HasKey(InvertLookKey);
        float sensitivity = MouseSensitivity;
        bool invert = InvertLook;
        foreach (var look in _world.FindObjectsOfType<SmoothMouseLook>(includeInactive: true))
        {
            var design = DesignOf(look, sensitivityChosen || invertChosen, d =>
            {
                d.Sensitivity = look.sensitivity;
                d.Invert = look.invertVerticalLook;
            });
            if (design == null) continue;
            look.sensitivity = design.Sensitivity * sensitivity;
            look.sensitivityAmt = look.sensitivity;
            look.invertVerticalLook = invertChosen ? invert : design.Invert;
        }
        bool fovChosen = Store.HasKey(FieldOfViewKey);
        float fov = FieldOfView;
        foreach (var sights in _world.FindObjectsOfType<Ironsights>(includeInactive: true))
        {
            var design = DesignOf(sights, fovChosen, d =>
            {
                d.HipFov = sights.defaultFov;
                d.SprintFov = sights.sprintFov;
            });
            if (design == null) continue;
            sights.defaultFov = fovChosen ? fov : design.HipFov;
            sights.sprintFov = fovChosen ? fov + design.SprintFov - design.HipFov : design.SprintFov;
        }
        bool touchChosen = _world.Settings.HasKey(TouchControlsKey);
        bool touch = TouchControls;
        foreach (var panel in _world.FindObjectsOfType<OnScreenControls>(includeInactive: true))
        {
            var design = DesignOf(panel, touchChosen, d => d.Active = panel.GameObject.ActiveSelf);
            if (design == null) continue;
            bool active = touchChosen ? touch : design.Active;
            if (panel.GameObject.ActiveSelf != active) panel.GameObject.SetActive(active);
        }
    }

    /// <summary>The design kept for a component; kept now when a setting is about to change it; null when nothing was ever changed.</summary>
    private static Designed DesignOf(Component component, bool changing, Action<Designed> keep)
    {
        if (Design.TryGetValue(component, out var design)) return design;
        if (!changing) return null;
        design = new Designed();
        keep(design);
        Design.Add(component, design);
        return design;
    }
}

using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A usable test object: each use flips its colour and, if set, switches a light and raises or
/// lowers a target object, so a use can be seen working.
/// </summary>
public sealed class UseTestSwitch : Behaviour
{
    public Color onColor = new(0.2f, 0.85f, 0.3f, 1f);
    public Color offColor = new(0.85f, 0.2f, 0.2f, 1f);
    public Light lightToToggle;
    public Transform liftTarget;
    public float liftHeight = 1.5f;
    public bool isOn;
    public int uses;

    protected override void Start() => Show();

    public void ActivateObject()
    {
        isOn = !isOn;
        uses++;
        Show();
        if (liftTarget != null) liftTarget.Position += Vector3.UnitY * (isOn ? liftHeight : -liftHeight);
        Log.Info($"{Name} switched {(isOn ? "on" : "off")}");
    }

    private void Show()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.Color = isOn ? onColor : offColor;
        if (lightToToggle != null) lightToToggle.Enabled = isOn;
    }
}

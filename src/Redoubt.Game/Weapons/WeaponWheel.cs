using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The on-screen weapon wheel: weapon icons on a circle, opened and closed by key J (the "Weapon
/// Wheel" input) or a binding of <see cref="OpenCloseWeaponWheel"/>. A tap on icon i closes the wheel
/// and publishes slot i in <see cref="GunIndex"/> for a tenth of a second; the inventory turns it
/// into a change to order entry i + 15. The cursor is free while the wheel is open.
/// </summary>
public sealed class WeaponWheel : Behaviour
{
    /// <summary>The scene's wheel (the first one created).</summary>
    public static WeaponWheel WeaponWheelComponent => World.Current?.Instances.Get<WeaponWheel>();

    /// <summary>One icon button per wheel slot, in slot order.</summary>
    public List<Button> weaponIcons = new();

    /// <summary>Radius of the icon circle, in canvas units.</summary>
    public float wheelRadius = 100f;

    public bool Toggle;
    public bool lastToggle;

    /// <summary>Slot just chosen; −1 = none.</summary>
    public int GunIndex = -1;

    private readonly WaitForSeconds _clearWait = new(0.1f);
    private bool _freedCursor;

    protected override void OnCreate() => World.Instances.ClaimFirst(this);

    protected override void Start()
    {
        int n = weaponIcons.Count;
        for (int i = 0; i < n; i++)
        {
            var icon = weaponIcons[i];
            if (icon == null) continue;
            var rect = icon.GetComponent<UiRect>();
            if (rect != null) rect.anchoredPosition = IconPosition(i, n, wheelRadius);
            int slot = i; // each tap keeps its own slot
            icon.onClick.AddListener(() => OnButtonPressed(slot));
        }
        Toggle = lastToggle = false;
        ShowChildren(false);
    }

    /// <summary>Layout position of icon <paramref name="i"/> of <paramref name="count"/>: counter-clockwise from the right.</summary>
    public static Vector2 IconPosition(int i, int count, float radius)
    {
        float a = GameMath.Deg2Rad * (360f / count) * i;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    protected override void Update()
    {
        if (Input.GetButtonUp("Weapon Wheel")) OpenCloseWeaponWheel();
    }

    public void OpenCloseWeaponWheel()
    {
        bool old = Toggle;
        Toggle = !Toggle;
        if (old == lastToggle)
        {
            ShowChildren(Toggle);
            lastToggle = Toggle;
        }
    }

    public void OnButtonPressed(int index)
    {
        GunIndex = index;
        OpenCloseWeaponWheel();
        StopSequences(nameof(ClearGunIndex));
        StartSequence(ClearGunIndex(), nameof(ClearGunIndex));
    }

    private IEnumerator ClearGunIndex()
    {
        yield return _clearWait;
        GunIndex = -1;
    }

    private void ShowChildren(bool show)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(show);
        // Free the cursor for taps while open; give it back only if this wheel freed it.
        if (show && !World.Input.CursorFree)
        {
            World.Input.CursorFree = true;
            _freedCursor = true;
        }
        else if (!show && _freedCursor)
        {
            World.Input.CursorFree = false;
            _freedCursor = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_freedCursor && World != null) World.Input.CursorFree = false;
    }
}

using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Props;

/// <summary>
/// A barrel whose whole model ("Barrel") swaps for its loose chunks ("Barrel-Chunks") when the pointer
/// clicks it; a wide push collider ("HelperBarrelBUM!") shoves the chunks apart for a moment and goes.
/// </summary>
public sealed class BreakBarrel : Behaviour
{
    private const float PushTime = 0.05f;

    /// <summary>Explosion sound.</summary>
    public AudioClip xpl;

    /// <summary>World height of the push collider.</summary>
    public float YPosCapsule;

    // Run-time state.
    [NotCopied] public GameObject pushObject;
    [NotCopied] public GameObject BarrelEntire;
    [NotCopied] public GameObject BarrelChunks;

    private float _removePushAt = float.PositiveInfinity;

    protected override void OnCreate()
    {
        BarrelEntire = Transform.Find("Barrel")?.GameObject;
        BarrelChunks = Transform.Find("Barrel-Chunks")?.GameObject;
        BarrelEntire?.SetActive(true);
        BarrelChunks?.SetActive(false);
        pushObject = World.CreateObject("HelperBarrelBUM!", Transform);
        var p = Transform.Position;
        pushObject.Transform.Position = new Vector3(p.X, YPosCapsule, p.Z);
        var capsule = pushObject.AddComponent<CapsuleCollider>();
        capsule.radius = 1.7f;
        capsule.height = 0.1f;
        // Solid only for the moment of the burst: before it, nothing walking by should bump into it.
        capsule.Enabled = false;
    }

    protected override void Update()
    {
        if (Time.Now >= _removePushAt)
        {
            _removePushAt = float.PositiveInfinity;
            if (EngineObject.Exists(pushObject)) EngineObject.Destroy(pushObject);
        }
        if (BarrelChunks == null || BarrelChunks.ActiveSelf || !PropPointer.PrimaryPressed(out var viewport)) return;
        var camera = Camera.Main;
        if (camera == null || !EngineObject.Exists(BarrelEntire)) return;
        var ray = camera.ViewportPointToRay(viewport);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit)) return;
        if (hit.Transform == null || !hit.Transform.IsChildOf(BarrelEntire.Transform)) return;
        Burst();
    }

    /// <summary>The whole barrel goes, the chunks show and are pushed out, the sound plays.</summary>
    public void Burst()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var renderer = Transform.GetChild(i).GetComponent<Renderer>();
            if (renderer != null) renderer.Enabled = false;
        }
        if (EngineObject.Exists(BarrelEntire))
            foreach (var collider in BarrelEntire.GetComponents<Collider>()) collider.Enabled = false;
        if (EngineObject.Exists(pushObject))
        {
            var capsule = pushObject.GetComponent<CapsuleCollider>();
            if (capsule != null) capsule.Enabled = true;
        }
        BarrelChunks?.SetActive(true);
        PlayAudioAtPos.PlayClipAt(xpl, Transform.Position);
        _removePushAt = Time.Now + PushTime;
    }
}

using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>A container opened by use or by touch (the player or a weapon) that drops ammunition once.</summary>
public sealed class OpenToSpawn : Behaviour
{
    public GameObject[] ammoPrefabs;
    public GameObject fallbackAmmoPrefab;
    public Transform spawnPoint;
    public float spawnForce = 5f;
    public bool isOpened;

    /// <summary>Used once: the container stops being usable.</summary>
    public bool OpenOnce = true;

    public bool DelayToSpawn;
    public float TimeDelay;
    public AudioClip openSound;
    public EventHook OnOpen = new();

    private AudioSource _openSource;

    /// <summary>The player's use action.</summary>
    public void PickUpItem()
    {
        ammoPrefabs = AmmoFilter.Filter(ammoPrefabs, fallbackAmmoPrefab);
        OpenBarrel();
        if (OpenOnce) GameObject.Tag = Tags.Untagged;
        if (openSound != null)
        {
            if (!EngineObject.Exists(_openSource)) _openSource = GameObject.AddComponent<AudioSource>();
            _openSource.PlayOneShot(openSound);
        }
        OnOpen.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player) || other.CompareTag(Tags.Weapon)) OpenBarrel();
    }

    /// <summary>Opens the container: at once, or after <see cref="TimeDelay"/>.</summary>
    public void OpenBarrel()
    {
        if (DelayToSpawn)
        {
            StartSequence(DelaySpawn());
            return;
        }
        SpawnOnce();
    }

    /// <summary>Waits <see cref="TimeDelay"/> and drops, unless the delay was called off or the container is already open.</summary>
    public IEnumerator DelaySpawn()
    {
        yield return new WaitForSeconds(TimeDelay);
        if (DelayToSpawn) SpawnOnce();
    }

    private void SpawnOnce()
    {
        if (isOpened) return;
        isOpened = true;
        AmmoDrop.Spawn(ammoPrefabs, spawnPoint, Transform.Position, spawnForce);
    }
}

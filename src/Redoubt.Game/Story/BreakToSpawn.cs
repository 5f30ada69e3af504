using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Story;

/// <summary>A crate broken by use: it drops ammunition for a weapon the player owns, leaves its broken version and goes.</summary>
public sealed class BreakToSpawn : Behaviour
{
    /// <summary>What may drop; filtered on the first use to what the player can use.</summary>
    public GameObject[] ammoPrefabs;

    /// <summary>Dropped when nothing in the list is of use.</summary>
    public GameObject fallbackAmmoPrefab;

    public Transform spawnPoint;
    public float spawnForce = 5f;

    [NotCopied] public InputControl InputControlCompoinent;

    public bool DestroyThisObject = true;
    public AudioClip Brokensound;

    /// <summary>The broken crate, left where this one stood.</summary>
    public GameObject BreakableVersion;

    public EventHook OnBroken = new();

    private bool _broken;

    protected override void Start()
    {
        InputControlCompoinent = StoryObjects.FindPlayer()?.GetComponent<InputControl>();
    }

    /// <summary>The player's use action: the crate breaks as under a blow.</summary>
    public void PickUpItem()
    {
        if (_broken) return;
        ammoPrefabs = AmmoFilter.Filter(ammoPrefabs, fallbackAmmoPrefab);
        Break();
        if (EngineObject.Exists(InputControlCompoinent)) InputControlCompoinent.meleePress = !InputControlCompoinent.meleePress;
    }

    /// <summary>Breaks the crate (designer-bound events); a crate breaks once.</summary>
    public void Break()
    {
        if (_broken) return;
        _broken = DestroyThisObject;
        OnBroken.Invoke();
        if (Brokensound != null) PlayBreakSound();
        AmmoDrop.Spawn(ammoPrefabs, spawnPoint, Transform.Position, spawnForce);
        if (BreakableVersion != null)
        {
            var broken = Instantiate(BreakableVersion, Transform.Position, Transform.Rotation);
            broken.SetActive(true);
        }
        if (DestroyThisObject) Destroy(GameObject);
    }

    private void PlayBreakSound()
    {
        // On the parent, so the sound outlives the crate; a crate at the root plays it where it stood.
        var parent = Transform.Parent;
        if (parent != null)
        {
            var source = parent.GameObject.AddComponent<AudioSource>();
            source.spatialBlend = 1f;
            source.PlayOneShot(Brokensound);
        }
        else
        {
            PlayAudioAtPos.PlayClipAt(Brokensound, Transform.Position);
        }
    }
}

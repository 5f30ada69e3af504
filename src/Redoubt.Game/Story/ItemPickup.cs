using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Story;

/// <summary>
/// An object that disappears into the player's possession, a key for example: it unlocks what it
/// names, puts its icon in the HUD, counts on a counter and fires <see cref="OnPickup"/>. It is
/// picked up once, however many uses or walk-ins reach it in one frame.
/// </summary>
public sealed class ItemPickup : Behaviour
{
    /// <summary>Gets the tag "Usable".</summary>
    public GameObject TargetToUnlock;

    /// <summary>Hidden (usually the locked-message volume of what the item opens).</summary>
    public GameObject TriggerLocked;

    /// <summary>The item's icon in the HUD, shown.</summary>
    public GameObject ItemImage;

    /// <summary>Picture put into <see cref="ItemImage"/>.</summary>
    public Sprite ItemSprite;

    public ItemInteract ItemInteractToUnlock;

    /// <summary>The picture component of <see cref="ItemImage"/>, found on use.</summary>
    public Image image;

    public CounterManager CounterManagerToIncrease;

    /// <summary>A highlight enabled on pickup.</summary>
    public Behaviour OutlineToEnable;

    public AudioSource ItemSoundAudioSource;

    public EventHook OnPickup = new();

    /// <summary>Set once the item has been taken.</summary>
    public bool pickedUp;

    /// <summary>The player's use action, or a <see cref="PickupOnZoneEnter"/> volume.</summary>
    public void PickUpItem()
    {
        if (pickedUp) return;
        pickedUp = true;
        GameObject.SetActive(false);
        if (EngineObject.Exists(TargetToUnlock)) TargetToUnlock.Tag = Tags.Usable;
        StoryObjects.SetShown(ItemImage, true);
        if (ItemSprite != null && EngineObject.Exists(ItemImage))
        {
            image = ItemImage.GetComponent<Image>();
            if (image != null) image.sprite = ItemSprite;
        }
        StoryObjects.SetShown(TriggerLocked, false);
        StoryObjects.Play(ItemSoundAudioSource);
        if (EngineObject.Exists(ItemInteractToUnlock)) ItemInteractToUnlock.IsLocked = false;
        if (EngineObject.Exists(CounterManagerToIncrease)) CounterManagerToIncrease.IncreaseCounter();
        if (EngineObject.Exists(OutlineToEnable)) OutlineToEnable.Enabled = true;
        OnPickup.Invoke();
    }
}

using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Game.Story;

/// <summary>A swinging door: used, it turns between its closed and open angles; the key icon goes the first time it opens.</summary>
public sealed class DoorScriptFX : StoryDoor
{
    public DoorScriptFX() => direction = OpenDirection.y;

    /// <summary>The key icon in the HUD.</summary>
    public GameObject UsedItemImage;

    /// <summary>Set once the key icon has been taken away.</summary>
    public bool UsedItem;

    public float doorOpenAngleX;
    public float doorOpenAngleY = 90f;
    public float doorOpenAngleZ;
    public float doorCloseAngleX;
    public float doorCloseAngleY;
    public float doorCloseAngleZ;

    /// <summary>Turning rate.</summary>
    public float DoorSpeed = 2f;

    public AudioClip doorSound;
    public AudioClip lockedDoorSound;
    public AudioSource myAudioSource;

    protected override AudioSource DoorAudio => myAudioSource;
    protected override AudioClip OpenClip => doorSound;
    protected override AudioClip LockedClip => lockedDoorSound;

    /// <summary>Toggle, or the locked feedback (designer-bound events).</summary>
    public void ChangeDoorState() => UseDoor();

    protected override void Toggled()
    {
        if (!EngineObject.Exists(UsedItemImage) || UsedItem) return;
        UsedItemImage.SetActive(false);
        UsedItem = true;
    }

    protected override void Update()
    {
        var target = open
            ? GameMath.Euler(doorOpenAngleX, doorOpenAngleY, doorOpenAngleZ)
            : GameMath.Euler(doorCloseAngleX, doorCloseAngleY, doorCloseAngleZ);
        var current = Transform.LocalRotation;
        // A door at rest is left alone, so its collider is not moved again every frame.
        if (current == target) return;
        Transform.LocalRotation = GameMath.Angle(current, target) < 0.01f
            ? target
            : GameMath.Slerp(current, target, DoorSpeed * Time.FrameTime);
    }
}
